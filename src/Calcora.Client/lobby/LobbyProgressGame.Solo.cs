/*
 * Puts the solo game's row at the top of the games tab and handles its buttons. Start calls
 * insertSolitaire before the first fetch, which copies the row template and binds the buttons. The
 * stored text under NAM.SOLO_SAVE decides the row's wording; deleting goes through the shared
 * warner dialog and then rewrites that wording. Playing hands over to the game scene through
 * passingData.
 */
using Calcora.Engine;

namespace Calcora.Client;

// The solo row: play or resume the solo game, delete its save, view the solo scoreboard.
public sealed partial class LobbyProgressGame
{
    public static readonly Color SoloColor = new Color32(241, 92, 92, 255);

    public SoloItemBadge? soloItem;

    public void insertSolitaire()
    {
        var widget = Widget.Instantiate(soloItemTemplate, ContentPanel);
        // Instantiate is given only the parent, so this puts the row ahead of those already in
        // ContentPanel.
        widget.SetAsFirstSibling();
        widget.Name = "name a";
        widget.Scale = new System.Numerics.Vector2(0.95f, 0.95f);
        widget.SetActive(true);
        var solo = widget.GetComponent<SoloItemBadge>()!;
        soloItem = solo;
        LobbyText.setText(solo.username, "Solo Game");
        solo.positive.Widget.Name = "Play";
        LobbyText.setLabel(solo.positive, "Play");
        solo.negative.Widget.Name = "del1";
        LobbyText.setLabel(solo.negative, "Delete");
        solo.bg.SetImage("Calcora/pane2", SoloColor, sliced: true);
        // With no user or no avatar name, avatarPath falls back to "Avatar/a22".
        LobbyText.setImage(solo.avatar, LobbyText.avatarPath(User?.avatar));
        showSoloState();

        LobbyText.bind(solo.positive, playSolitaire);
        LobbyText.bind(solo.negative, deleteSoloGameAlert);
        LobbyText.bind(solo.scoreboard, seeScoreboard);
        LobbyText.bind(soloScbCloseBtn, soloScbClose);
        _updated = false;
    }

    /// <summary>Says on the row whether "Play" resumes a saved game or deals a new one.</summary>
    private void showSoloState()
    {
        // Nothing to write on until insertSolitaire has set soloItem.
        if (soloItem == null) return;
        bool saved = App.Services.Preferences.GetString(NAM.SOLO_SAVE, "").Length > 0;
        LobbyText.setText(soloItem.rating, saved ? "Your game against the bag is saved." : "Play alone against the bag.");
    }

    public void playSolitaire()
    {
        if (passingData == null) return;
        passingData.open(GameToOpen.Solo);
        // Set before the scene loads; 3 is this tab's lobbyPageType, as in enterProgressGame.
        passingData.currentLobbyTab = 3;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    public void deleteSoloGameAlert()
    {
        LobbyText.setText(warnerHead, "Solo Game");
        LobbyText.setText(warnerDetail, "Do you want to \n delete this game?");
        // bind drops the button's earlier listeners, so reopening the dialog never stacks
        // deletions on one click.
        LobbyText.bind(warnerYes, deleteSoloGame);
        LobbyText.setLabel(warnerYes, "Yes");
        LobbyText.bind(warnerNo, warnerNoButton);
        warnerNo.Widget.SetActive(true);
        warner.SetActive(true);
    }

    public void deleteSoloGame()
    {
        // The key stays and its text is blanked; showSoloState then reads length 0 as no save, so
        // it must run after this.
        App.Services.Preferences.SetString(NAM.SOLO_SAVE, "");
        warner.SetActive(false);
        showSoloState();
    }

    public void warnerNoButton() => warner.SetActive(false);

    /// <summary>Opens the solo scoreboard in this tab's own panel, list and penalty line.</summary>
    public void seeScoreboard() =>
        StartCoroutine(new Util2(Api).seeScoreboardIE(scoreboardContent, scoreboardItemTemplate, scoreboardParent, penaltyCond2));

    public void soloScbClose() => scoreboardParent.SetActive(false);
}
