using System.Collections;

namespace Calcora.Client;

/// <summary>A new challenge to the opponent of a finished game, sent the one way every screen challenges a player.</summary>
public static class Rematch
{
    /// <summary>Sends the challenge; <paramref name="sent"/> or <paramref name="refused"/> gets what to tell the player.</summary>
    /// <param name="moveLimit">Seconds per move chosen for the new game; 0 sends none (the server's default).</param>
    public static IEnumerator sendIE(ServerApi server, PassingData passing, Data opponent, Action<string> sent, Action<string> refused, int moveLimit = 0) =>
        Util2.challengeIE(server, passing, opponent, MoveTime.limitField(moveLimit),
            refused: word => refused(string.IsNullOrEmpty(word) ? "The challenge was not sent." : word),
            sent: () => sent("Challenge sent to " + LobbyText.shortName(opponent.username) + "."));
}
