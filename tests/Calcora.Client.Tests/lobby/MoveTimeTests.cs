/*
 * Checks the wording and parsing of move limits with plain calls to MoveTime, then the ticking
 * clock on a games-list row. The theories need neither server nor client. The last test starts a
 * LobbyServer, deals a game between two new players and moves the client's time on with Run, so
 * the row's own countdown can be read at chosen moments.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The move time limit as the lobby and the game screen read it, and the time left counting down.</summary>
public sealed class MoveTimeTests
{
    /// <summary>
    /// Parts are cut down, never rounded up: 2,759 s is 45 min 59 s and still reads 45 min. A
    /// second unit of zero is left out, so 172,800 s is just 2 d, while 187,200 s leaves 14,400 s
    /// over and adds 4 h.
    /// </summary>
    [Theory]
    [InlineData(187_200, "2 d 4 h left")]
    [InlineData(172_800, "2 d left")]
    [InlineData(2_730, "45 min left")]
    [InlineData(2_759, "45 min left")]
    [InlineData(3_660, "1 h 1 min left")]
    [InlineData(59, "59 s left")]
    [InlineData(0, "Time is up")]
    [InlineData(-5, "Time is up")]
    public void The_time_left_reads_in_its_two_largest_units(int seconds, string shown) =>
        Assert.Equal(shown, MoveTime.leftText(seconds));

    /// <summary>
    /// A unit is used only when it divides the limit evenly: 5,400 s is one and a half hours and so
    /// falls to 90 minutes, and 90 s stays in seconds.
    /// </summary>
    [Theory]
    [InlineData(86_400, "1 day")]
    [InlineData(604_800, "7 days")]
    [InlineData(43_200, "12 hours")]
    [InlineData(5_400, "90 minutes")]
    [InlineData(5, "5 seconds")]
    [InlineData(90, "90 seconds")]
    public void A_limit_reads_in_its_largest_whole_unit(int seconds, string shown) =>
        Assert.Equal(shown, MoveTime.limitText(seconds));

    /// <summary>
    /// The result is sorted and free of duplicates, and entries that are no positive number are
    /// dropped. When nothing usable is left, the limits are 1, 3 and 7 days.
    /// </summary>
    [Theory]
    [InlineData("5,60", new[] { 5, 60 })]
    [InlineData("604800, 86400,86400", new[] { 86_400, 604_800 })]
    [InlineData("", new[] { 86_400, 259_200, 604_800 })]
    [InlineData("x,-3", new[] { 86_400, 259_200, 604_800 })]
    public void The_offered_limits_read_from_a_list_text_or_fall_back(string text, int[] limits) =>
        Assert.Equal(limits, MoveTime.parseLimits(text));

    [Fact]
    public async Task The_games_list_counts_the_movers_time_down_and_warns_under_a_tenth_of_the_limit()
    {
        // A limit of 100 s puts the warning's threshold, a tenth of it, at 10 s.
        await using var server = LobbyServer.Start("--Games:MoveLimits:0", "00:01:40");
        var ann = server.SignUp("ann@example.com");
        var bob = server.SignUp("bob@example.com");
        server.Deal(ann, bob);
        var c = new LobbyClient(server, ann).Open();
        c.WaitFor(() => LobbyClient.Shown(c.Page<LobbyProgressGame>().ContentPanel).Count == 2, "the game row");
        var row = LobbyClient.Shown(c.Page<LobbyProgressGame>().ContentPanel)[1];
        var clock = row.Find(LobbyTemplates.TimeLeftTag)!.GetComponent<MoveTimeLeft>()!;
        Assert.True(clock.Widget.Active);
        // Up to five seconds may pass between the deal and this reading.
        Assert.InRange(clock.secondsLeft, 95, 100);
        Assert.Equal(MoveTimeLeft.Plain, clock.pill!.Image!.Color);

        // The engine's clock runs ahead of the server's here: the row counts down by itself.
        c.Run(clock.secondsLeft - 15.5);
        // About 15.5 s are left here; the half second keeps a small overrun of the frames from
        // changing the whole second shown.
        Assert.Equal("15 s left", LobbyClient.TextOf(clock.label));
        Assert.Equal(MoveTimeLeft.Plain, clock.pill.Image!.Color);
        // Six more seconds leave about 9.5 s, just under the 10 s threshold.
        c.Run(6);
        Assert.Equal("9 s left", LobbyClient.TextOf(clock.label));
        Assert.Equal(MoveTimeLeft.Warning, clock.pill.Image!.Color);
    }
}
