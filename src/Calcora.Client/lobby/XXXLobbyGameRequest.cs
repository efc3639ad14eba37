/*
 * Shows the challenges sent to the signed-in player as rows with Accept and Delete buttons. The
 * poller runs getData, which asks the server for the list and, when a redraw is due, has makeBadge
 * build one row per request. Each button starts a coroutine that posts the answer and hides its
 * row by name. Accepting also fills passingData.gameTurn with the two players' details and loads
 * the game scene, so passingData must be set before a poll or a click.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The older game-request list: only the requests sent to the signed-in player, rebuilt
/// when their number changes, without presence reports.
/// </summary>
public sealed class XXXLobbyGameRequest : LobbyPage
{
    public Widget playerBadgeTemplate = null!;
    /// <summary>
    /// Rows drawn at the last rebuild; -1 matches no count and so forces the next one.
    /// </summary>
    public int totalRequest;
    /// <summary>
    /// False until the first fetch has finished, even one that brought no list; true from then on.
    /// </summary>
    public bool firstTimeDownload;

    private readonly Poller poller;

    public XXXLobbyGameRequest()
    {
        lobbyPageType = 4;
        poller = new Poller(this, 4, () => getData(passingData!), () => User != null)
        {
            serverFrom = () => services.Server,
            // Back from offline: no count matches, so the list is drawn afresh.
            onReconnect = () => { totalRequest = -1; },
        };
    }

    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }
    public bool refreshing { get => poller.refreshing; set => poller.refreshing = value; }

    protected override void Created()
    {
        base.Created();
        // The play screen registers a new game only while gameTurn has no game id, so an earlier
        // game's record must not linger here.
        if (passingData != null) passingData.gameTurn = new GameTurn();
    }

    protected override void Start()
    {
        poller.fetchNow();
        StartCoroutine(WaitAndRefresh());
    }

    public IEnumerator WaitAndRefresh() => poller.WaitAndRefresh();

    public IEnumerator getData(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        refreshing = true;
        var call = poller.Post("get_game_request", new FormData().Add("userId", user.userId));
        yield return call;
        // With 3 rows drawn, a reply of 3 keeps them and a reply of 2 rebuilds them all. An
        // unreadable reply leaves rows and count alone.
        if (call.Read<FriendList>() is { } list && (!firstTimeDownload || list.data.Count != totalRequest))
        {
            if (firstTimeDownload) LobbyList.destroyAllChilds(ContentPanel);
            for (int i = 0; i < list.data.Count; i++) makeBadge(list.data[i], i);
            totalRequest = list.data.Count;
            _updated = false;
        }
        refreshing = false;
        firstTimeDownload = true;
    }

    private void makeBadge(Data dd, int i)
    {
        var widget = Widget.Instantiate(playerBadgeTemplate, ContentPanel);
        // Game 57 at index 2 becomes "57_2"; both buttons capture this name to find the row to
        // hide.
        widget.Name = dd.gameId + "_" + i;
        widget.Scale = new System.Numerics.Vector2(0.9f, 0.9f);
        widget.SetActive(true);
        var badge = widget.GetComponent<PlayerBadge>()!;
        LobbyText.setImage(badge.avatar, LobbyText.avatarPath(dd.avatar));
        LobbyText.setText(badge.username, dd.username ?? "");
        LobbyText.setText(badge.rating, LobbyText.shortName(dd.username));
        badge.bg.SetImage("Calcora/pane2", badge.bg.Image?.Color, sliced: true);
        string name = widget.Name;
        LobbyText.setLabel(badge.positive, "Accept");
        LobbyText.bind(badge.positive, () => StartCoroutine(acceptGameIE(passingData!, dd, name)));
        LobbyText.setLabel(badge.negative, "Delete");
        LobbyText.bind(badge.negative, () => StartCoroutine(closeRequestIE(passingData!, dd, name)));
    }

    /// <summary>As the game-requests tab accepts, but the tab to return to stays as it was.</summary>
    public IEnumerator acceptGameIE(PassingData passing, Data dd, string name)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("accept_game", new FormData().Add("userId", user.userId).Add("friendId", dd.userId));
        yield return call;
        // Without a reply, or with result 0, the row stays and the player remains in the lobby.
        if (call.Read<Data>() is not { } reply || reply.result == 0) yield break;
        hideRow(name);
        passing.gameTurn.opponentId = dd.userId;
        passing.gameTurn.opponentName = dd.username;
        passing.gameTurn.avatar1 = user.avatar;
        passing.gameTurn.avatar2 = dd.avatar;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    public IEnumerator closeRequestIE(PassingData passing, Data dd, string name)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("delete_game_request", new FormData().Add("userId", user.userId).Add("friendId", dd.userId));
        yield return call;
        // totalRequest is not lowered here: after one of 3 is deleted, a poll listing 2 differs
        // from it and redraws the list.
        if (!call.Failed) hideRow(name);
    }
}
