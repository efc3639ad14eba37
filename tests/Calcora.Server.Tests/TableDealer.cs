using Calcora.Rules;
using Calcora.Server.Games;

namespace Calcora.Server.Tests;

/// <summary>Deals the known racks of <see cref="GameTable"/>, so tests can make known plays.</summary>
public sealed class TableDealer : GameDealer
{
    public override Deal Deal()
    {
        var bag = new Utility().getTileSet();
        foreach (var t in GameTable.Rack1.Concat(GameTable.Rack2))
            bag.Remove(t);
        return new Deal([.. GameTable.Rack1], [.. GameTable.Rack2], bag);
    }

    // The known racks are dealt to side 1 and side 2 as written: side 1 moves first.
    public override int FirstMover() => 1;
}
