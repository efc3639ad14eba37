using Calcora.Rules;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>How a stored game ended and who won it, as the referee's state decides.</summary>
public static class GameOutcome
{
    /// <summary>The winner's user id; 0 for a draw or a game still running.</summary>
    public static int WinnerOf(GameRecord g)
    {
        var state = new TwoPlayerState
        {
            Status = (GameStatus)g.Status == GameStatus.Running ? GameStatus.Running : GameStatus.Ended,
            ResignedSide = SideOf(g, g.ResignedBy),
            Score1 = g.Score1,
            Score2 = g.Score2,
        };
        return state.Winner switch { 1 => g.Player1Id, 2 => g.Player2Id, _ => 0 };
    }

    /// <summary>The stored reason; a game that ended before reasons were stored gets one derived by StoredGameReferee.</summary>
    public static string ReasonOf(GameRecord g) => StoredGameReferee.EndReasonOf(g).Wire();

    public static int SideOf(GameRecord g, int userId) => userId == 0 ? 0 : userId == g.Player1Id ? 1 : userId == g.Player2Id ? 2 : 0;
}
