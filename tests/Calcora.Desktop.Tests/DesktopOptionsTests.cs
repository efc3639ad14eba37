/*
 * Checks how DesktopOptions.Parse turns command-line arguments into settings: values that are
 * read, defaults when flags are absent, and refusals. Each test parses its own argument list, so
 * none depends on another. A refusal is an ArgumentException with a message to show.
 */
using Calcora.Desktop;

namespace Calcora.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Flags_are_read()
    {
        // --solo and --diagnostics take no value, so the word after them must still be read as a
        // flag.
        var o = DesktopOptions.Parse(["--window", "768x1024", "--frames", "5", "--screenshot", "a.png",
            "--data-dir", "/tmp/x", "--server", "https://example.org/", "--solo", "--frame-stats", "200", "--show", "rules", "--diagnostics"]);

        Assert.Equal((768, 1024), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(5, o.Frames);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("https://example.org/", o.ServerUrl);
        Assert.True(o.Solo);
        Assert.Equal(200, o.FrameStats);
        Assert.Equal("rules", o.ShowPanel);
        Assert.True(o.Diagnostics);
    }

    [Fact]
    public void The_guided_game_opens_with_tiles_to_place()
    {
        // Each pair is a cell index and a tile joined by an equals sign, with commas between
        // pairs; the order given is kept.
        var o = DesktopOptions.Parse(["--how-to-play", "2", "--place", "110=3,111=+"]);

        Assert.Equal(2, o.GuideStepsDone);
        Assert.Equal([(110, "3"), (111, "+")], o.Place);
    }

    [Fact]
    public void Without_a_window_flag_the_size_is_left_to_the_remembered_placement()
    {
        var o = DesktopOptions.Parse([]);

        // Null, rather than a default size, lets a caller tell a missing flag from a chosen size.
        Assert.Null(o.WindowWidth);
        Assert.Equal(0, o.FrameStats);
    }

    [Fact]
    public void Without_flags_the_program_opens_the_login_screen()
    {
        var o = DesktopOptions.Parse([]);
        Assert.Equal(("Login", false, false), (o.Scene, o.Solo, o.Diagnostics));
        Assert.Contains("Login (the default)", DesktopOptions.Usage);
    }

    /// <summary>
    /// Each pair breaks one rule. For --place, 225 is one past the last cell of a 225-cell board,
    /// "110=" lacks a tile and "3" lacks the equals sign; "../preferences" is a path where a plain
    /// name belongs.
    /// </summary>
    [Theory]
    [InlineData("--server", "http://example.org/")]   // plain http to another machine
    [InlineData("--server", "ftp://127.0.0.1/")]
    [InlineData("--window", "50x50")]
    [InlineData("--window", "wide")]
    [InlineData("--frames", "0")]
    [InlineData("--frame-stats", "-3")]
    [InlineData("--show", "everything")]
    [InlineData("--computer-game", "../preferences")]
    [InlineData("--how-to-play", "7")]
    [InlineData("--how-to-play", "first")]
    [InlineData("--place", "225=3")]
    [InlineData("--place", "110=")]
    [InlineData("--place", "3")]
    [InlineData("--bogus", "1")]
    public void Bad_flags_are_refused_with_a_message(string flag, string value)
    {
        // Assert.Throws wants this exact type, so a subclass such as ArgumentNullException would
        // fail the test.
        var e = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse([flag, value]));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Plain_http_is_accepted_on_loopback()
    {
        Assert.Equal("http://127.0.0.1:5080/", DesktopOptions.Parse(["--server", "http://127.0.0.1:5080/"]).ServerUrl);
    }
}
