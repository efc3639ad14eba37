using Calcora.Rules;
using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>The opening racks and bag of a new game.</summary>
public sealed record Deal(List<string> Rack1, List<string> Rack2, List<string> Bag);

/// <summary>
/// Deals new games through the referee from the server's own tiles, and flips the coin for
/// the first move, so no client can choose its tiles or its turn. Tests replace it to deal
/// known racks.
/// </summary>
public class GameDealer
{
    private readonly Referee referee = new();

    public virtual Deal Deal()
    {
        var state = referee.Deal();
        return new Deal(state.Rack1, state.Rack2, state.Bag);
    }

    /// <summary>The side that moves first: 1 or 2.</summary>
    public virtual int FirstMover() => referee.DrawFirstMover();

    /// <summary>
    /// A new running game between two players, dealt, with the coin's first mover as side 1
    /// (side 1 always moves first, so the players trade places when the second is to start).
    /// </summary>
    /// <param name="stamp">The clients' time stamp of now; <paramref name="now"/> the same in Unix milliseconds.</param>
    public GameRecord NewGame(int playerA, int playerB, string stamp, long now, int moveLimit)
    {
        var deal = Deal();
        var (player1, player2) = FirstMover() == 2 ? (playerB, playerA) : (playerA, playerB);
        var operaSet = Tiles.Write(new Utility().getOperaSet());
        return new GameRecord
        {
            Player1Id = player1, Player2Id = player2, Turn = 1, CurrentPlayer = 1, Status = GameStatus.Running.Code(),
            Rack1 = Tiles.Write(deal.Rack1), Rack2 = Tiles.Write(deal.Rack2), Bag = Tiles.Write(deal.Bag),
            Opera1 = operaSet, Opera2 = operaSet, Board = Tiles.Write(Utility.createEmptyBoard()),
            PlayerPlay = "Play", Highlight = "", Exch = "", StartTime = stamp, SubmitTime = stamp,
            UpdatedAt = now, MoveLimit = moveLimit, Deadline = now + moveLimit * 1000L,
        };
    }
}
