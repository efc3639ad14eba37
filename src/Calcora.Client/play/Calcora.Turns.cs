using System.Collections;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// Sending a finished turn or a resignation to the server, one at a time, and what its answer
// does to the screen.
public partial class Calcora
{
    public const string NO_ANSWER = "The game server did not answer. Please try again.";

    /// <summary>A turn or a resignation is on its way to the server; further ones are ignored until it is answered.</summary>
    public bool turnInFlight;

    /// <summary>Rack slots an exchange in flight gave back, with their tiles, to restore if it does not go through.</summary>
    private List<(int slot, string tile)> givenBackSlots = new();

    /// <summary>The "Play" command; one press, one turn.</summary>
    public void pressPlay()
    {
        if (turnInFlight || refusedGameOver() || refusedOffline()) return;
        submitPlay();
    }

    /// <summary>
    /// An online move while the server is out of reach is refused at once, before anything on
    /// the screen changes, rather than sent into a wait that can only fail.
    /// </summary>
    private bool refusedOffline()
    {
        // A solo game and a game against the computer are played on the device alone.
        if (isSolo || computerGame != null || services.Server is not { Connection.isOffline: true }) return false;
        showPopup(ConnectionState.MOVE_NOT_SENT);
        return true;
    }

    /// <summary>The exchange panel's confirm; remembers the given-back slots of an online exchange.</summary>
    public void confirmExchange()
    {
        if (turnInFlight || refusedOffline()) return;
        var before = myRack.ToList();
        var rack = myRack;
        doExchange();
        if (isSolo || !turnInFlight) return;
        for (int i = 0; i < before.Count && i < rack.Count; i++)
        {
            if (before[i] != "" && rack[i] == "") givenBackSlots.Add((i, before[i]));
        }
    }

    /// <summary>The menu's computer move.</summary>
    public void pressComputer()
    {
        closeMenu();
        if (turnInFlight || refusedOffline()) return;
        computerHelp.computerMove();
    }

    /// <summary>Posts the turn to the server; the continuation runs when the game goes on.</summary>
    public IEnumerator submitToServer(int score, Action nextTurn)
    {
        turnInFlight = true;
        showBusy();
        string board = collectMixedBoard();
        gameTurn.remainRack = string.Join(",", myRack);
        gameTurn.remainOpera = string.Join(",", operaSet);
        gameTurn.board = board;
        gameTurn.playScore = score;
        gameTurn.score = score;
        gameTurn.highlightTurn = string.Join(",", highlightTurn);
        gameTurn.playerPlay = "";
        // A play gives nothing back: the reloaded record's exch (the opponent's, perhaps only a
        // count of tiles) is not posted back with it.
        if (highlightTurn.Count > 0) gameTurn.exch = "";

        var form = GameTurn.addFieldForPost(new FormData(), gameTurn);
        // An addition the server reads for the history; older servers ignore it.
        // Kept while the computer's tiles stay placed (a refused post is played again as its);
        // cleared when a record is drawn or the tiles are taken back.
        if (moveAssisted) form.Add("assisted", 1);
        var call = Api.Post("submit_play2", form);
        yield return call;
        var reply = call.Read<Data>();
        var givenBack = givenBackSlots;
        givenBackSlots = new();
        turnInFlight = false;
        showBusy();

        if (reply == null)
        {
            // Nothing was played: the placed tiles stay where they are, exchanged ones go back.
            if (call.Failed) showPopup(NO_ANSWER);
            restoreGivenBack(givenBack);
        }
        else if (reply.game is { } row)
        {
            // A newer server sends the new row: it is drawn without a reload, its end too.
            row.lastMove ??= reply.lastMove;
            adoptRecord(row, beginGame, fromElsewhere: false, wasWaiting: false, wasRunning: true);
        }
        else if (TurnReply.IsOver(reply.ending))
        {
            gameTurn.score1 = reply.score1;
            gameTurn.score2 = reply.score2;
            gameTurn.playerPlay = ownMoveWord(reply.playScore);
            endGame(false);
            if (reply.ending == TurnReply.OverReload) nextTurn();
        }
        else if (TurnReply.IsRefused(reply.result))
        {
            App.Log("submit_play2: refused (" + reply.result + "): " + reply.word);
            showPopup(string.IsNullOrEmpty(reply.word) ? "The server refused this turn." : reply.word);
            restoreGivenBack(givenBack);
        }
        else
        {
            nextTurn();
        }
        computerHelp.endComputing();
    }

