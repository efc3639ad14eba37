using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

// Keeping an online game in step with the server: the poll, the two-step reload, and the
// presence report when the app is paused or resumed.
public partial class Calcora
{
    /// <summary>A reload (check_game, then game_turn) is running.</summary>
    public bool reloading;

    /// <summary>The poller: one tick a second, a poll every <see cref="refreshTime"/> ticks.</summary>
    public IEnumerator WaitAndRefresh()
    {
        while (true)
        {
            yield return new WaitForSeconds(1);
            countRefresh++;
            if (countRefresh % refreshTime == 0)
            {
                if (shouldPoll()) StartCoroutine(GetRefresh());
                countRefresh = 0;
            }
        }
    }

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
        var call = ServerApi.Current.Post("have_update_turn", form);
        yield return call;
        // A turn sent meanwhile reloads by itself once answered.
        if (call.Read<Data>() is { update: 1 } && !turnInFlight) starter();
        refreshing = false;
    }

    /// <summary>Reloads the game from the server: the "Refresh" command and the answer to a reported change.</summary>
    public void starter()
    {
        reloading = true;
        StartCoroutine(checkGame(getGameTurnData));
    }

    public IEnumerator checkGame(Action getGameTurnData)
    {
        var call = ServerApi.Current.Post("check_game", new FormData().Add("gameId", gameTurn.gameId));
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

    public IEnumerator getGameTurnDataIE(Action beginGame)
    {
        var form = new FormData()
            .Add("gameId", gameTurn.gameId)
            .Add("turn", turn)
            .Add("currentPlayer", currentPlayer);
        var call = ServerApi.Current.Post("game_turn", form);
        yield return call;
        var reply = call.Read<GameTurn>();
        reloading = false;
        if (call.Failed) yield break;
        if (reply != null)
        {
            reply.stringToList();
            gameTurn = reply;
        }
        beginGame();
    }

    /// <summary>Tells the server whether the signed-in user is here; solo games too, nobody when signed out.</summary>
    protected override void OnPause(bool paused)
    {
        if (passingData?.userData == null) return;
        StartCoroutine(u2.presentOnlineIE(passingData, paused ? 1 : 0));
    }
}
