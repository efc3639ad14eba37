using System.Text;
using System.Text.RegularExpressions;

namespace Calcora.Desktop;

/// <summary>
/// Lays out text written for a fixed-width console (the help's two columns, lines broken by
/// hand) for a message box, whose font is proportional and which wraps lines itself: each
/// option on a line of its own, its description as one paragraph under it.
/// </summary>
public static partial class MessageBoxText
{
    public static string Format(string consoleText)
    {
        var output = new StringBuilder();
        StringBuilder? paragraph = null;
        void EndParagraph()
        {
            if (paragraph == null) return;
            output.Append(paragraph).Append('\n');
            paragraph = null;
        }

        foreach (var raw in consoleText.Replace("\r\n", "\n").Split('\n'))
        {
            var line = raw.TrimEnd();
            var option = OptionLine().Match(line);
            if (option.Success)
            {
                EndParagraph();
                output.Append(option.Groups["flag"].Value).Append('\n');
                paragraph = new StringBuilder(option.Groups["text"].Value);
            }
            else if (paragraph != null && ContinuationLine().IsMatch(line))
            {
                paragraph.Append(' ').Append(line.Trim());
            }
            else
            {
                EndParagraph();
                output.Append(line.Trim()).Append('\n');
            }
        }
        EndParagraph();
        return Regex.Replace(output.ToString(), "\n{3,}", "\n\n").Trim('\n');
    }

    // "  --flag VALUE   description": the flag and its value (written in capitals, as "C=T,..."), then a gap of two spaces or more.
    [GeneratedRegex(@"^\s{1,4}(?<flag>--?\S+(?: [A-Z]\S*)?)\s{2,}(?<text>\S.*)$")]
    private static partial Regex OptionLine();

    // A description's next line sits far to the right, under the first.
    [GeneratedRegex(@"^\s{6,}\S")]
    private static partial Regex ContinuationLine();
}
