using Calcora.Rules;

namespace Calcora.Client;

// The history panel of a game against the computer, read from the moves its save keeps.
public partial class Calcora
{
    private List<HistoryEntry> computerHistory(ComputerGame game)
    {
        string me = userData?.username ?? "You";
        return game.Moves.Select(m => HistoryEntry.Of(m, m.Side == game.PlayerSide ? me : game.ComputerName)).ToList();
    }
}
