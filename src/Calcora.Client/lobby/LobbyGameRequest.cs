using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The game-requests tab: players online now and the game requests sent to the signed-in
/// player, in one list. It also keeps the player marked present on the server: on start,
/// on every poll, absent while the app is paused. The rows are built in the Badges part.
/// </summary>
public sealed partial class LobbyGameRequest : LobbyPage
{
    public Widget onlinerContent = null!;
    public Widget playerBadgeTemplate = null!;
    public Widget warnerDetail = null!;
    public Widget warner = null!;
    public Util2 u2 => util2 ??= new Util2(services);
    private Util2? util2;
    public Widget onlineTotal = null!;
    public List<Data> oldData = new();

    /// <summary>The count on the tab button of what waits for the player here; hidden at 0.</summary>
    public Widget? waitingBadge;
    /// <summary>Asks the move time limit before a challenge goes out.</summary>
    public MoveLimitDialog? moveLimitDialog;

    /// <summary>What waits for the player in the whole lobby, for the window's title.</summary>
    public LobbyWaiting? waiting;

    private readonly Poller poller;

    public const string SignedOutHint = "Sign in to play people online.";

    public LobbyGameRequest()
    {
        lobbyPageType = 4;
        poller = new Poller(this, 3, () => getData(passingData!), () => User != null)
        {
            serverFrom = () => services.Server,
            // Presence goes out on every due tick, also while a fetch is still pending; while the
            // push channel is connected the connection itself keeps the player online.
            onDueTick = () => { if (services.Server?.Push is not { isConnected: true }) presentOnline(passingData!, 0); },
            onReconnect = () => { oldData = new List<Data>(); },
            wakeOn = m => m.isAny(PushMessage.CHALLENGE, PushMessage.CHALLENGE_ANSWERED),
            // Who is online is not pushed: a players list in view keeps its own period.
            keepsPeriod = () => ContentPanel is { ActiveInHierarchy: true },
        };
    }

    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }
    public bool refreshing { get => poller.refreshing; set => poller.refreshing = value; }

    protected override void Start()
    {
        if (SentChallenges.Of(App) is { } sent) sent.changed += showChallenges;
        // Who is online is not pushed: while the polls are slow, opening the tab asks afresh.
        if (App.FindComponent<LobbyTabs>() is { } tabs)
            tabs.shown += page => { if (ContentPanel.IsDescendantOf(page) && services.Server?.Push is { isConnected: true }) poller.wake(); };
    }

    protected override void Created()
    {
        base.Created();
        ContentPanel = onlinerContent;
        if (User == null)
        {
            // Nobody can challenge a player who is not signed in.
            if (emptyHint != null) LobbyText.setText(emptyHint, SignedOutHint);
            return;
        }
        presentOnline(passingData!, 0);
        poller.fetchNow();
        checkRefresh();
    }

    protected override void OnPause(bool paused)
    {
        if (passingData != null) presentOnline(passingData, paused ? 1 : 0);
    }

    public void presentOnline(PassingData passing, int leave)
    {
        if (passing.userData == null) return;
        StartCoroutine(u2.presentOnlineIE(passing, leave));
    }

    public void checkRefresh() => StartCoroutine(WaitAndRefresh());

    public IEnumerator WaitAndRefresh() => poller.WaitAndRefresh();

    public IEnumerator getData(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        refreshing = true;
        int answeredBefore = friendRequestsAnswered;
        var call = poller.Post("get_onliner", new FormData().Add("userId", user.userId));
        yield return call;
        var list = call.Read<FriendList>();
        if (list != null) countRequests(list.data);
        if (list != null && answeredBefore == friendRequestsAnswered)
        {
            LobbyText.setText(onlineTotal, "Online total: " + list.onlineTotal);
            if (haveUpdate("gamerequest", list.data, oldData)) rebuild(list.data);
        }
        refreshing = false;
    }

    /// <summary>
    /// True when the new rows differ from the remembered ones. Besides the player fields (a
    /// renamed player, a new avatar or rating included) it compares each game's id, turn and
    /// status, so a game that ended without a change of the side to move is redrawn too; player
    /// rows leave those at 0.
    /// </summary>
    public static bool haveUpdate(string source, List<Data> l1, List<Data> l2)
    {
        if (l1.Count != l2.Count) return true;
        for (int i = 0; i < l1.Count; i++)
        {
            Data a = l1[i], b = l2[i];
            if (a.userId != b.userId || a.online != b.online || a.added != b.added || a.friend != b.friend
                || a.currentPlayer != b.currentPlayer || a.gameId != b.gameId || a.turn != b.turn || a.status != b.status
                || a.unread != b.unread || a.username != b.username || a.avatar != b.avatar
                || a.playerRating != b.playerRating || a.provisional != b.provisional)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The challenges waiting for the player: the tab's badge, the title and the desktop follow every list.</summary>
    private void countRequests(List<Data> rows)
    {
        var requests = rows.Where(r => r.online != 1).ToList();
        LobbyText.showCount(waitingBadge, requests.Count);
        waiting?.set(LobbyWaiting.Challenges, requests.Count);
        NoticeTriggers.challengesListed(services.Notices, requests);
    }

    /// <summary>Asks for the move time limit first; without the dialog the challenge goes out with the server's default.</summary>
    public void matchGame(PassingData passing, Data dd, Widget warnerPanel, Widget detail)
    {
        var util = new Util2(Api);
        if (moveLimitDialog == null)
            StartCoroutine(util.matchGameIE(passing, dd, warnerPanel, detail));
        else
            moveLimitDialog.open(dd.username ?? "", limit =>
                StartCoroutine(util.matchGameIE(passing, dd, warnerPanel, detail, limit, moveLimitDialog.rated)));
    }

    public void addFriend(Button addFriendBtn, int currentSearchId, int userId) =>
        StartCoroutine(addFriendAndRemember(addFriendBtn, currentSearchId, userId));

    // Friend requests answered so far: a list asked for before the latest one is out of date.
    private int friendRequestsAnswered;

    /// <summary>
    /// The badge says "Added" once the server took the request; the remembered row says so too,
    /// so the next poll, which reports the request, finds nothing new and leaves the badge.
    /// </summary>
    private IEnumerator addFriendAndRemember(Button addFriendBtn, int currentSearchId, int userId)
    {
        var ask = u2.addFriendIE(addFriendBtn, currentSearchId, userId);
        while (ask.MoveNext()) yield return ask.Current;
        friendRequestsAnswered++;
        if (!addFriendBtn.Interactable && oldData.Find(d => d.userId == currentSearchId) is { } row) row.added = 1;
    }

    public void acceptGame(PassingData passing, Data dd, string name) => StartCoroutine(acceptGameIE(passing, dd, name));

    public IEnumerator acceptGameIE(PassingData passing, Data dd, string name)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("accept_game", new FormData().Add("userId", user.userId).Add("friendId", dd.userId));
        yield return call;
        if (call.Read<Data>() is not { } reply || reply.result == 0) yield break;
        hideRow(name);
        App.Log($"lobby: game request of user {dd.userId} accepted");
        passing.gameTurn.opponentId = dd.userId;
        passing.gameTurn.opponentName = dd.username;
        passing.gameTurn.avatar1 = user.avatar;
        passing.gameTurn.avatar2 = dd.avatar;
        startGame();
    }

    public void startGame()
    {
        if (passingData == null) return;
        passingData.currentLobbyTab = 4;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    public void closeRequest(PassingData passing, Data dd, string name) => StartCoroutine(closeRequestIE(passing, dd, name));

    /// <summary>Declines a request; the row goes at the next rebuild, once the server no longer lists it.</summary>
    public IEnumerator closeRequestIE(PassingData passing, Data dd, string name)
    {
        if (passing.userData is not { } user) yield break;
        yield return Api.Post("delete_game_request", new FormData().Add("userId", user.userId).Add("friendId", dd.userId));
    }
}
