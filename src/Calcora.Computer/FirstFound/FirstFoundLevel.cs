using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// The easiest level of the computer player is the first-found search (<see cref="ComputerSearch"/>):
/// the first play its fixed order reaches, its first direction chosen by a coin.
/// </summary>
public static class FirstFoundLevel
{
    /// <summary>The search with the game's coin.</summary>
    public static FirstFoundSearch Search { get; } = Using(() => GameRandom.Next(2) == 0);

    /// <summary>The search with the coin <paramref name="isHoriFirst"/> (seeded in self-play).</summary>
    public static FirstFoundSearch Using(Func<bool> isHoriFirst) =>
        (fixedBoard, myRack, operaSet) =>
            ComputerSearch.Search(fixedBoard, myRack, operaSet, isHoriFirst()) is { } found ? Convert(found) : null;

    private static ComputerPlay Convert(FirstFoundPlay found)
    {
        var cells = new List<int>();
        var tiles = new List<string>();
        for (int i = 0; i < found.Tiles.Count; i++)
        {
            if (i == found.AnchorIndex)
                continue;
            cells.Add(found.Cells[i]);
            tiles.Add(found.Tiles[i]);
        }
        return new ComputerPlay(cells, tiles, found.IsHori, found.Score, found.IsBingo, found.RackSlots, found.TraySlots,
            IsProven: true);
    }
}
