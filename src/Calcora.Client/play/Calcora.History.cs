using Calcora.Engine;

namespace Calcora.Client;

// The history panel's widgets (HistoryPanel fills them) and what the turn flows note for it.
public partial class Calcora
{
    public Button menuHistory = null!;
    public Widget historyPanel = null!;
    public Widget historyContent = null!;
    public ScrollView historyList = null!;
    public Button historyClose = null!;
    public Widget arrivalBanner = null!;

    /// <summary>The tiles placed now were placed by the computer ("Computer", "Delete").</summary>
    internal bool moveAssisted;

    /// <summary>Whether the move being handed over was the computer's; asking clears it.</summary>
    private bool takeAssisted()
    {
        bool assisted = moveAssisted;
        moveAssisted = false;
        return assisted;
    }

    /// <summary>The user's side in the online game shown, 0 when the user plays in neither.</summary>
    public int mySide() =>
        userData == null ? 0 : userData.userId == gameTurn.player1Id ? 1 : userData.userId == gameTurn.player2Id ? 2 : 0;
}