    /// <summary>The record's word for the move this screen just sent, until the reload brings the server's.</summary>
    private string ownMoveWord(int score)
    {
        if (highlightTurn.Count > 0) return MoveWords.LastScore(MoveKind.Play, score, 0);
        int givenBack = (gameTurn.exch ?? "").Split(',').Count(t => t is not ("" or "-1"));
        return MoveWords.LastScore(givenBack == 0 ? MoveKind.Pass : MoveKind.Exchange, 0, givenBack);
    }

    private void restoreGivenBack(List<(int slot, string tile)> givenBack)
    {
        if (givenBack.Count == 0) return;
        foreach (var (slot, tile) in givenBack)
        {
            if (slot < myRack.Count && myRack[slot] == "") myRack[slot] = tile;
        }
        // An exchange leaves nothing placed, so the rebuilt screen loses nothing.
        builder.buildScreen();
    }

    /// <summary>After a turn's reply without the new row (an older server): the two-step reload.</summary>
    public void nextTurn()
    {
        if (resign_wrong_turn) return;
        reloading = true;
        StartCoroutine(checkGame(getGameTurnData));
    }

    /// <summary>The resign dialog's confirm; ignored while a turn or resignation is in flight.</summary>
    public void resign()
    {
        if (turnInFlight || refusedOffline()) return;
        if (computerGame != null)
        {
            resignAgainstComputer();
            return;
        }
        StartCoroutine(resignIE());
    }

    public IEnumerator resignIE()
    {
        turnInFlight = true;
        showBusy();
        string board = collectMixedBoard();
        gameTurn.remainRack = string.Join(",", myRack);
        gameTurn.remainOpera = string.Join(",", operaSet);
        gameTurn.board = board;
        gameTurn.playScore = 0;
        gameTurn.score = 0;
        gameTurn.highlightTurn = string.Join(",", highlightTurn);
        gameTurn.exch = "";

        var form = GameTurn.addFieldForPost(new FormData(), gameTurn);
        string endpoint = "resign";
        if (resign_wrong_turn)
        {
            form.Add("resigner", userData?.userId ?? 0);
            endpoint = "resign_double";
        }
        var call = Api.Post(endpoint, form);
        yield return call;
        var reply = call.Read<Data>();
        turnInFlight = false;
        showBusy();

        if (reply == null)
        {
            if (call.Failed) showPopup(NO_ANSWER);
            yield break;
        }
        if (reply.ending != TurnReply.Resigned)
        {
            // Refused (the game ended meanwhile, say): the dialog stays, and the reason is shown.
            if (!string.IsNullOrEmpty(reply.word)) showPopup(reply.word);
            yield break;
        }
        warner.Active = false;
        openingWarner = false;
        closeMenu();
        gameTurn.resigner = userData?.userId ?? 0;
        gameTurn.status = GameStatus.Ended.Code();
        gameTurn.endReason = EndReason.Resigned.Wire();
        // The record's word for this move, as the opponent's screen reads it from the server.
        gameTurn.playerPlay = MoveWords.LastScore(MoveKind.Resign, 0, 0);
        endGame(true);
    }

    /// <summary>
    /// The small busy mark: shown while the server has a turn, a resignation or a new game to
    /// answer, over the last-play line, the screen's status line, once the board is built.
    /// </summary>
    private void showBusy()
    {
        busyMark.Active = turnInFlight || creatingGame || computerThinking;
        if (reportText is { IsDestroyed: false } line) busyMark.LocalPosition = line.LocalPosition;
    }
}
