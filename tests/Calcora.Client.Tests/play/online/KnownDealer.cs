using Calcora.Rules;
using Calcora.Server.Games;

namespace Calcora.Client.Tests;

/// <summary>Deals known racks, so the screens can make known plays: side 1 gets <see cref="Rack1"/>.</summary>
/// <param name="bagSize">How many tiles the bag keeps; all that are left unless given.</param>
public sealed class KnownDealer(int bagSize = int.MaxValue) : GameDealer
{
    public static readonly string[] Rack1 = ["3", "4", "1", "2", "5", "6"];
    public static readonly string[] Rack2 = ["3", "7", "8", "9", "0", "0"];

    public override Deal Deal()
    {
        var bag = new Utility().getTileSet();
        foreach (var t in Rack1.Concat(Rack2))
            bag.Remove(t);
        return new Deal([.. Rack1], [.. Rack2], [.. bag.Take(bagSize)]);
    }

    // The known racks are dealt to side 1 and side 2 as written: side 1 moves first.
    public override int FirstMover() => 1;
}
