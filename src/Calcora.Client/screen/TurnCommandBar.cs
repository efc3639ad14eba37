using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The turn's commands on the bottom bar. A two-player game that is over has no turn left: its
/// commands show disabled and a press says why, rather than opening a panel whose confirm the
/// referee would refuse.
/// </summary>
public sealed class TurnCommandBar(Calcora screen)
{
    public const string GAME_IS_OVER = "This game is over.";

    /// <summary>The bottom bar's commands of a turn: Take Back, Exch./Pass and Play.</summary>
    public static readonly string[] TurnCommands = ["ib1", "ib2", "ib4"];

    /// <summary>A two-player game (online or against the computer) that has ended; a solo game has its own end.</summary>
    public bool gameIsOver => screen.view.HasOpponent && (screen.table?.View.IsOver ?? Calcora.isGameOver(screen.gameTurn.status));

    public bool refusedGameOver()
    {
        if (!gameIsOver) return false;
        screen.showPopup(GAME_IS_OVER);
        return true;
    }

    public void pressTakeBack()
    {
        if (refusedGameOver()) return;
        screen.takeBack();
    }

    /// <summary>Greys the turn's commands while the game is over, and back when a running game is drawn.</summary>
    public void showTurnCommands()
    {
        if (screen.parentPanel.Find(NAM.BOTTOM_BAR) is not { } bar) return;
        foreach (var name in TurnCommands)
        {
            if (bar.Find(name)?.Image is { } icon) icon.Color = gameIsOver ? screen.bottomBarColor.WithAlpha(0.3f) : screen.bottomBarColor;
        }
        foreach (var label in new[] { "Take Back_text", "Exch./Pass_text", "Play_text" })
        {
            if (bar.Find(label)?.Text is { } text) text.Color = gameIsOver ? Color.Black.WithAlpha(0.35f) : Color.Black;
        }
    }
}
