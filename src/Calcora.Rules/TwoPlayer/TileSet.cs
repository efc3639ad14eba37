using System.Globalization;

namespace Calcora.Rules;

/// <summary>Tile texts as the referee accepts them, and multiset arithmetic on tile lists ("" entries are empty slots).</summary>
public static class TileSet
{
    private static readonly Utility u = new();

    /// <summary>"0" to "20", written plainly.</summary>
    public static bool IsNumber(string? t) =>
        t is { Length: 1 or 2 } && (t.Length == 1 || t[0] != '0')
        && int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 20;

    public static bool IsOperator(string? t) => TileText.IsOperator(t);

    /// <summary>The tiles of a list, empty slots left out.</summary>
    public static int Count(IEnumerable<string> tiles) => tiles.Count(t => !string.IsNullOrEmpty(t));

    /// <summary>True when every tile of part is in whole, counting copies.</summary>
    public static bool Contains(IEnumerable<string> whole, IEnumerable<string> part)
    {
        var available = new Dictionary<string, int>();
        foreach (var t in whole)
            if (!string.IsNullOrEmpty(t))
                available[t] = available.GetValueOrDefault(t) + 1;
        foreach (var t in part)
        {
            if (available.GetValueOrDefault(t) == 0)
                return false;
            available[t]--;
        }
        return true;
    }

    /// <summary>The tiles of <paramref name="slots"/> in order, without the taken ones and without empty slots.</summary>
    public static List<string> WithoutTiles(IEnumerable<string> slots, IEnumerable<string> taken) =>
        EmptySlots(slots, taken).Where(t => t.Length > 0).ToList();

    /// <summary>Empties, for each tile taken, the first slot holding it.</summary>
    public static List<string> EmptySlots(IEnumerable<string> slots, IEnumerable<string> taken)
    {
        var result = slots.Select(t => t ?? "").ToList();
        foreach (var t in taken)
        {
            var i = result.IndexOf(t);
            if (i >= 0)
                result[i] = "";
        }
        return result;
    }

    /// <summary>Face value of the tiles before premiums.</summary>
    public static int FaceValue(IEnumerable<string> tiles) => tiles.Sum(t => u.getTileValue(t ?? ""));
}
