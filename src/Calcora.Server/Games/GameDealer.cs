using Calcora.Rules;

namespace Calcora.Server.Games;

/// <summary>The opening racks and bag of a new game.</summary>
public sealed record Deal(List<string> Rack1, List<string> Rack2, List<string> Bag);

/// <summary>
/// Deals new games from the server's own shuffled tile set, so no client can choose its tiles.
/// Tests replace it to deal known racks.
/// </summary>
public class GameDealer
{
    public virtual Deal Deal()
    {
        var u = new Utility();
        var bag = u.getTileSet();
        var rack1 = new List<string>();
        var rack2 = new List<string>();
        u.drawTile(bag, rack1, Tiles.RackSize);
        u.drawTile(bag, rack2, Tiles.RackSize);
        return new Deal(rack1, rack2, bag);
    }
}
