/*
 * Fetches the online players and game requests and draws them as badges in onlinerContent. The
 * poller runs getData, which compares the reply with oldData and rebuilds the whole list only when
 * something differs. Clearing _updated then makes the page's Update fit the list's height to the
 * new rows.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

// The tab's own display-only copy of the online-player list. Nothing in the lobby starts it.
public sealed partial class LobbyProfile
{
    private Poller? pollerField;

    /// <summary>
    /// Built on first use, since its callbacks need this instance. They read passingData at each
    /// call, so a logout is noticed. Emptying oldData on reconnect makes the next non-empty list
    /// count as changed.
    /// </summary>
    private Poller poller => pollerField ??= new Poller(this, 4, () => getData(passingData!), () => User != null)
    {
        serverFrom = () => services.Server,
        onReconnect = () => { oldData = new List<Data>(); },
    };

    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }

    /// <summary>A player list fetch is in flight; polls wait for it rather than pile up.</summary>
    public bool refreshing { get => poller.refreshing; set => poller.refreshing = value; }

    public void checkRefresh() => StartCoroutine(WaitAndRefresh());

    public IEnumerator WaitAndRefresh() => poller.WaitAndRefresh();

    public IEnumerator getData(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        refreshing = true;
        var call = poller.Post("get_onliner", new FormData().Add("userId", user.userId));
        yield return call;
        // Cleared before the reply is examined, so a failed or unchanged answer does not leave the
        // flag set.
        refreshing = false;
        if (call.Read<FriendList>() is not { } list || !haveUpdate(list.data, oldData)) yield break;

        // Remembered in a list of its own, though the Data rows in it are shared with the reply.
        oldData = new List<Data>(list.data);
        LobbyList.destroyAllChilds(onlinerContent);
        for (int i = 0; i < list.data.Count; i++) makeBadge(list.data[i], i, user.userId);
        _updated = false;
    }

    /// <summary>
    /// Rows are compared position by position, so the same players in another order also count as a
    /// change.
    /// </summary>
    public static bool haveUpdate(List<Data> l1, List<Data> l2) => LobbyGameRequest.haveUpdate("players", l1, l2);

    private void makeBadge(Data dd, int i, int userId)
    {
        var widget = Widget.Instantiate(playerBadgeTemplate, onlinerContent);
        // The index keeps names distinct where rows share a gameId: two rows with gameId 0 become
        // "0_0" and "0_1".
        widget.Name = dd.gameId + "_" + i;
        widget.Scale = new System.Numerics.Vector2(0.8f, 0.8f);
        widget.SetActive(true);
        var badge = widget.GetComponent<PlayerBadge>()!;
        // A row with online 1 is a player who can be challenged, so it has no second button; any
        // other value is drawn as a request to accept or delete.
        if (dd.online == 1)
        {
            LobbyText.setLabel(badge.positive, "Match");
            badge.negative.Widget.SetActive(false);
            LobbyText.setColor(badge.bg, new Color(0.5f, 0.5f, 0.5f));
        }
        else
        {
            LobbyText.setLabel(badge.positive, "Accept");
            LobbyText.setLabel(badge.negative, "Delete");
            LobbyText.setColor(badge.bg, new Color(1, 0, 0));
        }
        LobbyText.setText(badge.username, LobbyText.shortName(dd.username));
        // Shows the other side's picture: if the signed-in user is player 1, that is avatar2,
        // otherwise avatar1.
        LobbyText.setImage(badge.avatar, LobbyText.avatarPath(dd.player1Id == userId ? dd.avatar2 : dd.avatar1));
    }
}
