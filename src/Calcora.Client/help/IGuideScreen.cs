using System.Numerics;

namespace Calcora.Client;

/// <summary>What the guided game's overlay reads of the game screen, all in screen pixels.</summary>
public interface IGuideScreen
{
    /// <summary>The centre of board cell <paramref name="c"/>.</summary>
    Vector2 cellOnScreen(int c);

    /// <summary>The width of a cell.</summary>
    float cellEdge { get; }

    /// <summary>The tiles placed this turn, one entry a cell.</summary>
    IReadOnlyList<string> placedTiles { get; }

    /// <summary>The centres of the rack and tray tiles that show <paramref name="tile"/>, in slot order.</summary>
    IReadOnlyList<Vector2> tilesOnScreen(string tile);

    /// <summary>The centre of the command bar's button of that name, or null when it is not shown.</summary>
    Vector2? commandOnScreen(string name);
}
