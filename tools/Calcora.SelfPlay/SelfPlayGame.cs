using System.Diagnostics;
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.SelfPlay;

/// <summary>What one player of a self-play game uses to choose a play.</summary>
public sealed record Player(int Level, BestPlaySearch Search, int BudgetMs);

/// <summary>
/// One seeded two-player game played through the game's own <see cref="Referee"/>: the deal,
/// the refills, the end and its penalties are the server's. A player with no play gives its
/// rack back, or passes when the bag is short, as the game's computer seat does (<see cref="ComputerSeat"/>). Level 4 is told what
/// a player sees of the game: the bag's count and the tiles it has not seen.
/// </summary>
public sealed class SelfPlayGame
{
    // A game cannot run this long (six scoreless turns end it); a guard against a fault only.
    private const int TurnGuard = 400;
    private readonly Referee referee;
    private TwoPlayerState state;

    public SelfPlayGame(int seed)
    {
        referee = new Referee(random: new Random(seed));
        state = referee.Deal();
    }

    /// <summary>Final scores by player index (0 and 1).</summary>
    public int[] Scores => [state.Score1, state.Score2];

    /// <summary>Operators and "=" each player still held when the game ended.</summary>
    public int[] TrayLeft => [TileSet.Count(state.Tray1), TileSet.Count(state.Tray2)];

    /// <summary>Tiles on the board when the game ended.</summary>
    public int BoardFill => TileSet.Count(state.Board);

    /// <summary>Why the game ended.</summary>
    public EndReason Ending => state.EndReason;

    /// <summary>Plays the referee refused or scored differently from the engine (none expected).</summary>
    public int JudgeDisagreements { get; private set; }
    public List<(int player, double ms)> MoveTimes { get; } = [];

    /// <summary>What each move scored, in turn order (0 for an exchange or a pass).</summary>
    public List<int> MoveScores { get; } = [];

    /// <summary>For each move: the bag's count before it, and whether the search proved its play (true for none found).</summary>
    public List<(int bag, bool proven)> MoveNotes { get; } = [];

    /// <summary>What each mover saw of the other's hand.</summary>
    public List<UnseenTiles> Views { get; } = [];
    public List<(List<string> board, List<string> rack, List<string> tray, int turn)> Positions { get; } = [];

    /// <summary>Plays the game out; player index <paramref name="first"/> moves first.</summary>
    public void Play(Player[] players, int first)
    {
        state.Mover = first + 1;
        for (int turn = 0; turn < TurnGuard && state.Status == GameStatus.Running; turn++)
        {
            int mover = state.Mover - 1;
            List<string> rack = [.. state.RackOf(state.Mover)];
            List<string> tray = [.. state.TrayOf(state.Mover).Where(t => t != "")];
            Positions.Add(([.. state.Board], [.. rack], [.. tray], turn));
            long start = Stopwatch.GetTimestamp();
            var seat = SeatView.Of(state, state.Mover);
            Views.Add(seat.UnseenTiles);
            var decision = ComputerSeat.Using(players[mover].Search, players[mover].Level, players[mover].BudgetMs).Decide(seat);
            MoveTimes.Add((mover, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            MoveNotes.Add((TileSet.Count(state.Bag), decision.Play?.IsProven ?? true));
            var (ruling, refused) = ComputerSeat.Apply(referee, state, decision);
            if (refused || (decision.Play is { } play && ruling.Move!.Score != play.Score)) JudgeDisagreements++;
            MoveScores.Add(ruling.Move!.Score);
            state = ruling.Next!;
        }
    }
}
