using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>What a computer seat does with its turn: a play, or the tiles it gives back (none for a pass).</summary>
public sealed record SeatDecision(ComputerPlay? Play, IReadOnlyList<string> GiveBack)
{
    public bool IsPlay => Play is { Cells.Count: > 0 };

    public IReadOnlyList<int> Cells => Play?.Cells ?? [];

    public IReadOnlyList<string> Tiles => Play?.Tiles ?? [];
}

/// <summary>The ruling on a seat's turn, and whether the referee refused the seat's play (it then took the no-play turn).</summary>
public sealed record SeatTurn(Ruling Ruling, bool PlayRefused);

/// <summary>
/// One computer seat of a two-player game: it decides its turn from what its seat sees and
/// has the referee apply it, with one rule for a turn without a play (<see cref="NoPlayRule"/>).
/// The game against the computer and the self-play tool both drive their seats through here.
/// </summary>
public sealed class ComputerSeat
{
    /// <summary>The search stops this much before the budget, leaving time to apply and draw the play.</summary>
    public const int MarginMs = 60;

    private readonly Func<SeatView, int, int, CancellationToken, ComputerPlay?> find;

    /// <param name="find">The search: seat, level, budget in ms, cancellation.</param>
    public ComputerSeat(int level, int budgetMs, Func<SeatView, int, int, CancellationToken, ComputerPlay?> find)
    {
        Level = level;
        BudgetMs = budgetMs;
        this.find = find;
    }

    /// <summary>A seat that asks <paramref name="engine"/>, within its level's budget less the margin.</summary>
    public static ComputerSeat Using(ComputerEngine engine, int level) =>
        new(level, DefaultBudgetMs(level) - MarginMs,
            (seat, lvl, budget, cancel) => engine.FindPlay(seat.Board, seat.Rack, seat.Tray, lvl, budget, cancel, seat.UnseenTiles));

    /// <summary>A seat that asks <paramref name="search"/> on the calling thread (self-play).</summary>
    public static ComputerSeat Using(BestPlaySearch search, int level, int budgetMs) =>
        new(level, budgetMs,
            (seat, lvl, budget, cancel) => search.FindPlay(seat.Board, seat.Rack, seat.Tray.Where(t => t != "").ToList(),
                lvl, budget, cancel, seat.UnseenTiles));

    public int Level { get; }

    public int BudgetMs { get; }

    /// <summary>How long a turn may take: a second for Easy and Medium, three for Hard and Expert.</summary>
    public static int DefaultBudgetMs(int level) => level <= BestPlaySearch.Medium ? 1000 : 3000;

    /// <summary>
    /// The turn for <paramref name="seat"/>. Easy's first-found search needs a tile to build
    /// through, so on an empty board it opens as Medium does.
    /// </summary>
    public SeatDecision Decide(SeatView seat, CancellationToken cancel = default)
    {
        int level = Level == BestPlaySearch.Easy && seat.BoardIsEmpty ? BestPlaySearch.Medium : Level;
        var play = find(seat, level, BudgetMs, cancel);
        return play is { Cells.Count: > 0 } ? new SeatDecision(play, []) : NoPlay(seat.Rack, seat.BagCount);
    }

    /// <summary>The turn without a play: the rack goes back when the bag can take it, otherwise a pass.</summary>
    public static SeatDecision NoPlay(IReadOnlyList<string> rack, int bagCount) =>
        new(null, NoPlayRule.TilesToGiveBack(rack, bagCount));

    /// <summary>The referee's ruling on <paramref name="decision"/>; a play it refuses becomes the no-play turn.</summary>
    public static SeatTurn Apply(Referee referee, TwoPlayerState state, SeatDecision decision)
    {
        if (decision.Play is { Cells.Count: > 0 } play)
        {
            var ruling = referee.Play(state, play.Cells, play.Tiles);
            if (ruling.Accepted) return new SeatTurn(ruling, false);
            decision = NoPlay(state.RackOf(state.Mover), TileSet.Count(state.Bag));
            return new SeatTurn(referee.Exchange(state, decision.GiveBack), true);
        }
        return new SeatTurn(referee.Exchange(state, decision.GiveBack), false);
    }
}
