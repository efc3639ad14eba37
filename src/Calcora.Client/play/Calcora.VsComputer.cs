using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// A game against the computer on this screen: opened by its id and set at its table, which
// keeps it on the device and judges every turn with the referee. The screen draws the
// table's view from the player's seat; the computer's turn is in the VsComputerTurns part and
// the end in the VsComputerEnd part.
public partial class Calcora
{
    /// <summary>The avatar shown for the computer.</summary>
    public const string COMPUTER_AVATAR = ComputerTable.ComputerAvatar;

    private ComputerTable? computerTable;

    /// <summary>The game against the computer shown; null in a solo or an online game.</summary>
    public ComputerGame? computerGame => computerTable?.Game;

    private ComputerGameStore computerGames => services.ComputerGames;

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
        atComputerTable(new ComputerTable(game, computerGames, services.Clock, userData?.username ?? "You", userData?.avatar ?? ""),
            new EndingPanel.Offer(() => endReasonText(game), PLAY_AGAIN, playAgain,
                () => App.Log($"computer game {game.Id} ended: {game.State.EndReason.Wire()}, {game.PlayerScore} - {game.ComputerScore}")));
        App.Log($"computer game {game.Id} opened: level {game.LevelName}, you hold side {game.PlayerSide}");
        drawTable();
    }

    /// <summary>Sets the game against the computer at this screen's table: its menu, its end, the computer's turns.</summary>
    internal void atComputerTable(ComputerTable t, EndingPanel.Offer offer)
    {
        table = computerTable = t;
        t.Changed += tableChanged;
        ending.offer = offer;
        // A turn cut off by leaving or a crash is searched again once the game is drawn.
        afterDraw = () => { if (t.ComputerToMove) startComputerTurn(); };
        controls.showMenuEntries(t.MenuEntries);
    }
}
