using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// What a player in one seat of a two-player game sees: the board, the own rack and tray, the
/// tiles not yet seen (the bag and the other rack together, sorted, so neither their owner nor
/// the bag's order shows) and how many tiles the bag holds. Every list is a copy.
/// </summary>
public sealed record SeatView(
    List<string> Board,
    List<string> Rack,
    List<string> Tray,
    IReadOnlyList<string> Unseen,
    int BagCount)
{
    public static SeatView Of(TwoPlayerState state, int side)
    {
        var unseen = state.Bag.Concat(state.RackOf(TwoPlayerState.Other(side)))
            .Where(t => t != "")
            .OrderBy(t => int.TryParse(t, out int n) ? n : int.MaxValue)
            .ToList();
        return new SeatView([.. state.Board], [.. state.RackOf(side)], [.. state.TrayOf(side)], unseen,
            TileSet.Count(state.Bag));
    }

    public bool BoardIsEmpty => Board.All(cell => cell == "");
}
