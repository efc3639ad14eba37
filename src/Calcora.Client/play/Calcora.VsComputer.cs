using System.Globalization;
using Calcora.Computer;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// A game against the computer on this screen: opened by its id, kept on the device, and drawn
// as an online game is, from the player's seat (the computer's rack hidden, its tiles counted
// with the unseen ones). The referee runs every turn here; the turns are in the VsComputerTurns
// part and the end in the VsComputerEnd part.
public partial class Calcora
{
    /// <summary>The avatar shown for the computer.</summary>
    public const string COMPUTER_AVATAR = "a7";

    /// <summary>The game against the computer shown; null in a solo or an online game.</summary>
    public ComputerGame? computerGame;

    private Referee referee = new();

    private ComputerGameStore computerGames => ComputerGameStore.For(App);

    public bool isComputerGame => computerGame != null;

    /// <summary>Opens the saved game; an unknown or unreadable one sends the player back to the lobby, told why.</summary>
    private void openComputerGame(string id)
    {
        var game = computerGames.Load(id, out string problem);
        if (game == null)
        {
            computerGames.Problems.Add(problem.Length > 0 ? problem : "That game against the computer is no longer on this device.");
            App.Log("computer game " + id + " cannot be opened");
            backToLobby();
            return;
        }
        computerGame = game;
        dropRefreshEntry();
        dropChatEntry();
        App.Log($"computer game {game.Id} opened: level {game.LevelName}, you hold side {game.PlayerSide}");
        drawComputerGame();
    }

    /// <summary>
    /// Draws the game from the player's seat, then shows its end, or lets the computer move
    /// when it is to (a turn cut off by leaving or a crash is searched again here).
    /// </summary>
    private void drawComputerGame()
    {
        var g = computerGame!;
        var s = g.State;
        int me = g.PlayerSide;
        string myName = userData?.username ?? "You";
        var seat = SeatView.Of(s, me);
        List<string> mine = [.. s.RackOf(me)];
        List<string> hidden = Enumerable.Repeat("", s.RackOf(g.ComputerSide).Count).ToList();
        List<string> myTray = [.. s.TrayOf(me)];
        List<string> itsTray = [.. s.TrayOf(g.ComputerSide)];

        var last = g.LastMove;
        var gt = new GameTurn
        {
            gameId = 0,
            turn = s.Turn,
            currentPlayer = s.Mover,
            score1 = s.Score1,
            score2 = s.Score2,
            status = s.Status.Code(),
            boardList = [.. s.Board],
            remainBagList = [.. seat.Unseen],
            remainBagAmount = seat.BagCount,
            rack1List = me == 1 ? mine : hidden,
            rack2List = me == 1 ? hidden : mine,
            remainOpera1List = me == 1 ? myTray : itsTray,
            remainOpera2List = me == 1 ? itsTray : myTray,
            player1Name = me == 1 ? myName : g.ComputerName,
            player2Name = me == 1 ? g.ComputerName : myName,
            avatar1 = me == 1 ? userData?.avatar : COMPUTER_AVATAR,
            avatar2 = me == 1 ? COMPUTER_AVATAR : userData?.avatar,
            highlightTurnList = last is { Kind: MoveKind.Play } ? last.Cells.Select(c => numberText(c)).ToList() : [],
            playerPlay = last == null ? "Play" : MoveWords.LastScore(last),
            resigner = s.ResignedSide == me ? userData?.userId ?? -1 : 0,
        };
        gt.opponentRackList = hidden;
        gt.opponentOperaList = itsTray;
        gt.listToString();

        gameTurn = gt;
        remainTile = gt.remainBagList;
        myRack = mine;
        operaSet = myTray;
        fixedBoard = gt.boardList;
        emptyBoard = Utility.createEmptyBoard();
        isYourTurn = g.IsPlayersTurn;
        currentPlayerName = s.Mover == me ? myName : g.ComputerName;
        settingGame();

        if (g.IsOver) endComputerGame();
        else if (g.IsComputersTurn) startComputerTurn();
    }

    /// <summary>Writes the game after a turn; a failure is told and the game goes on from memory.</summary>
    private void saveComputerGame()
    {
        if (guidedGame != null) return;
        try
        {
            computerGames.Save(computerGame!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Log("computer game " + computerGame!.Id + " could not be saved: " + e.Message);
            showPopup("The game could not be saved: " + e.Message);
        }
    }

    private void logComputerGameDrawn()
    {
        var g = computerGame!;
        string whose = g.IsOver ? "over" : g.IsPlayersTurn ? "your move" : "the computer's move";
        App.Log(string.Create(CultureInfo.InvariantCulture,
            $"computer game {g.Id} drawn: turn {g.State.Turn}, {whose}, score {g.PlayerScore} - {g.ComputerScore}"));
    }
}
