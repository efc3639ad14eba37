using System.Collections;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The games-in-progress tab: the solo game's row first, then the signed-in player's online
/// games, refreshed every few seconds and redrawn only when the list changed. The solo row's
/// actions are in the Solo part of this class.
/// </summary>
public sealed partial class LobbyProgressGame : LobbyPage
{
    public static readonly Color YourTurnColor = new(1, 0, 0);
    public static readonly Color TheirTurnColor = new Color32(56, 200, 182, 255);
    public static readonly Color EndedColor = new(0.5f, 0.5f, 0.5f);

    public Widget warnerHead = null!;
    public Widget warnerDetail = null!;
    public Widget warner = null!;
    public Button warnerYes = null!;
    public Button warnerNo = null!;
    public Widget progressGameTemplate = null!;
    public ScrollView? myScrollRect;
    public System.Numerics.Vector2 myPosition = new(0.5f, 0.5f);
    public bool firstTimeDownload;
    public Widget soloItemTemplate = null!;
    public Button soloScbCloseBtn = null!;
    public Widget scoreboardParent = null!;
    public Widget scoreboardContent = null!;
    public Widget scoreboardItemTemplate = null!;
    public Widget penaltyCond2 = null!;
    public List<Data> oldData = new();

    /// <summary>The count on the games tab of the games that wait for the player's move; hidden at 0.</summary>
    public Widget? waitingBadge;

    /// <summary>What waits for the player in the whole lobby, for the window's title.</summary>
    public LobbyWaiting? waiting;

    /// <summary>Asks the move time limit before a rematch goes out.</summary>
    public MoveLimitDialog? moveLimitDialog;

    private readonly Poller poller;

