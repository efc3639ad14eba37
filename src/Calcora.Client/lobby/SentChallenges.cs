using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The challenges the signed-in player sent, followed on the server while the lobby is open:
/// the rows of the players challenged read "Challenge sent" with "Cancel"; an answer shows
/// as a notice over the pages ("carol accepted: your game is ready" with "Open", or "carol
/// declined"), and an accepted one tells the desktop too. The notices are built in the
/// Notices part.
/// </summary>
public sealed partial class SentChallenges : Component
{
    /// <summary>The program's services, handed in by the scene that builds this.</summary>
    public ClientServices services = null!;

    private ServerApi Api => services.Api;

    public const string SENT_TEXT = "Challenge sent";
    public const string CANCEL_LABEL = "Cancel";

    public PassingData? passingData;

    private readonly Poller poller;

    /// <summary>By the player challenged: what the server last said, or what this screen just sent.</summary>
    private readonly Dictionary<int, SentChallenge> challenges = new();

    /// <summary>Raised when a challenge is sent, answered, withdrawn or dismissed, so rows show its state.</summary>
    public event Action? changed;

    public SentChallenges()
    {
        poller = new Poller(this, 3, () => getData(passingData!), () => passingData?.userData != null)
        {
            serverFrom = () => services.Server,
            wakeOn = m => m.kind == PushMessage.CHALLENGE_ANSWERED,
        };
    }

    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }
    public bool refreshing { get => poller.refreshing; set => poller.refreshing = value; }

    public static SentChallenges? Of(App app) => app.FindComponent<SentChallenges>();

    protected override void Created() => passingData = PassingData.Find(App);

    protected override void Start()
    {
        poller.fetchNow();
        StartCoroutine(poller.WaitAndRefresh());
    }

    /// <summary>The challenge to <paramref name="userId"/> still waits for the game.</summary>
    public bool isOpen(int userId) => challenges.TryGetValue(userId, out var c) && c.isOpen;

    public SentChallenge? find(int userId) => challenges.GetValueOrDefault(userId);

    /// <summary>A challenge just went through: its row says so at once, before the next poll.</summary>
    public void noteSent(Data opponent)
    {
        challenges[opponent.userId] = new SentChallenge
        {
            userId = opponent.userId, username = opponent.username ?? "", avatar = opponent.avatar ?? "", state = SentChallenge.SENT,
        };
        onChanged();
    }

    public IEnumerator getData(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        var call = poller.Post("sent_challenges", new FormData().Add("userId", user.userId));
        yield return call;
        if (call.Read<SentChallengeList>() is { } list) show(list.data);
    }

    /// <summary>Takes the server's list of the challenges sent; rows and notices change only when it does.</summary>
    public void show(List<SentChallenge> sent)
    {
        var before = challenges.Values.Select(c => (c.userId, c.state, c.gameId)).OrderBy(c => c.userId).ToList();
        challenges.Clear();
        foreach (var c in sent)
        {
            challenges[c.userId] = c;
            if (c.state == SentChallenge.READY) NoticeTriggers.challengeAccepted(services.Notices, c.username, c.gameId);
        }
        var after = challenges.Values.Select(c => (c.userId, c.state, c.gameId)).OrderBy(c => c.userId).ToList();
        if (!before.SequenceEqual(after)) onChanged();
    }

    /// <summary>Withdraws the challenge to <paramref name="userId"/>, or forgets its answer once read.</summary>
    public void cancel(int userId) => StartCoroutine(cancelIE(userId));

    public IEnumerator cancelIE(int userId)
    {
        if (passingData?.userData is not { } user) yield break;
        var call = Api.Post("cancel_challenge", new FormData().Add("userId", user.userId).Add("friendId", userId));
        yield return call;
        if (call.Read<Data>() is not { } reply) yield break;
        if (reply.result == 1)
        {
            challenges.Remove(userId);
            App.Log($"lobby: challenge to user {userId} taken back");
            onChanged();
            yield break;
        }
        // Answered meanwhile: what became of it shows with the next list.
        poller.fetchNow();
    }

    private void onChanged()
    {
        drawNotices();
        changed?.Invoke();
    }
}
