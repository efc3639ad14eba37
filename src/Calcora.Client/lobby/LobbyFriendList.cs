using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The friends tab: the signed-in player's friends, ten at a time as the list is scrolled
/// to its bottom, each with a challenge and a confirmed removal.
/// </summary>
public sealed class LobbyFriendList : LobbyPage
{
    public Widget warnerDetail = null!;
    public Widget warner = null!;
    public Button warnerYes = null!;
    public Button warnerNo = null!;
    public Widget playerBadgeTemplate = null!;
    public ScrollView myScrollRect = null!;
    public List<Data> data = new();
    public int loadPerSet = 10;
    public bool startThread;
    /// <summary>Asks the move time limit before a challenge goes out.</summary>
    public MoveLimitDialog? moveLimitDialog;

    private readonly Poller poller;

    /// <summary>A page request is in flight.</summary>
    public bool fetching { get => poller.refreshing; set => poller.refreshing = value; }
    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }

    /// <summary>Friends removed while the lobby is open: their records stay in <see cref="data"/>.</summary>
    private readonly HashSet<Data> deleted = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The number of friends listed when a page came back empty: scrolling asks again only once
    /// the list changed, rather than on every frame spent at the bottom.
    /// </summary>
    private int exhaustedAt = -1;

    /// <summary>The friend whose removal the dialog asks to confirm; 0 when it asks nothing.</summary>
    private int confirming;

    public LobbyFriendList()
    {
        lobbyPageType = 2;
        // Asks on its own only while the first page is not full; further pages come by scrolling.
        poller = new Poller(this, 4, () => getData(passingData!), () => User != null) 
        {
            serverFrom = () => services.Server,
            condition = () => listedCount < loadPerSet,
            wakeOn = m => m.kind == PushMessage.FRIEND_ANSWERED,
        };
    }

    /// <summary>Friends still shown. The server counts pages over its current list, so removed friends are left out.</summary>
    public int listedCount => data.Count - deleted.Count;

    protected override void Start()
    {
        if (SentChallenges.Of(App) is { } sent) sent.changed += showChallenges;
        LobbyText.bind(warnerYes, warnerYesButton);
        LobbyText.bind(warnerNo, warnerNoButton);
        fetchData();
    }

    protected override void Update()
    {
        base.Update();
        // Near the bottom of a full page: ask for the next one. The view stops at its bottom
        // (position 0), so that counts too, as long as the list can scroll at all.
        float position = myScrollRect.VerticalNormalizedPosition;
        bool nearBottom = myScrollRect.ScrollRange > 0 && position <= 0.1f;
        if (nearBottom && !fetching && listedCount >= loadPerSet && listedCount != exhaustedAt) fetchData();
    }

    public void fetchData() => poller.fetchNow();

    public void checkRefresh() => StartCoroutine(WaitAndRefresh());

    public IEnumerator WaitAndRefresh() => poller.WaitAndRefresh();

    public IEnumerator getData(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        fetching = true;
        var call = poller.Post("get_friend_list", new FormData().Add("userId", user.userId).Add("index", listedCount));
        yield return call;
        if (call.Read<FriendList>() is { } list)
        {
            exhaustedAt = list.data.Count == 0 ? listedCount : -1;
            foreach (var dd in list.data)
            {
                // A friend already listed (the server's pages moved under us) is not listed twice.
                if (data.Any(d => d.userId == dd.userId && !deleted.Contains(d))) continue;
                makeRow(dd);
                data.Add(dd);
            }
            if (list.data.Count > 0) App.Log($"lobby: {listedCount} friends listed");
            _updated = false;
        }
        fetching = false;
        if (!startThread)
        {
            startThread = true;
            checkRefresh();
        }
    }

    private void makeRow(Data dd)
    {
        var widget = Widget.Instantiate(playerBadgeTemplate, ContentPanel);
        widget.Name = dd.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        widget.Scale = new System.Numerics.Vector2(Util2.item_scale, Util2.item_scale);
        widget.SetActive(true);
        var badge = widget.GetComponent<PlayerBadge>()!;
        LobbyText.setText(badge.username, dd.username ?? "");
        showRating(badge, dd);
        showChallenge(badge, dd);
        LobbyText.setLabel(badge.negative, "Delete");
        LobbyText.bind(badge.negative, () => delete(passingData!, dd));
        LobbyText.setImage(badge.avatar, LobbyText.avatarPath(dd.avatar));
        // Blocking ends the friendship: the row goes as a deleted friend's does.
        Widget.GetComponent<BlockPlayer>()?.offer(badge, dd, () => forget(dd));
    }

    /// <summary>The row's second line: the friend's rating (hidden for a server that sends none).</summary>
    private static void showRating(PlayerBadge badge, Data dd)
    {
        LobbyText.setText(badge.rating, RatingText.of(dd));
        badge.rating.SetActive(dd.playerRating > 0);
    }

    /// <summary>"Match", or "Challenge sent" and "Cancel" while a challenge to this friend is open.</summary>
    private void showChallenge(PlayerBadge badge, Data dd)
    {
        void match() => matchGame(passingData!, dd);
        void idle() => showRating(badge, dd);
        if (SentChallenges.Of(App) is not { } sent)
        {
            LobbyText.setLabel(badge.positive, "Match");
            LobbyText.bind(badge.positive, match);
            return;
        }
        sent.showOn(badge, dd.userId, match, idle);
    }

    /// <summary>A challenge changed: the friends' rows show its new state.</summary>
    private void showChallenges()
    {
        foreach (var dd in data)
        {
            if (deleted.Contains(dd)) continue;
            if (ContentPanel.Find(dd.userId.ToString(System.Globalization.CultureInfo.InvariantCulture))?.GetComponent<PlayerBadge>() is { } badge)
                showChallenge(badge, dd);
        }
    }

    /// <summary>Asks for the move time limit first; without the dialog the challenge goes out with the server's default.</summary>
    public void matchGame(PassingData passing, Data dd)
    {
        if (moveLimitDialog == null)
            StartCoroutine(matchGameIE(passing, dd));
        else
            moveLimitDialog.open(dd.username ?? "", limit => StartCoroutine(matchGameIE(passing, dd, limit, moveLimitDialog.rated)));
    }

    /// <param name="moveLimit">Seconds per move the challenger chose; 0 sends none (the server's default).</param>
    /// <param name="rated">False asks for a friendly game.</param>
    public IEnumerator matchGameIE(PassingData passing, Data dd, int moveLimit = 0, bool rated = true) =>
        Util2.challengeIE(Api, passing, dd, ChallengeTerms.fields(moveLimit, rated), refused: word => openDialog(word, 0));

    /// <summary>Asks to confirm the removal of <paramref name="dd"/>.</summary>
    public void delete(PassingData passing, Data dd) => openDialog("Do you want to \n delete this friend?", dd.userId);

    private void openDialog(string message, int friendId)
    {
        confirming = friendId;
        LobbyText.setText(warnerDetail, message);
        warnerYes.Widget.SetActive(friendId != 0);
        LobbyText.setLabel(warnerNo, friendId != 0 ? "No" : "OK");
        warner.SetActive(true);
    }

    public void warnerYesButton()
    {
        int friendId = confirming;
        warner.SetActive(false);
        confirming = 0;
        if (friendId == 0 || passingData == null) return;
        if (data.FirstOrDefault(d => d.userId == friendId && !deleted.Contains(d)) is { } dd) deleteFriend(passingData, dd);
    }

    public void warnerNoButton()
    {
        warner.SetActive(false);
        confirming = 0;
    }

    /// <summary>Takes a friend who is no longer one off the list, for good.</summary>
    private void forget(Data dd)
    {
        deleted.Add(dd);
        string name = dd.userId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (ContentPanel.Find(name) is not { } row) return;
        hideRow(name);
        // A friend made again later gets a row of the same name; this one is gone for good.
        row.Name = name + "_deleted";
    }

    public void deleteFriend(PassingData passing, Data dd) => StartCoroutine(deleteFriendIE(passing, dd));

    public IEnumerator deleteFriendIE(PassingData passing, Data dd)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("delete_friend", new FormData().Add("userId", user.userId).Add("targetId", dd.userId));
        yield return call;
        if (call.Read<Data>() is not { } reply) yield break;
        if (reply.id != 0)
        {
            forget(dd);
            warner.SetActive(false);
            yield break;
        }
        openDialog(reply.word ?? "", 0);
        App.Log("delete_friend refused: " + reply.word);
    }
}
