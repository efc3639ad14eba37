using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// The menu, the panels, the confirmation dialog, the popup and the score boxes.
public partial class Calcora
{
    /// <summary>Controls wired when the screen is created.</summary>
    private void wireFixedPanels()
    {
        bind(tileFrequencyClose, closeTileFrequency);
        bind(menuUnseenTile, openTileFrequency);
        bind(menuEndgameOrResign, openResign);
        bind(menuComputer, pressComputer);
        bind(menuRefresh, () => { closeMenu(); starter(); });
        computerHelp.wire();
        history.wire();
        bind(menuRule, openRule);
        bind(menuClose, closeMenu);
        bind(closeRuleBtn, closeRule);
        sounds.wireSound();
        bind(popupCloseBtn, closePopup);
        bind(submitScoreboardBtn, submitScoreboard);
        bind(seeScoreboardBtn, seeScoreboard);
        bind(scoreboardClose, soloScbClose);
        bind(createRetryBtn, retryCreateGame);
        bind(createLeaveBtn, backToLobby);
    }

    /// <summary>Controls wired when the screen starts, before any game is loaded.</summary>
    private void wireGamePanels()
    {
        bind(cancelChange, closeExchange);
        bind(doneChange, confirmExchange);
        bind(soloResultClose, closeSoloResultPanel);
        bind(endingClose, closeEndingPanel);
        bind(endingLobby, backToLobby);
    }

    internal static void bind(Button button, Action action) => button.OnClick.AddListener(action);

    private static void setOnlyAction(Button button, Action action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    internal static void setButtonLabel(Button button, string label)
    {
        var text = button.Widget.SelfAndDescendants().FirstOrDefault(w => w.Text != null);
        if (text != null) text.Text!.Value = label;
    }

    public static string buttonLabel(Button button) =>
        button.Widget.SelfAndDescendants().FirstOrDefault(w => w.Text != null)?.Text!.Value ?? "";

    private static void setText(Widget widget, string value) => widget.Text!.Value = value;

    public void showPopup(string message)
    {
        outlines.clearRefusedLines();
        setText(popupDesc, message);
        popup.Active = true;
        sounds.playCue(GameSounds.CUE_REFUSED);
    }

    /// <summary>
    /// Keeps the menu entries the game has and drops the others, the card closing up; the
    /// solo game's "Summary" takes the resign entry's place.
    /// </summary>
    public void showMenuEntries(IReadOnlyList<TableMenuEntry> entries)
    {
        if (entries.Contains(TableMenuEntry.Summary))
        {
            setButtonLabel(menuEndgameOrResign, "Summary");
            setOnlyAction(menuEndgameOrResign, finishGame);
        }
        foreach (var (entry, button) in new (TableMenuEntry, Button?)[]
        {
            (TableMenuEntry.UnseenTiles, menuUnseenTile), (TableMenuEntry.History, menuHistory),
            (TableMenuEntry.Computer, menuComputer), (TableMenuEntry.ComputerLevel, menuComputerLevel),
            (TableMenuEntry.Hint, menuHint), (TableMenuEntry.Chat, menuChat), (TableMenuEntry.Rules, menuRule),
            (TableMenuEntry.Refresh, menuRefresh), (TableMenuEntry.Sound, menuSound),
        })
        {
            if (button != null && !entries.Contains(entry)) dropMenuEntry(button);
        }
        if (!entries.Contains(TableMenuEntry.Resign) && !entries.Contains(TableMenuEntry.Summary)) dropMenuEntry(menuEndgameOrResign);
    }

    /// <summary>Takes an entry out of the menu; the entries below it move up and the card closes up.</summary>
    internal void dropMenuEntry(Button button)
    {
        var entry = button.Widget;
        if (!entry.Active || entry.Parent is not { } card) return;
        float gap = menuUnseenTile.Widget.LocalPosition.Y - menuHistory.Widget.LocalPosition.Y;
        entry.Active = false;
        foreach (var w in card.Children)
        {
            if (w.LocalPosition.Y < entry.LocalPosition.Y) w.LocalPosition += new Vector3(0, gap, 0);
        }
        card.Size -= new Vector2(0, gap);
        foreach (var w in card.Children) w.LocalPosition -= new Vector3(0, gap / 2, 0);
    }

    public void openMenu() => menuPanel.Active = true;
    public void closeMenu() => menuPanel.Active = false;

    public void openRule()
    {
        menuPanel.Active = false;
        rulePanel.Active = true;
    }

    public void closeRule() => rulePanel.Active = false;

    public void openTileFrequency()
    {
        menuPanel.Active = false;
        tileFrequencyWhole.Active = true;
    }

    public void closeTileFrequency() => tileFrequencyWhole.Active = false;

    public void closePopup()
    {
        popup.Active = false;
        outlines.clearRefusedLines();
    }

    public void openExchange()
    {
        if (refusedGameOver()) return;
        setText(remainingTiles, "Remaining Tiles: " + bagCount());
        // closeExchange collapses the hint; without this it would stay hidden after the first use.
        guideAlert.Scale = Vector2.One;
        // The panel's tiles are built with the screen; since then the player may have swapped rack
        // tiles or put some on the board. Rebuilt now, slot i shows myRack[i], the tile an exchange
        // of slot i gives back (placed tiles return to empty slots only, so chosen slots keep theirs).
        exchangeSelect = new bool[6];
        destroyAllChilds(exchangeTileFramePanel);
        addRackExchange();
        exchangePanel.Active = true;
    }

    public void closeExchange()
    {
        exchangeSelect = new bool[6];
        guideAlert.Scale = new Vector2(0, 1);
        exchangePanel.Active = false;
        destroyAllChilds(exchangeTileFramePanel);
        addRackExchange();
    }

    public void closeEndingPanel() => endingPanel.Active = false;
    public void closeSoloResultPanel() => soloResultPanel.Active = false;

    public void createWarner()
    {
        setButtonLabel(warnerYes, "Yes");
        setButtonLabel(warnerNo, "Cancel");
    }

    public void setWarnerLeave()
    {
        setOnlyAction(warnerYes, backToLobby);
        setOnlyAction(warnerNo, clickWarnerNo);
        setButtonLabel(warnerYes, "Yes");
        setButtonLabel(warnerNo, "Cancel");
        setText(warnerHead, "");
        setText(warnerDetail, "Do you want to exit?");
    }

    public void setConfirmResign(string text)
    {
        setOnlyAction(warnerYes, resign);
        setButtonLabel(warnerYes, "Ok");
        setOnlyAction(warnerNo, clickWarnerNo);
        setButtonLabel(warnerNo, "Back");
        setText(warnerDetail, text);
    }

    /// <summary>Toggles the dialog by the flag, not by what is on the screen.</summary>
    public void openWarner()
    {
        openingWarner = !openingWarner;
        warner.Active = openingWarner;
        if (!openingWarner) resign_wrong_turn = false;
    }

    /// <summary>
    /// Closes the dialog. A resign question asked out of turn is dropped with it, so a later
    /// submitted turn still reloads the game.
    /// </summary>
    public void clickWarnerNo()
    {
        warner.Active = false;
        openingWarner = false;
        resign_wrong_turn = false;
    }

    public void leaveButtonWork()
    {
        setWarnerLeave();
        openWarner();
    }

    public void showText(string msg, int fontSize, Color color, Vector2 position, Vector2 motion, float duration) =>
        floatingTextManager.show(msg, fontSize, color, position, motion, duration);
}
