/*
 * Reads the present_online posts a screen makes and checks their leave field: "1" when the app is
 * paused, "0" when it resumes and at each poll. The online cases use a fresh server and two
 * players per test case; the signed-out case uses a GameScreen with an in-memory HTTP client
 * instead.
 */
namespace Calcora.Client.Tests;

/// <summary>The game screen tells the server whether the signed-in user is here: at every poll, and when the app is paused or resumed.</summary>
public sealed class PresenceTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_and_resume_report_presence_in_online_and_solo_games(bool online)
    {
        var ann = table.Ann;
        if (online) table.StartGame();
        else ann.Open(new GameTurn { opponentId = -100 });

        // The clock stands still throughout, so no poll adds a report and exactly two are
        // expected, in this order.
        ann.Host.Pause();
        ann.Settle();
        ann.Host.Resume();
        ann.Settle();

        var reports = ann.Http.Posts.Where(p => p.Endpoint == "present_online").Select(p => p.Form).ToList();
        Assert.Equal(["1", "0"], reports.Select(f => f["leave"]));
        Assert.All(reports, f => Assert.Equal((ann.User.userId.ToString(), ann.User.username), (f["userId"], f["username"])));
        // A failed request would leave a log line starting with its endpoint.
        Assert.DoesNotContain(ann.Log.Lines, line => line.StartsWith("present_online"));
    }

    [Fact]
    public void Both_players_of_an_open_game_report_presence_at_every_poll_whoever_moves()
    {
        table.StartGame();
        foreach (var player in new[] { table.Ann, table.Bob })
        {
            int Reports() => player.Http.Posts.Count(p => p.Endpoint == "present_online" && p.Form["leave"] == "0");
            int before = Reports();
            player.Cx.countRefresh = 0;
            // From a counter of zero, six ticks hold two polls, at three and six, hence two more
            // reports.
            player.Tick(6);
            Assert.Equal(before + 2, Reports());
        }
    }

    [Fact]
    public void Signed_out_nothing_is_reported()
    {
        using var s = new GameScreen();
        s.Host.Pause();
        s.Host.RunFrames(2);
        s.Host.Resume();
        s.Host.RunFrames(2);
        // Checks for posts of any kind, not just presence reports.
        Assert.Empty(((Engine.MemoryHttpFormClient)s.App.Services.Http).Posts);
    }
}
