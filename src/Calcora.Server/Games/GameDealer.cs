using Calcora.Rules;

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
}
