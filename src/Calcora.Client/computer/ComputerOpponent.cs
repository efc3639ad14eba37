using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>What the computer does with its turn: a play, or the tiles it gives back (none for a pass).</summary>
public sealed record ComputerDecision(IReadOnlyList<int> Cells, IReadOnlyList<string> Tiles, IReadOnlyList<string> GiveBack)
{
    public bool IsPlay => Cells.Count > 0;
}

/// <summary>
/// The computer's side of a game against it: one best-play engine kept for the game's whole
/// life (its tables are reused from move to move, and it starts from those the warm-up grew),
/// asked only about what its seat sees. The engine runs one search at a time; the game screen
/// asks for one at once, off the frame loop.
/// </summary>
public sealed class ComputerOpponent : IDisposable
{
    private readonly ComputerEngine engine = new(FirstFoundLevel.Search);

    public ComputerOpponent(int level) => Level = level;

    public int Level { get; }

    /// <summary>How long a turn may take: a second for Easy and Medium, three for Hard and Expert.</summary>
    public static int BudgetMs(int level) => level <= BestPlaySearch.Medium ? 1000 : 3000;

    /// <summary>The search stops this much before the budget, leaving time to apply and draw the play.</summary>
    public const int MarginMs = 60;

    /// <summary>
    /// The turn for <paramref name="seat"/>. Easy's first-found search needs a tile to build
    /// through, so on an empty board it opens as Medium does. No play found: the rack goes back
    /// when the bag can take it, otherwise a pass.
    /// </summary>
    public ComputerDecision Decide(SeatView seat, CancellationToken cancel = default)
    {
        int level = Level == BestPlaySearch.Easy && seat.BoardIsEmpty ? BestPlaySearch.Medium : Level;
        // What the seat can tell of the other hand: level 4 prices its opening against the
        // reply, and plays the end exactly once the bag is empty.
        var game = GameView.OfTwoPlayerGame(seat.Board, seat.Rack, seat.Tray);
        var play = engine.FindPlay(seat.Board, seat.Rack, seat.Tray, level, BudgetMs(Level) - MarginMs, cancel, game);
        if (play != null && play.Cells.Count > 0)
            return new ComputerDecision(play.Cells, play.Tiles, []);
        return new ComputerDecision([], [], NoPlayRule.TilesToGiveBack(seat.Rack, seat.BagCount));
    }

    /// <summary>The game is over or left: the engine's tables go to the next game's engine.</summary>
    public void Dispose() => engine.Dispose();

    /// <summary>The referee's ruling on <paramref name="decision"/>; a play it refuses becomes the no-play turn.</summary>
    public static Ruling Apply(Referee referee, TwoPlayerState state, ComputerDecision decision)
    {
        if (decision.IsPlay)
        {
            var ruling = referee.Play(state, decision.Cells, decision.Tiles);
            if (ruling.Accepted)
                return ruling;
            decision = decision with
            {
                GiveBack = NoPlayRule.TilesToGiveBack(state.RackOf(state.Mover), TileSet.Count(state.Bag)),
            };
        }
        return referee.Exchange(state, decision.GiveBack);
    }
}
