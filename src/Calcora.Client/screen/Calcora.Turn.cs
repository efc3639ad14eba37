using Calcora.Rules;

namespace Calcora.Client;

// Whose move it is and the user's side; for the desktop around the game, the window's title and a sound and a
// notification when the move comes back to this player while the window is in the background.
public partial class Calcora
{
    /// <summary>Raised when the move of an online game comes back to this player.</summary>
    public event Action<string>? turnCameBack;

    /// <summary>The window's title for this game: whose move it is online; null (the plain name) otherwise.</summary>
    public string? turnTitle()
    {
        if (!view.HasOpponent || !havingGame || view.IsOver) return null;
        return checkIfYourTurn() ? "Calcora: your turn" : "Calcora: waiting for " + opponentName();
    }

    /// <summary>The other player's name as the score boxes show it.</summary>
    public string opponentName()
    {
        return Utility.getNameFromEmail(view.Opponent.Name);
    }

    /// <summary>The online game calls this when a reload shows that the move is this player's again.</summary>
    public void onTurnCameBack()
    {
        sounds.playCue(GameSounds.CUE_TURN);
        NoticeTriggers.yourTurn(services.Notices, gameTurn.gameId, gameTurn.turn, opponentName());
        turnCameBack?.Invoke(opponentName());
    }

    /// <summary>The user's side in the online game shown, 0 when the user plays in neither.</summary>
    public int mySide() =>
        userData == null ? 0 : userData.userId == gameTurn.player1Id ? 1 : userData.userId == gameTurn.player2Id ? 2 : 0;
}
