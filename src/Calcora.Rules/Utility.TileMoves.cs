namespace Calcora.Rules;

// The tile moves that end a solo turn; a two-player turn's are the referee's.
public partial class Utility
{
    /// <summary>
    /// The rack after a turn: the tiles left in <paramref name="rackSlots"/>, in slot order,
    /// topped up to a full rack from <paramref name="bag"/>. Empty entries (an empty bag reads
    /// back from a list text as one) are dropped from the bag first; the bag changes in place.
    /// </summary>
    public List<string> RefillRack(IEnumerable<string> rackSlots, List<string> bag)
    {
        var rack = new List<string>(rakcTileAmount);
        foreach (string tile in rackSlots)
            if (!string.IsNullOrEmpty(tile))
                rack.Add(tile);
        bag.RemoveAll(string.IsNullOrEmpty);
        drawTile(bag, rack, rakcTileAmount - rack.Count);
        return rack;
    }

    /// <summary>
    /// An exchange: the rack is refilled from the bag first, and only then do the
    /// <paramref name="givenBack"/> tiles go to the end of the bag, so they cannot come straight
    /// back. <paramref name="rackSlots"/> no longer holds the given-back tiles.
    /// </summary>
    public List<string> ExchangeTiles(IEnumerable<string> rackSlots, IReadOnlyCollection<string> givenBack, List<string> bag)
    {
        List<string> rack = RefillRack(rackSlots, bag);
        bag.AddRange(givenBack);
        return rack;
    }
}
