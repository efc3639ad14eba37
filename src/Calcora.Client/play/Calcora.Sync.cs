using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

// Keeping an online game in step with the server: the poll, the two-step reload, and the
// presence report at every poll and when the app is paused or resumed.
public partial class Calcora
{
    /// <summary>A reload (check_game, then game_turn) is running.</summary>
    public bool reloading;

    private Poller? pollerField;

    /// <summary>The screen's poll: have_update_turn every three ticks while a live online game is drawn.</summary>
    private Poller poller => pollerField ??= new Poller(this, 3, GetRefresh, () => passingData?.userData != null)
    {
        server = services.Server,
        condition = shouldPoll,
        // The game screen keeps its player online, as the players page does (the push channel's
        // connection does that while it is connected).
        onDueTick = () => { if (services.Server?.Push is not { isConnected: true }) StartCoroutine(u2.presentOnlineIE(passingData!, 0)); },
        // Back from offline the game may have moved on meanwhile: it is drawn afresh, unless the
        // player is placing tiles (the poll that follows still reports any change).
        onReconnect = () =>
        {
            if (havingGame && !isSolo && !turnInFlight && !computing && !(isYourTurn && emptyBoard.Any(cell => cell != ""))) starter();
        },
        // This game moved or ended elsewhere: asked at once, not at the next period.
        wakeOn = m => m.isMove && havingGame && !isSolo && m.gameId == gameTurn.gameId
                 && (m.kind == PushMessage.ENDED || m.turn != gameTurn.turn),
    };

    /// <summary>The screen's poll; a push message that the game changed calls its <see cref="Poller.fetchNow"/>.</summary>
    public Poller Poller => poller;

    /// <summary>Ticks counted since the last poll decision.</summary>
    public int countRefresh { get => poller.countRefresh; set => poller.countRefresh = value; }

    /// <summary>Ticks between poll decisions; one tick is one second.</summary>
    public int refreshTime { get => poller.refreshTime; set => poller.refreshTime = value; }

    /// <summary>A have_update_turn request is in flight.</summary>
    public bool refreshing { get => poller.refreshing; set => poller.refreshing = value; }

    /// <summary>The poller: one tick a second, a poll every <see cref="refreshTime"/> ticks.</summary>
    public IEnumerator WaitAndRefresh() => poller.WaitAndRefresh();

    /// <summary>
    /// While the opponent moves; and in the user's own turn too, so an end decided elsewhere (the
    /// opponent resigned) shows on this screen. In the own turn only while nothing of this
    /// screen is on its way, so a change it reports can only come from elsewhere.
    /// </summary>
    private bool shouldPoll()
    {
        if (!havingGame || computing || refreshing) return false;
        if (!isYourTurn) return true;
        return !turnInFlight && !reloading;
    }

    /// <summary>One poll: asks whether the game changed since the record shown, and reloads it if so.</summary>
    public IEnumerator GetRefresh()
    {
        refreshing = true;
        var form = new FormData()
            .Add("gameId", gameTurn.gameId)
            .Add("turn", gameTurn.turn)
            .Add("currentPlayer", gameTurn.currentPlayer);
        var call = poller.Post("have_update_turn", form);
        yield return call;
        // A turn sent meanwhile reloads by itself once answered.
        if (call.Read<Data>() is { update: 1 } && !turnInFlight)
        {
            changedElsewhere = true;
            starter();
        }
        refreshing = false;
    }

    /// <summary>
    /// Reloads the game from the server: the "Refresh" command and the answer to a reported
    /// change. One request: game_turn serves the latest state whatever turn it is told.
    /// </summary>
    public void starter()
    {
        reloading = true;
        turn = gameTurn.turn;
        currentPlayer = gameTurn.currentPlayer;
        getGameTurnData();
    }

    public IEnumerator checkGame(Action getGameTurnData)
    {
        var call = Api.Post("check_game", new FormData().Add("gameId", gameTurn.gameId));
        yield return call;
        var reply = call.Read<Data>();
        if (call.Failed)
        {
            reloading = false;
            yield break;
        }
        if (reply != null)
        {
            turn = reply.turn;
            currentPlayer = reply.currentPlayer;
        }
        getGameTurnData();
    }

    public void getGameTurnData() => StartCoroutine(getGameTurnDataIE(beginGame));

    /// <summary>The reload running was asked for by a poll: what it brings was done on the other side.</summary>
    private bool changedElsewhere;

    public IEnumerator getGameTurnDataIE(Action beginGame)
    {
        var form = new FormData()
            .Add("gameId", gameTurn.gameId)
            .Add("turn", turn)
            .Add("currentPlayer", currentPlayer)
            .Add("withLastMove", 1);
        bool wasWaiting = havingGame && !isYourTurn;
        bool wasRunning = havingGame && !isGameOver(gameTurn.status);
        // Reported like a poll: a reload that comes through says the server is back.
        var call = poller.Post("game_turn", form);
        yield return call;
        var reply = call.Read<GameTurn>();
        reloading = false;
        bool fromElsewhere = changedElsewhere;
        changedElsewhere = false;
        if (call.Failed) yield break;
        adoptRecord(reply, beginGame, fromElsewhere, wasWaiting, wasRunning);
    }

    /// <summary>
    /// Draws <paramref name="reply"/>, the game's latest row (a reload's, or the one a turn's
    /// reply carries), and tells what it brought.
    /// </summary>
    private void adoptRecord(GameTurn? reply, Action beginGame, bool fromElsewhere, bool wasWaiting, bool wasRunning)
    {
        if (reply != null)
        {
            MoveTimeLeft.stamp(App, [reply]);
            reply.stringToList();
            heldMove = reply.lastMove;
            gameTurn = reply;
        }
        beginGame();
        NoticeTriggers.gameShown(services.Notices, gameTurn.gameId, gameTurn.status);
        if (wasRunning && fromElsewhere && isGameOver(gameTurn.status)) NoticeTriggers.gameEnded(services.Notices, gameTurn.gameId, opponentName());
        else if (wasWaiting && isYourTurn && !isGameOver(gameTurn.status)) onTurnCameBack();
    }

    /// <summary>Tells the server whether the signed-in user is here; solo games too, nobody when signed out.</summary>
    protected override void OnPause(bool paused)
    {
        if (passingData?.userData == null) return;
        StartCoroutine(u2.presentOnlineIE(passingData, paused ? 1 : 0));
    }
}