    public LobbyProgressGame()
    {
        lobbyPageType = 3;
        // A first list that never came (the fetch failed) is asked for again, like any refresh.
        poller = new Poller(this, 4, () => getData(passingData!), () => User != null)
        {
            serverFrom = () => services.Server,
            // Back from offline: everything is drawn afresh from the new list.
            onReconnect = () => { oldData = new List<Data>(); firstTimeDownload = false; },
            // A move or an end changes a row and the badge; a game made or matched adds one.
            wakeOn = m => m.isMove || m.isAny(PushMessage.CHALLENGE_ANSWERED, PushMessage.MATCHED, PushMessage.CHAT),
        };
    }

    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }
    public bool refreshing { get => poller.refreshing; set => poller.refreshing = value; }

    protected override void Start()
    {
        insertSolitaire();
        insertComputerGames();
        poller.fetchNow();
        StartCoroutine(WaitAndRefresh());
    }

    public IEnumerator WaitAndRefresh() => poller.WaitAndRefresh();

    public IEnumerator getData(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        refreshing = true;
        var call = poller.Post("get_progress_game", new FormData().Add("userId", user.userId));
        yield return call;
        if (call.Failed)
        {
            refreshing = false;
            yield break;
        }
        if (call.IsNull)
        {
            refreshing = false;
            firstTimeDownload = true;
            yield break;
        }
        if (call.Read<FriendList>() is not { } list)
        {
            refreshing = false;
            yield break;
        }
        MoveTimeLeft.stamp(App, list.data);

        countWaiting(list.data, user.userId);
        NoticeTriggers.gamesListed(services.Notices, App, list.data, user.userId);
        if (firstTimeDownload && !LobbyGameRequest.haveUpdate("progressgame", list.data, oldData))
        {
            refreshing = false;
            yield break;
        }
        drawGames(list.data, user.userId);
        refreshing = false;
        firstTimeDownload = true;
    }

    /// <summary>Replaces the online rows (after the solo row and the games against the computer) with one per shown game.</summary>
    public void drawGames(List<Data> rows, int userId)
    {
        oldData = new List<Data>();
        destroyOnlineRows();
        for (int i = 0; i < rows.Count; i++)
        {
            var dd = rows[i];
            oldData.Add(dd);
            if (isHiddenFor(dd, userId)) continue;
            makeRow(dd, i, userId);
        }
        _updated = false;
    }

    /// <summary>Shows on the games tab how many running games wait for the player's move.</summary>
    private void countWaiting(List<Data> rows, int userId)
    {
        int yours = rows.Count(dd => dd.status == GameStatus.Running.Code() && isYourTurn(dd, userId));
        LobbyText.showCount(waitingBadge, yours);
        waiting?.set(LobbyWaiting.Games, yours);
    }

    public static bool isYourTurn(Data dd, int userId) =>
        (dd.currentPlayer == 1 && dd.player1Id == userId) || (dd.currentPlayer == 2 && dd.player2Id == userId);

    /// <summary>Closed by both, or closed by this player: not listed.</summary>
    public static bool isHiddenFor(Data dd, int userId) =>
        ((GameStatus)dd.status).IsClosedBy(dd.player1Id == userId ? 1 : dd.player2Id == userId ? 2 : 0);

    private void makeRow(Data dd, int i, int userId)
    {
        var widget = Widget.Instantiate(progressGameTemplate, ContentPanel);
        widget.Name = dd.gameId + "_" + i;
        widget.Scale = new System.Numerics.Vector2(Util2.item_scale, Util2.item_scale);
        widget.SetActive(true);
        var pg = widget.GetComponent<ProgressGame>()!;
        pg.progressGameData = new GameTurn();
        pg.progressGameData.copyParentToChild(dd);
        LobbyText.bind(pg.continue_, () => enterProgressGame(pg));

        bool isPlayer1 = dd.player1Id == userId;
        string state = "status " + dd.status;
        if (((GameStatus)dd.status).IsOver())
        {
            state = "ended";
            LobbyText.setColor(pg.bg, EndedColor);
            pg.close.Widget.SetActive(true);
            string name = widget.Name;
            LobbyText.bind(pg.close, () => closeGame(passingData!, dd, name));
            LobbyText.setLabel(pg.continue_, "Watch");
            LobbyText.setText(pg.result, HistoryText.ResultLine(dd, userId));
            pg.rematch.Widget.SetActive(true);
            LobbyText.bind(pg.rematch, () => sendRematch(pg, dd, userId));
        }
        else if (dd.status == GameStatus.Running.Code())
        {
            bool yourTurn = isYourTurn(dd, userId);
            LobbyText.setColor(pg.bg, yourTurn ? YourTurnColor : TheirTurnColor);
            widget.Find(LobbyTemplates.YourTurnTag)?.SetActive(yourTurn);
            state = yourTurn ? "your turn" : "their turn";
        }
        App.Log($"lobby: game {dd.gameId} listed, {state}");

        LobbyText.setImage(pg.avatar, LobbyText.avatarPath(isPlayer1 ? dd.avatar2 : dd.avatar1));
        LobbyText.setText(pg.play, "Last play: " + dd.playerPlay);
        LobbyText.setText(pg.time, "Time: " + dd.submitTime);
        // The opponent's rating beside their name.
        LobbyText.setText(pg.username, isPlayer1
            ? LobbyText.shortName(dd.player1Name) + " - " + RatingText.withName(dd.player2Name, dd)
            : RatingText.withName(dd.player1Name, dd) + " - " + LobbyText.shortName(dd.player2Name));
        string mover = dd.currentPlayer == 1 ? dd.player1Name ?? "" : dd.player2Name ?? "";
        LobbyText.setText(pg.turn, "Turn: " + dd.turn + " Player: " + dd.currentPlayer + " (" + LobbyText.shortName(mover) + ")");
        widget.Find(LobbyTemplates.TimeLeftTag)?.GetComponent<MoveTimeLeft>()
            ?.show(dd, dd.status == GameStatus.Running.Code());
        int unread = ChatMute.IsMuted(App.Services.Preferences, dd.gameId) ? 0 : dd.unread;
        LobbyText.showCount(widget.Find(LobbyTemplates.ChatUnreadTag), unread);
        if (unread > 0) App.Log($"lobby: game {dd.gameId} has {unread} unread messages");
    }

    /// <summary>"Rematch" on a finished game's row: the button tells whether the challenge went.</summary>
    public void sendRematch(ProgressGame pg, Data dd, int userId)
    {
        if (passingData?.userData == null) return;
        bool isPlayer1 = dd.player1Id == userId;
        var opponent = new Data
        {
            userId = isPlayer1 ? dd.player2Id : dd.player1Id,
            username = isPlayer1 ? dd.player2Name : dd.player1Name,
            avatar = isPlayer1 ? dd.avatar2 : dd.avatar1,
        };
        void send(int limit) => StartCoroutine(Rematch.sendIE(Api, passingData, opponent,
            sent: _ =>
            {
                if (pg.IsDestroyed) return;
                LobbyText.setLabel(pg.rematch, "Sent");
                pg.rematch.Interactable = false;
            },
            refused: word =>
            {
                if (!pg.IsDestroyed) LobbyText.setText(pg.result, word);
            }, limit));
        // The finished game's own limit comes first.
        if (moveLimitDialog == null) send(0);
        else moveLimitDialog.open(opponent.username ?? "", send, preselect: dd.moveLimit);
    }

    public void enterProgressGame(ProgressGame pg)
    {
        if (passingData == null) return;
        passingData.gameTurn = pg.progressGameData;
        passingData.computerGameId = null;
        passingData.currentLobbyTab = 3;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    public void closeGame(PassingData passing, Data dd, string name) => StartCoroutine(closeGameIE(passing, dd, name));

    public IEnumerator closeGameIE(PassingData passing, Data dd, string name)
    {
        if (passing.userData is not { } user) yield break;
        var form = new FormData()
            .Add("gameId", dd.gameId)
            .Add("userId", user.userId)
            .Add("player1Id", dd.player1Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Add("player2Id", dd.player2Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var call = Api.Post("close_game", form);
        yield return call;
        if (call.Read<Data>() is { result: 1 }) hideRow(name);
    }

    public static void destroyAllChilds(Widget rt) => LobbyList.destroyAllChilds(rt);
}
