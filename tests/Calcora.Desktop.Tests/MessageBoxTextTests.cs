/*
 * Checks how MessageBoxText.Format lays the console help out again for a message box, with and
 * without an error line in front of it.
 */
namespace Calcora.Desktop.Tests;

public class MessageBoxTextTests
{
    [Fact]
    public void The_help_loses_its_console_columns_and_keeps_every_word()
    {
        var boxed = MessageBoxText.Format(DesktopOptions.Usage);
        var lines = boxed.Split('\n');

        Assert.Equal("Usage: calcora [options]", lines[0]);
        Assert.DoesNotContain(lines, l => l.Contains("  ") || l.StartsWith(' '));
        // Each option alone on its line, its description as one paragraph under it.
        var dataDir = Array.IndexOf(lines, "--data-dir DIR");
        Assert.StartsWith("where preferences, settings.json, the credential fallback file, the log and", lines[dataDir + 1]);
        // The next option two lines below --data-dir proves that its wrapped description was
        // joined into a single line.
        Assert.Equal("--server URL", lines[dataDir + 2]);
        Assert.Equal(["--help", "show this text"], lines[^2..]);
        // Splitting on spaces and line breaks ignores the layout, so only a lost, added, changed
        // or reordered word fails here.
        Assert.Equal(Words(DesktopOptions.Usage), Words(boxed));
    }

    [Fact]
    public void An_error_keeps_its_first_line_above_the_help()
    {
        var boxed = MessageBoxText.Format($"calcora: unknown option --x\n{DesktopOptions.Usage}");
        Assert.StartsWith("calcora: unknown option --x\nUsage: calcora [options]\n\n--data-dir DIR\n", boxed);
    }

    private static string[] Words(string text) => text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
}
