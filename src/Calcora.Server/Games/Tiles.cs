using Calcora.Rules;

namespace Calcora.Server.Games;

/// <summary>Tile lists as the game records store them: list texts, entries joined with ",", empty entries kept.</summary>
public static class Tiles
{
    public static List<string> Read(string listText) => Utility.stringToArray(listText);

    public static string Write(IEnumerable<string> tiles) => string.Join(",", tiles);

    /// <summary>The non-empty entries of a list text.</summary>
    public static List<string> NonEmpty(string listText) => Read(listText).Where(t => t.Length > 0).ToList();
}
