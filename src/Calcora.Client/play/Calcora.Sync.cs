using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

// Keeping an online game in step with the server: the poll (its table asks and reloads), the
// reload, and the presence report at every poll and when the app is paused or resumed.
public partial class Calcora
{
    /// <summary>Holds the poll back in the own turn, beside the table's own request in flight.</summary>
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
            if (havingGame && !turnInFlight && !computing && !(isYourTurn && emptyBoard.Any(cell => cell != ""))) starter();
        },
        wakeOn = pushedChange,
    };

    /// <summary>A pushed message told of this game's change: the next fetch reloads without asking first.</summary>
    private bool changePushed;

    /// <summary>This game moved or ended elsewhere: fetched at once, not at the next period.</summary>
    private bool pushedChange(PushMessage m)
    {
        bool ours = m.isMove && havingGame && onlineTable != null && m.gameId == gameTurn.gameId
                    && (m.kind == PushMessage.ENDED || m.turn != gameTurn.turn);
        if (ours) changePushed = true;
        return ours;
    }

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
        if (onlineTable == null || !havingGame || computing || refreshing) return false;
        if (!isYourTurn) return true;
        return !turnInFlight && !reloading && !onlineTable.Busy;
    }

    /// <summary>One poll: asks whether the game changed since the row shown, and reloads it if so; after a pushed change it only reloads.</summary>
    public IEnumerator GetRefresh()
    {
        if (onlineTable is not { } t) yield break;
        bool told = changePushed;
        changePushed = false;
        refreshing = true;
        yield return told ? t.Reload() : t.Poll();
        refreshing = false;
    }

    /// <summary>
    /// Reloads the game from where it is kept: the "Refresh" command. Online one request:
    /// game_turn serves the latest state whatever turn it is told.
    /// </summary>
    public void starter()
    {
        if (table != null) send(table.Reload(), change => showRefusal(change.Word));
    }

    /// <summary>The two-step reload (check_game, then game_turn), for a turn's reply without the new row.</summary>
    public IEnumerator checkGame(Action getGameTurnData)
    {
        if (onlineTable != null) yield return send(onlineTable.ReloadInTwoSteps(), change => showRefusal(change.Word));
    }

    public void getGameTurnData() => starter();

    public IEnumerator getGameTurnDataIE(Action beginGame)
    {
        if (table != null) yield return send(table.Reload(), change => showRefusal(change.Word));
    }

    /// <summary>Tells the server whether the signed-in user is here; solo games too, nobody when signed out.</summary>
    protected override void OnPause(bool paused)
    {
        if (passingData?.userData == null) return;
        StartCoroutine(u2.presentOnlineIE(passingData, paused ? 1 : 0));
    }
}
