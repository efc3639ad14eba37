using Calcora.Engine;

namespace Calcora.Client;

/// <summary>How many lines a text takes in a box of a given width, its words wrapped greedily as the renderer wraps them.</summary>
public static class WrappedText
{
    public static int Lines(ITextMeasurer measurer, string text, int fontSize, float width)
    {
        int lines = 0;
        foreach (string paragraph in text.Split('\n'))
        {
            lines++;
            string line = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measurer.Measure(tried, fontSize, false).X > width)
                {
                    lines++;
                    line = word;
                }
                else
                {
                    line = tried;
                }
            }
        }
        return lines;
    }
}
