using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>A new challenge to the opponent of a finished game, sent as the lobby sends one ("Match").</summary>
public static class Rematch
{
    public const string NO_ANSWER = "The game server did not answer. Please try again.";

    /// <summary>Posts the challenge and tells the player, through <paramref name="tell"/>, what became of it.</summary>
    public static IEnumerator sendIE(LoginData user, int opponentId, string opponentName, Action<string> tell)
    {
        var call = ServerApi.Current.Post("match_game", new FormData().Add("userId", user.userId).Add("friendId", opponentId));
        yield return call;
        var reply = call.Read<Data>();
        if (reply == null)
        {
            if (call.Failed) tell(NO_ANSWER);
            yield break;
        }
        if (reply.result == 0)
        {
            tell(string.IsNullOrEmpty(reply.word) ? "The challenge was not sent." : reply.word);
            yield break;
        }
        App.Current.Log("rematch: challenge sent to user " + opponentId);
        tell("Challenge sent to " + opponentName + ".");
    }
}
