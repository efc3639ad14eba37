using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// What a player in one seat of a two-player game sees: the board, the own rack and tray, the
/// number tiles not yet seen (the bag and the other rack together, sorted, so neither their
/// owner nor the bag's order shows), the other side's operators, and how many tiles the bag
/// holds. Every list is a copy.
/// </summary>
public sealed record SeatView(
    List<string> Board,
    List<string> Rack,
    List<string> Tray,
    IReadOnlyList<string> Unseen,
    int BagCount,
    IReadOnlyList<string> OpponentTray)
{
    public static SeatView Of(TwoPlayerState state, int side)
    {
        int other = TwoPlayerState.Other(side);
        var unseen = state.Bag.Concat(state.RackOf(other))
            .Where(t => t != "")
            .OrderBy(t => int.TryParse(t, out int n) ? n : int.MaxValue)
            .ToList();
        return new SeatView([.. state.Board], [.. state.RackOf(side)], [.. state.TrayOf(side)], unseen,
            TileSet.Count(state.Bag), state.TrayOf(other).Where(t => t != "").ToList());
    }

    public bool BoardIsEmpty => Board.All(cell => cell == "");

    /// <summary>The tiles this seat has not seen, exactly, as the search takes them.</summary>
    public UnseenTiles UnseenTiles => new(BagCount, Unseen, OpponentTray);
}
