using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// One screen's poll, the way every page and the game screen poll: a tick a second, and
/// every <see cref="refreshTime"/> ticks the screen's fetch, when no fetch is in flight, a
/// user is signed in and the screen's own condition holds. A fetch that failed (the first
/// one too) is simply made again at the next due tick. Each fetch's call, posted through
/// <see cref="Post"/>, is reported to the app's <see cref="ConnectionState"/>; when the
/// server is back after being offline the screen fetches at once.
/// </summary>
public sealed class Poller
{
    private readonly Component owner;
    private readonly Func<IEnumerator> fetch;
    private readonly Func<bool> signedIn;
    private bool listening;

    /// <param name="owner">The component whose tasks the ticks and fetches run on; they die with it.</param>
    /// <param name="refreshTime">Ticks between polls.</param>
    /// <param name="fetch">The screen's own fetch and reply handling.</param>
    /// <param name="signedIn">True while a user is signed in; nothing is sent otherwise.</param>
    public Poller(Component owner, int refreshTime, Func<IEnumerator> fetch, Func<bool> signedIn)
    {
        this.owner = owner;
        this.refreshTime = refreshTime;
        this.fetch = fetch;
        this.signedIn = signedIn;
    }

    /// <summary>Ticks counted since the last poll decision.</summary>
    public int countRefresh;

    /// <summary>Ticks between poll decisions; one tick is one second.</summary>
    public int refreshTime;

    /// <summary>Ticks between polls while the push channel is connected: only a safety net then.</summary>
    public const int PushedPeriod = 30;

    /// <summary>
    /// The push messages that make this screen fetch at once; null: none. A screen that sets it
    /// also fetches once whenever the push channel connects or connects again.
    /// </summary>
    public Func<PushMessage, bool>? wakeOn;

    /// <summary>
    /// The period now: <see cref="refreshTime"/>, or <see cref="PushedPeriod"/> while pushed
    /// messages come. An app offline by its polls keeps polling at its own period, so the
    /// banner goes as soon as the server answers again.
    /// </summary>
    public int period => Server is { Push.isConnected: true, Connection.isOffline: false } && !keepsPeriod()
        ? Math.Max(refreshTime, PushedPeriod)
        : refreshTime;

    /// <summary>True while the screen polls at its own period even with the push channel connected (what it shows is not pushed).</summary>
    public Func<bool> keepsPeriod = () => false;

    // A fetch asked for while one is in flight: it follows once that one is done, since the
    // one in flight may have read the state from before the change.
    private bool fetchAgain;

    /// <summary>A fetch is in flight.</summary>
    public bool refreshing;

    /// <summary>The game server's client the screen was handed; without one nothing is posted.</summary>
    public ServerApi? server;

    /// <summary>Where the client comes from when the screen is handed its services after making its poll.</summary>
    public Func<ServerApi?>? serverFrom;

    private ServerApi? Server => server ?? serverFrom?.Invoke();

    /// <summary>The screen's own condition for a fetch at a due tick.</summary>
    public Func<bool> condition = () => true;

    /// <summary>Runs at every due tick while signed in, whether or not a fetch starts (the presence report).</summary>
    public Action? onDueTick;

    /// <summary>What the screen forgets or reloads when the server is back, just before the fetch that follows at once.</summary>
    public Action? onReconnect;

    /// <summary>The chain of one-second ticks, for as long as the owner lives.</summary>
    public IEnumerator WaitAndRefresh()
    {
        listen();
        while (true)
        {
            yield return new WaitForSeconds(1);
            tick();
        }
    }

    /// <summary>One tick: on every <see cref="refreshTime"/>-th, the presence report and a fetch if one is due.</summary>
    public void tick()
    {
        countRefresh++;
        if (countRefresh % period != 0) return;
        countRefresh = 0;
        if (!signedIn()) return;
        onDueTick?.Invoke();
        if (condition()) fetchNow();
    }

    /// <summary>Starts a fetch unless one is in flight or nobody is signed in; true when one started.</summary>
    public bool fetchNow()
    {
        if (refreshing || !signedIn() || owner.IsDestroyed) return false;
        listen();
        owner.StartCoroutine(run());
        return true;
    }

    private IEnumerator run()
    {
        refreshing = true;
        yield return fetch();
        refreshing = false;
        if (!fetchAgain) yield break;
        fetchAgain = false;
        if (condition()) fetchNow();
    }

    /// <summary>A pushed message or a new connection asks for a fetch now: started, or queued behind the one in flight.</summary>
    public void wake()
    {
        if (owner.IsDestroyed) return;
        // The next poll counts from this fetch.
        countRefresh = 0;
        if (refreshing) fetchAgain = true;
        else if (condition()) fetchNow();
    }

    /// <summary>Posts a poll's request; its outcome counts towards the connection state.</summary>
    public ServerCall Post(string endpoint, FormData form)
    {
        var api = Server ?? throw new InvalidOperationException("this poll was given no game server connection");
        var call = api.Post(endpoint, form);
        double now = owner.App.Clock.Now;
        call.OnSettled(c =>
        {
            // A refused sign-in is not a lost connection; it ends the session instead.
            if (c.Status != 401) api.Connection.reportPoll(cameThrough(c), owner.IsDestroyed ? now : owner.App.Clock.Now);
        });
        return call;
    }

    /// <summary>The server answered: any status but none at all, or a gateway's word that it is not there.</summary>
    public static bool cameThrough(ServerCall call) => call.Status is not (0 or 502 or 503 or 504);

    private void listen()
    {
        if (listening || owner.IsDestroyed || Server is not { } api) return;
        listening = true;
        var connection = api.Connection;
        void back()
        {
            if (owner.IsDestroyed)
            {
                connection.reconnected -= back;
                return;
            }
            onReconnect?.Invoke();
            if (condition()) fetchNow();
        }
        connection.reconnected += back;
        if (api.Push is not { } push || wakeOn is null) return;
        void changed(PushMessage message)
        {
            if (owner.IsDestroyed)
            {
                push.changed -= changed;
                return;
            }
            if (wakeOn(message)) wake();
        }
        void connected(bool again)
        {
            if (owner.IsDestroyed)
            {
                push.connected -= connected;
                return;
            }
            // The hub answering is the server answering: back from offline, every screen reloads
            // through the connection's event. Else, after a loss, the screen reloads as when the
            // server is back; the first connect only fetches.
            if (connection.reportReachable(owner.App.Clock.Now)) return;
            if (again) onReconnect?.Invoke();
            wake();
        }
        push.changed += changed;
        push.connected += connected;
    }
}
