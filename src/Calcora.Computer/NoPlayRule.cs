namespace Calcora.Computer;

/// <summary>
/// What a computer side does with a turn on which its search finds no play: it gives its whole
/// rack back when the bag holds as many tiles, and passes otherwise, as a player would.
/// </summary>
public static class NoPlayRule
{
    /// <summary>The rack tiles to exchange; empty for a pass.</summary>
    public static IReadOnlyList<string> TilesToGiveBack(IReadOnlyList<string> rack, int bagCount)
    {
        var tiles = rack.Where(t => !string.IsNullOrEmpty(t)).ToList();
        return tiles.Count > 0 && bagCount >= tiles.Count ? tiles : [];
    }
}
