using System.Collections;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The one turn flow of every kind of game: the screen hands the placed tiles, an exchange, a
// pass or a resignation to its table, one request at a time, and draws what the table says
// changed, the same way whoever keeps the game.
public partial class Calcora
{
    public const string NO_ANSWER = OnlineTable.NoAnswer;

    /// <summary>A request of this screen is waiting for its table (the server); further ones are ignored until it is answered.</summary>
    public bool turnInFlight;

    /// <summary>The "Play" command; one press, one turn.</summary>
    public void pressPlay()
    {
        if (turnInFlight || refusedGameOver()) return;
        submitPlay();
    }

    /// <summary>The exchange panel's confirm.</summary>
    public void confirmExchange()
    {
        if (turnInFlight) return;
        doExchange();
    }

    /// <summary>The menu's computer move.</summary>
    public void pressComputer()
    {
        closeMenu();
        if (turnInFlight) return;
        computerHelp.computerMove();
    }

    /// <summary>Sends the placed tiles to the table (the computer's own, when it played for the player).</summary>
    public IEnumerator submitToServer(int score, Action nextTurn)
    {
        var action = playPlaced();
        yield return action;
    }

    /// <summary>The placed tiles, as cells and their tiles, to the table: judged once, there.</summary>
    internal TableAction playPlaced(Action<TableChange>? refused = null)
    {
        var cells = new List<int>();
        var tiles = new List<string>();
        for (int c = 0; c < boardSize; c++)
        {
            if (emptyBoard[c] == "") continue;
            cells.Add(c);
            tiles.Add(emptyBoard[c]);
        }
        u.decodeOpera(tiles);
        return send(table!.Play(cells, tiles), refused ?? explainRefusedPlay);
    }

    /// <summary>Reads the game again after a turn; the online table does so itself when a reply lacks the new row.</summary>
    public void nextTurn() => starter();

    /// <summary>The resign dialog's confirm, on either side's turn; ignored while a request is in flight.</summary>
    public void resign()
    {
        if (turnInFlight || table == null) return;
        // A search still running is for a game that is over now; its result is dropped.
        stopComputerTurn();
        send(table.Resign(), change => showRefusal(change.Word));
    }

    /// <summary>The resignation, for a task to wait on.</summary>
    public IEnumerator resignIE()
    {
        if (table == null) yield break;
        yield return send(table.Resign(), change => showRefusal(change.Word));
    }

    /// <summary>
    /// Waits for <paramref name="action"/>: a refusal goes to <paramref name="refused"/> with the
    /// placed tiles kept; a change is drawn by <see cref="tableChanged"/>, the table's report.
    /// </summary>
    private TableAction send(TableAction action, Action<TableChange> refused)
    {
        turnInFlight = !action.IsDone;
        showBusy();
        action.OnDone(change =>
        {
            turnInFlight = false;
            showBusy();
            computerHelp.endComputing();
            if (change.IsRefused) refused(change);
            else if (change.Kind == TableChangeKind.Unchanged) drawTable();
        });
        return action;
    }

    private void showRefusal(string word)
    {
        if (word.Length > 0) showPopup(word);
    }

    /// <summary>Every change of the table's view, asked for here or not: drawn, its word shown.</summary>
    private void tableChanged(TableChange change)
    {
        if (change.Kind == TableChangeKind.Unchanged || drawingHeld) return;
        if (change.Move is { } move) guidedGame?.Moved(move);
        if (change.Word.Length > 0)
        {
            App.Log("game: " + change.Word);
            showPopup(change.Word);
        }
        if (change.Kind == TableChangeKind.Ended)
        {
            warner.Active = false;
            openingWarner = false;
            resign_wrong_turn = false;
            closeMenu();
        }
        drawTable(change.Kind == TableChangeKind.MovedElsewhere ? placedCarry.hold() : null);
    }

    /// <summary>
    /// Draws the table's view: the fixed tiles, the own rack and tray, nothing placed but the
    /// tiles <paramref name="placed"/> holds. Then the game's end, or what the kind of game does
    /// next (the computer's turn).
    /// </summary>
    internal void drawTable(PlacedTilesCarry.Held? placed = null)
    {
        var v = table!.View;
        moveAssisted = false;
        fixedBoard = [.. v.Board];
        myRack = [.. v.Rack];
        operaSet = [.. v.Tray];
        emptyBoard = Utility.createEmptyBoard();
        isYourTurn = v.IsOwnMove;
        currentPlayerName = v.SeatOf(v.MoverSide).Name;
        settingGame();
        if (placed != null) placedCarry.layAgain(placed);
        refreshing = false;
        if (v.IsOver) ending.show(v);
        else afterDraw?.Invoke();
    }

    /// <summary>What the kind of game does once its running view is drawn; set when it opens.</summary>
    private Action? afterDraw;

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
