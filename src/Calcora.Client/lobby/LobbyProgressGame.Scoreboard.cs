namespace Calcora.Client;

// The solo scoreboard panel of this tab.
public sealed partial class LobbyProgressGame
{
    /// <summary>Opens the solo scoreboard with this tab's own panel, list and penalty line.</summary>
    public void openSoloScoreboard()
    {
        LobbyText.setText(penaltyCond2, "The scoreboard is not available in this build.");
        scoreboardParent.SetActive(true);
    }
}
