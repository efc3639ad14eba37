namespace Calcora.Desktop;

/// <summary>Breaks a text into the lines it is drawn in: at line breaks, and at word gaps
/// where a width is given (a word wider than the width gets a line of its own).</summary>
public static class TextLines
{
    public static List<string> Break(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>(1);
        if (maxWidth <= 0 && !text.Contains('\n'))
        {
            lines.Add(text);
            return lines;
        }

        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        return lines;
    }
}
