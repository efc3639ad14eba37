using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The computer's side of a game against it on this device: one best-play engine kept for the
/// game's whole life (its tables are reused from move to move, and it starts from those the
/// warm-up grew), with level 1 the screen's first-found search, driven as a <see cref="ComputerSeat"/>.
/// The engine runs one search at a time; the game asks for one at once, off the frame loop.
/// </summary>
public sealed class ComputerOpponent : IDisposable
{
    private readonly ComputerEngine engine = new(FirstFoundLevel.Search);
    private readonly ComputerSeat seat;

    public ComputerOpponent(int level) => seat = ComputerSeat.Using(engine, level);

    public int Level => seat.Level;

    /// <summary>The turn for what <paramref name="view"/> sees; no play found gives the no-play turn.</summary>
    public SeatDecision Decide(SeatView view, CancellationToken cancel = default) => seat.Decide(view, cancel);

    /// <summary>The game is over or left: the engine's tables go to the next game's engine.</summary>
    public void Dispose() => engine.Dispose();

    /// <summary>The referee's ruling on <paramref name="decision"/>; a play it refuses becomes the no-play turn.</summary>
    public static Ruling Apply(Referee referee, TwoPlayerState state, SeatDecision decision) =>
        ComputerSeat.Apply(referee, state, decision).Ruling;
}
