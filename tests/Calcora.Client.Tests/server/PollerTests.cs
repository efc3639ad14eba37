using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The poller every screen polls through, against scripted replies on a manual clock.</summary>
public sealed class PollerTests
{
    private readonly MemoryHttpFormClient http = new();
    private readonly HeadlessHost host;
    private readonly ServerApi api;
    private readonly Screen screen;

    public PollerTests()
    {
        host = new HeadlessHost(services: AppServices.InMemory(http));
        api = new ServerApi(new ServerConfig { BaseAddress = "http://127.0.0.1:9/" }, host.App.Services);
        api.LoginToken = "tok";
        screen = host.App.CreateRoot("screen").AddComponent<Screen>(s => s.server = api);
    }

    /// <summary>A screen that polls "get_onliner" every 3 ticks while signed in.</summary>
    private sealed class Screen : Component
    {
        public bool signedIn = true;
        public int handled;
        public Poller poller = null!;
        public ServerApi server = null!;

        protected override void Created() => poller = new Poller(this, 3, fetch, () => signedIn) { server = server };

        private System.Collections.IEnumerator fetch()
        {
            var call = poller.Post("get_onliner", new FormData());
            yield return call;
            handled++;
        }
    }

    private int Polls => http.Posts.Count;

    /// <summary>Runs the first fetch and then <paramref name="ticks"/> one-second ticks.</summary>
    private void Run(int ticks)
    {
        screen.poller.fetchNow();
        screen.StartCoroutine(screen.poller.WaitAndRefresh());
        for (int i = 0; i < ticks; i++) host.RunFor(1.0);
        host.RunFrames(2);
    }

    [Theory]
    // Replies in order, one per poll: ok, "down" (no answer), "502" (a gateway without its server), "500".
    [InlineData("ok", 0, false)]
    [InlineData("down", 1, false)]
    [InlineData("down down", 2, true)]
    [InlineData("down 502 down", 3, true)]
    [InlineData("down down ok", 0, false)]
    [InlineData("down 500 down", 1, false)]
    public void Each_poll_counts_towards_the_connection_and_a_failed_one_is_made_again(string replies, int failures, bool offline)
    {
        var script = new Queue<string>(replies.Split(' '));
        http.Handler = _ => script.Count == 0 ? HttpReply.Ok("null") : script.Dequeue() switch
        {
            "ok" => HttpReply.Ok("null"),
            "down" => HttpReply.NetworkError(),
            var status => HttpReply.WithStatus(int.Parse(status)),
        };

        // The first fetch and one poll every three ticks: a failed first fetch is tried again too.
        int polls = replies.Split(' ').Length;
        Run(3 * (polls - 1));

        Assert.Equal(polls, Polls);
        Assert.Equal(polls, screen.handled);
        Assert.Equal((failures, offline), (api.Connection.failuresInRow, api.Connection.isOffline));
    }

    [Fact]
    public void A_poll_waits_for_the_one_in_flight_and_nothing_is_sent_signed_out()
    {
        http.Handler = _ => null;
        Run(9);
        Assert.Equal(1, Polls);
        Assert.True(screen.poller.refreshing);

        MemoryHttpFormClient.Answer(http.Posts[0], HttpReply.Ok("null"));
        host.RunFor(3.0);
        Assert.Equal(2, Polls);

        MemoryHttpFormClient.Answer(http.Posts[1], HttpReply.Ok("null"));
        screen.signedIn = false;
        host.RunFor(9.0);
        Assert.Equal(2, Polls);
    }

    [Fact]
    public void Back_from_offline_the_other_screens_fetch_at_once_and_a_refused_token_is_not_an_outage()
    {
        // A second screen that polled once (and so listens) but is not due for a while.
        var other = host.App.CreateRoot("other").AddComponent<Screen>(s => s.server = api);
        http.Handler = _ => HttpReply.NetworkError();
        other.poller.fetchNow();
        Run(0);
        Assert.True(api.Connection.isOffline);

        http.Handler = _ => HttpReply.Ok("null");
        host.RunFor(3.0);
        host.RunFrames(2);
        // The poll that came through is this screen's reload; the other one fetches at once.
        Assert.Equal((4, 2), (Polls, other.handled));
        Assert.False(api.Connection.isOffline);
        Assert.True(api.Connection.showsBackOnline(host.App.Clock.Now));
        Assert.False(api.Connection.showsBackOnline(host.App.Clock.Now + ConnectionState.BackOnlineSeconds));

        http.Handler = _ => HttpReply.WithStatus(401, "Please sign in again.");
        host.RunFor(3.0);
        host.RunFrames(2);
        Assert.Equal((0, true), (api.Connection.failuresInRow, api.Connection.signInRefused));
    }
}
