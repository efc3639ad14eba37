using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The friend-requests tab: the friend requests sent to the signed-in player, refreshed
/// every few seconds, and (in the Search part) a player search with a friend request.
/// </summary>
public sealed partial class LobbyFriendRequest : LobbyPage
{
    /// <summary>The search bar, the search result and the heading stay above the request rows.</summary>
    public const int FixedChildren = 3;

    public Widget playerBadgeTemplate = null!;
    public Button searchFriendBtn = null!;
    public Button addFriendBtn = null!;
    public InputField searchFriendField = null!;
    public Widget searchResultName = null!;
    public Widget searchResultImage = null!;
    public Widget searchResultPanel = null!;
    public Widget searchWarn = null!;
    public int currentSearchId;
    public int totalRequest;
    public bool firstTimeDownload;

    /// <summary>The count on the tab button of what waits for the player here; hidden at 0.</summary>
    public Widget? waitingBadge;

    /// <summary>"Block" on the search result.</summary>
    public Button? blockFoundBtn;

    /// <summary>What waits for the player in the whole lobby, for the window's title.</summary>
    public LobbyWaiting? waiting;

    private readonly Poller poller;

    public LobbyFriendRequest()
    {
        lobbyPageType = 5;
        // Until a first list came, every poll asks again: a failed first fetch is retried.
        poller = new Poller(this, 4, () => getData(passingData!), () => User != null)
        {
            serverFrom = () => services.Server,
            onReconnect = () => { totalRequest = -1; },
            wakeOn = m => m.kind == PushMessage.FRIEND_REQUEST,
        };
    }

    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }

    /// <summary>A request list fetch is in flight; polls wait for it rather than pile up.</summary>
    public bool refreshing { get => poller.refreshing; set => poller.refreshing = value; }

    protected override int fixedRows => FixedChildren;

    protected override void Start()
    {
        LobbyText.bind(searchFriendBtn, searchFriend);
        searchFriendField.OnSubmit.RemoveAllListeners();
        // The field keeps the keyboard after Enter, so the player can change the name and search again.
        searchFriendField.OnSubmit.AddListener(_ =>
        {
            searchFriend();
            searchFriendField.Focus();
        });
        LobbyText.bind(addFriendBtn, addFriend);
        poller.fetchNow();
        checkRefresh();
    }

    public void checkRefresh() => StartCoroutine(WaitAndRefresh());

    public IEnumerator WaitAndRefresh() => poller.WaitAndRefresh();

    public IEnumerator getData(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        refreshing = true;
        var call = poller.Post("get_friend_request", new FormData().Add("userId", user.userId));
        yield return call;
        refreshing = false;
        if (call.Failed) yield break;
        if (call.HasReply)
        {
            if (call.Read<FriendList>() is not { } list) yield break;
            if (!firstTimeDownload || list.data.Count != totalRequest) rebuild(list.data);
        }
        firstTimeDownload = true;
    }

    private void rebuild(List<Data> rows)
    {
        if (firstTimeDownload) destroyAllChildsOver(ContentPanel, FixedChildren - 1);
        for (int i = 0; i < rows.Count; i++) makeRow(rows[i], i);
        totalRequest = rows.Count;
        LobbyText.showCount(waitingBadge, totalRequest);
        waiting?.set(LobbyWaiting.FriendRequests, totalRequest);
        App.Log($"lobby: {totalRequest} friend requests");
        _updated = false;
    }

    private void makeRow(Data dd, int i)
    {
        var widget = Widget.Instantiate(playerBadgeTemplate, ContentPanel);
        widget.Name = dd.userId + "_" + i;
        widget.Scale = new System.Numerics.Vector2(Util2.item_scale, Util2.item_scale);
        widget.LocalPosition = System.Numerics.Vector3.Zero;
        widget.SetActive(true);
        var badge = widget.GetComponent<PlayerBadge>()!;
        LobbyText.setText(badge.username, dd.username ?? "");
        // The rating where an older server's rows showed the name again.
        LobbyText.setText(badge.rating, dd.playerRating > 0 ? RatingText.of(dd) : LobbyText.shortName(dd.username));
        string name = widget.Name;
        LobbyText.setLabel(badge.positive, "Accept");
        LobbyText.bind(badge.positive, () => acceptFriend(passingData!, dd, name));
        LobbyText.setLabel(badge.negative, "Close");
        LobbyText.bind(badge.negative, () => closeRequest(passingData!, dd, name));
        LobbyText.setImage(badge.avatar, LobbyText.avatarPath(dd.avatar));
        Widget.GetComponent<BlockPlayer>()?.offer(badge, dd, () => hideRow(name));
    }

    public void acceptFriend(PassingData passing, Data dd, string name) => StartCoroutine(acceptFriendIE(passing, dd, name));

    public IEnumerator acceptFriendIE(PassingData passing, Data dd, string name)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("accept_friend", new FormData().Add("userId", user.userId).Add("friendId", dd.userId));
        yield return call;
        if (call.Read<Data>() is not { } reply) yield break;
        if (reply.result == 1)
        {
            hideRow(name);
            App.Log($"lobby: friend request of user {dd.userId} accepted");
        }
        else if (reply.result == 0) App.Log("accept_friend refused: " + reply.word);
    }

    public void closeRequest(PassingData passing, Data dd, string name) => StartCoroutine(closeRequestIE(passing, dd, name));

    public IEnumerator closeRequestIE(PassingData passing, Data dd, string name)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("close_friend_request", new FormData().Add("requestFrom", dd.userId).Add("userId", user.userId));
        yield return call;
        if (call.Read<Data>() is not { } reply) yield break;
        if (reply.result == 1) hideRow(name);
        else if (reply.result == -1) searchResultPanel.SetActive(false);
    }

    /// <summary>Destroys at once every child of <paramref name="rt"/> after position <paramref name="omit"/>.</summary>
    public static void destroyAllChildsOver(Widget rt, int omit) => LobbyList.destroyAllChildsOver(rt, omit);
}
