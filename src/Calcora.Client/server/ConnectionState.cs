namespace Calcora.Client;

/// <summary>
/// Whether the game server can be reached, as the app's polls find it, and whether the
/// sign-in still holds. Every poller reports here; the banner, the commands that send a
/// move and the sign-out after a refused token read it. One per app, on its <see cref="ServerApi"/>.
/// </summary>
public sealed class ConnectionState
{
    public const string OFFLINE_TEXT = "Offline: trying again\u2026";
    public const string BACK_ONLINE_TEXT = "Back online";
    public const string MOVE_NOT_SENT = "You are offline. Your move was not sent.";
    public const string CHALLENGE_NOT_SENT = "You are offline. Your challenge was not sent.";
    public const string SIGN_IN_AGAIN = "Please sign in again.";

    /// <summary>Failed polls in a row from which the app counts as offline: one failure may be a blip.</summary>
    public const int FailuresBeforeOffline = 2;

    /// <summary>Seconds "Back online" stays up after the first poll that came through.</summary>
    public const double BackOnlineSeconds = 3;

    /// <summary>Polls that failed since the last one that came through.</summary>
    public int failuresInRow { get; private set; }

    public bool isOffline => failuresInRow >= FailuresBeforeOffline;

    /// <summary>Clock time of the last return from offline; negative infinity before any.</summary>
    public double backOnlineAt { get; private set; } = double.NegativeInfinity;

    /// <summary>The server refused the sign-in (revoked or expired); the session is to end.</summary>
    public bool signInRefused { get; private set; }

    /// <summary>What the login screen says next time it opens, once; null for nothing.</summary>
    public string? loginMessage;

    /// <summary>Raised once when a poll comes through after the app was offline, so screens reload what they show.</summary>
    public event Action? reconnected;

    public void reportPoll(bool cameThrough, double now)
    {
        if (!cameThrough)
        {
            failuresInRow++;
            return;
        }
        bool wasOffline = isOffline;
        failuresInRow = 0;
        if (!wasOffline) return;
        backOnlineAt = now;
        reconnected?.Invoke();
    }

    /// <summary>
    /// Something other than a poll reached the server (the push channel connected): an app that
    /// was offline is back, as after a poll. True when that made it (or a report at this same
    /// moment made it) back online, so every screen is already reloading through <see cref="reconnected"/>.
    /// </summary>
    public bool reportReachable(double now)
    {
        if (isOffline)
        {
            reportPoll(true, now);
            return true;
        }
        return backOnlineAt == now;
    }

    public bool showsBackOnline(double now) => !isOffline && now - backOnlineAt < BackOnlineSeconds;

    public void reportSignInRefused() => signInRefused = true;

    /// <summary>A new session starts with a clean slate (after sign-in, or once the refused one was ended).</summary>
    public void reset()
    {
        failuresInRow = 0;
        backOnlineAt = double.NegativeInfinity;
        signInRefused = false;
    }
}
