/*
 * Treats tiles as plain strings and a rack or bag as one comma-separated text in which an empty
 * entry is a slot without a tile. Read and Write convert between text and list, NonEmpty drops the
 * empty slots, and Count gives the copies per tile on which SameMultiset and Contains rest. The
 * methods share no state and leave the lists they are given unchanged.
 */
using System.Globalization;
using Calcora.Rules;

namespace Calcora.Server.Games;

/// <summary>Tile texts and multiset arithmetic on tile lists.</summary>
public static class Tiles
{
    public const int RackSize = 6;

    /// <summary>
    /// Accepts 0 to 20 in one spelling: "0" and "20" pass, "07" fails on its leading zero and "21"
    /// on the range. NumberStyles.None also refuses signs and spaces.
    /// </summary>
    public static bool IsNumber(string t) =>
        t.Length is 1 or 2 && (t.Length == 1 || t[0] != '0')
        && int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= 20;

    public static bool IsOperator(string t) => t is "+" or "-" or "x" or "/" or "=";

    public static List<string> Read(string listText) => Utility.stringToArray(listText);

    public static string Write(IEnumerable<string> tiles) => string.Join(",", tiles);

    /// <summary>The non-empty entries of a list text.</summary>
    public static List<string> NonEmpty(string listText) => Read(listText).Where(t => t.Length > 0).ToList();

    public static Dictionary<string, int> Count(IEnumerable<string> tiles)
    {
        var counts = new Dictionary<string, int>();
        foreach (var t in tiles)
            if (t.Length > 0)
                counts[t] = counts.GetValueOrDefault(t) + 1;
        return counts;
    }

    public static bool SameMultiset(IEnumerable<string> a, IEnumerable<string> b)
    {
        var ca = Count(a);
        var cb = Count(b);
        // With equally many distinct tiles, matching every entry of one side is enough; the other
        // can hold no extra tile.
        return ca.Count == cb.Count && ca.All(kv => cb.GetValueOrDefault(kv.Key) == kv.Value);
    }

    /// <summary>True when every tile of part is in whole, counting copies.</summary>
    public static bool Contains(IEnumerable<string> whole, IEnumerable<string> part)
    {
        var available = Count(whole);
        foreach (var t in part)
        {
            // Count leaves out empty entries, so an empty entry in part makes the answer false.
            if (available.GetValueOrDefault(t) == 0)
                return false;
            available[t]--;
        }
        return true;
    }

    /// <summary>Empties, for each tile taken, the first slot holding it.</summary>
    public static List<string> TakeFromSlots(List<string> slots, IEnumerable<string> taken)
    {
        var result = new List<string>(slots);
        foreach (var t in taken)
        {
            // Emptying instead of removing keeps the other slots in place: taking "1" from "1,2,1"
            // gives ",2,1". A tile not found is skipped.
            var i = result.IndexOf(t);
            if (i >= 0)
                result[i] = "";
        }
        return result;
    }

    public static int FaceValue(IEnumerable<string> tiles)
    {
        var u = new Utility();
        return tiles.Sum(u.getTileValue);
    }
}
