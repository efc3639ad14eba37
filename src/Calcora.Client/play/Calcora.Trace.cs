using Calcora.Engine;

namespace Calcora.Client;

// The log line of each drawn record: which game, which turn, whose move.
public partial class Calcora
{
    private void logDrawn()
    {
        if (computerGame != null)
        {
            logComputerGameDrawn();
            return;
        }
        if (isSolo)
        {
            App.Log($"solo game drawn: turn {view.Turn}, score {soloScore}");
            return;
        }
        string whose = checkIfYourTurn() ? "your move" : "the opponent's move";
        App.Log($"game {gameTurn.gameId} drawn: turn {gameTurn.turn}, player {gameTurn.currentPlayer} to move, {whose}");
    }
}
