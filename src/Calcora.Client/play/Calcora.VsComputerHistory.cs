using Calcora.Rules;

namespace Calcora.Client;

// The history panel of a game against the computer, read from the moves its save keeps.
public partial class Calcora
{
    private List<HistoryEntry> computerHistory(ComputerGame game)
    {
        string me = userData?.username ?? "You";
        return game.Moves.Select(m => new HistoryEntry
        {
            Turn = m.Turn,
            Side = m.Side,
            Name = m.Side == game.PlayerSide ? me : game.ComputerName,
            Kind = m.Kind.Wire(),
            Cells = m.Cells,
            Tiles = m.Tiles,
            Exchanged = m.ExchangedCount,
            Score = m.Score,
            Score1 = m.Score1After,
            Score2 = m.Score2After,
        }).ToList();
    }
}
