using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The lobby with the push channel: woken by messages, slowed while connected, polling as before without it.</summary>
public sealed class PushChannelTests : IAsyncLifetime
{
    private LobbyServer server = null!;
    private LoginData ann = null!;
    private LoginData bob = null!;

    public Task InitializeAsync()
    {
        server = LobbyServer.Start();
        ann = server.SignUp("ann@example.com");
        bob = server.SignUp("bob@example.com");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private static string BannerText(LobbyClient c) =>
        c.App.Find("ConnectionBannerStrip", includeInactive: true) is { Active: true } strip ? LobbyClient.TextOf(strip.Find("ConnectionBannerText")!) : "";

    /// <summary>
    /// Game seconds until the condition holds, with the game clock kept to the wall clock: run
    /// flat out, a loaded machine would let the polls' game seconds pass before a pushed message
    /// had time to travel.
    /// </summary>
    private static double Within(LobbyClient c, Func<bool> condition, string what)
    {
        c.App.MakeCurrent();
        double start = c.App.Clock.Now;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "gave up waiting for " + what);
            if (c.App.Clock.Now - start < watch.Elapsed.TotalSeconds) c.Host.RunFrame();
            else Thread.Sleep(5);
        }
        return c.App.Clock.Now - start;
    }

    private static void AssertNoPollFor(LobbyClient c, double seconds)
    {
        // A reload asked for while a fetch was in flight (the connect's) follows that fetch: the
        // lists are settled once two seconds pass without a request.
        int asked;
        for (int tries = 0; ; tries++)
        {
            c.WaitFor(() => c.Http.InFlight("get_progress_game") == 0, "the lists settled");
            asked = c.Http.Count("get_progress_game");
            c.Run(2);
            if (c.Http.Count("get_progress_game") == asked || tries == 5) break;
        }
        c.WaitFor(() => c.Http.InFlight("get_progress_game") == 0, "the lists settled");
        c.Run(seconds);
        Assert.Equal(asked, c.Http.Count("get_progress_game"));
    }

    [Fact]
    public void Messages_wake_the_lobby_at_once_and_the_polls_slow_while_connected_also_after_the_server_restarted()
    {
        int gameId = server.Deal(ann, bob);
        var c = new LobbyClient(server, ann);
        var push = c.Api.EnablePush(c.App)!;
        c.Open();
        c.WaitFor(() => push.isConnected, "the push channel");
        AssertNoPollFor(c, 20);

        // A challenge shows well before the next poll would have come.
        server.Challenge(bob, ann);
        Assert.True(Within(c, () => c.Page<LobbyWaiting>().count(LobbyWaiting.Challenges) == 1, "the challenge") < 5);
        int lists = c.Http.Count("get_progress_game");
        server.Resign(bob, gameId);
        Assert.True(Within(c, () => c.Http.Count("get_progress_game") > lists, "the games list asked again") < 5);

        // The server goes away: the polls take their usual periods (and find it offline), then
        // it is back: the channel connects again, the lists reload once and the polls slow again.
        server.Stop();
        c.WaitFor(() => !push.isConnected && BannerText(c) == ConnectionState.OFFLINE_TEXT, "offline, polling");
        server.StartAgain();
        int before = c.Http.Count("get_progress_game");
        // The channel's reconnects pause 0, 1, 2, 5, 10, then 20 s of real time: a loaded machine
        // that brings the server back after the 10-s try waits for the 20-s one.
        c.WaitFor(() => push.isConnected && c.Http.Count("get_progress_game") > before, "connected again and reloaded", seconds: 60);
        c.WaitFor(() => BannerText(c) == "", "the banner gone");
        AssertNoPollFor(c, 20);
    }

    [Fact]
    public void A_hub_out_of_reach_leaves_the_lobby_polling_at_its_periods_without_a_banner_and_is_tried_again()
    {
        server.Deal(ann, bob);
        var link = new FakePushLink { reachable = false };
        var c = new LobbyClient(server, ann);
        var push = c.Api.EnablePush(c.App, _ => link)!;
        c.Open();
        c.WaitFor(() => link.starts >= 2, "a second start");

        int asked = c.Http.Count("get_progress_game");
        c.WaitForReplies("get_progress_game", asked + 3);
        Assert.False(push.isConnected);
        Assert.Equal("", BannerText(c));
    }

    [Fact]
    public void Messages_reach_listeners_on_the_frame_loop_and_a_reconnect_reloads_the_lists_once()
    {
        var link = new FakePushLink();
        var c = new LobbyClient(server, ann);
        var push = c.Api.EnablePush(c.App, _ => link)!;
        var heard = new List<(string Kind, bool InFrame)>();
        push.changed += m => heard.Add((m.kind, c.App.InFrame));
        c.Open();
        c.WaitFor(() => push.isConnected, "connected");

        link.Send(new PushMessage(PushMessage.CHALLENGE, 0, bob.userId, 0));
        c.WaitFor(() => heard.Count == 1, "the message");
        Assert.Equal((PushMessage.CHALLENGE, true), heard[0]);

        link.Drop();
        c.WaitFor(() => !push.isConnected, "the drop seen");
        c.WaitFor(() => c.Http.InFlight("get_progress_game") == 0 && c.Http.InFlight("get_onliner") == 0, "the lists settled");
        var asked = (games: c.Http.Count("get_progress_game"), players: c.Http.Count("get_onliner"));
        link.Restore();
        c.WaitFor(() => push.isConnected, "connected again");
        c.WaitFor(() => c.Http.Count("get_progress_game") > asked.games && c.Http.Count("get_onliner") > asked.players
                        && c.Http.InFlight("get_progress_game") == 0 && c.Http.InFlight("get_onliner") == 0, "the reload");
        c.Run(2);
        Assert.Equal((asked.games + 1, asked.players + 1), (c.Http.Count("get_progress_game"), c.Http.Count("get_onliner")));
    }
}
