using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>
/// A game as one player may see it: the own rack, the opponent's rack as empty slots, and
/// the unseen tiles (bag and opponent's rack) sorted, so neither the opponent's tiles nor
/// the order of the next draws can be read from a reply.
/// </summary>
public sealed record WireSeatView(string Rack1, string Rack2, string Unseen, int BagCount)
{
    public static WireSeatView For(GameRecord g, int viewerId)
    {
        var bag = Tiles.NonEmpty(g.Bag);
        bool seesRack1 = viewerId == g.Player1Id;
        bool seesRack2 = viewerId == g.Player2Id;
        var unseen = new List<string>(bag);
        if (!seesRack1) unseen.AddRange(Tiles.NonEmpty(g.Rack1));
        if (!seesRack2) unseen.AddRange(Tiles.NonEmpty(g.Rack2));
        return new WireSeatView(
            seesRack1 ? g.Rack1 : Hidden(g.Rack1),
            seesRack2 ? g.Rack2 : Hidden(g.Rack2),
            Tiles.Write(unseen.OrderBy(NumberOf).ThenBy(t => t, StringComparer.Ordinal)),
            bag.Count);
    }

    private static int NumberOf(string tile) =>
        int.TryParse(tile, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;

    /// <summary>As many empty slots as the rack has tiles.</summary>
    private static string Hidden(string rack) => Tiles.Write(Tiles.NonEmpty(rack).Select(_ => ""));
}
