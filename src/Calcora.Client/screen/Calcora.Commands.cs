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
        wireSound();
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
        playCue(CUE_REFUSED);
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

    /// <summary>A score box: avatar, then name and score to its right.</summary>
    /// <summary>The score boxes are drawn a little smaller than their cells.</summary>
    public const float ScoreBoxScale = 0.9f;

    public Widget createScoreBoard(string panelName, float x, float y, float scoreWidth, float scoreHeight,
        string? avatar, string name, int score)
    {
        float w = scoreWidth;
        float h = scoreHeight;
        var panel = u.createPanel(this, panelName, x, y, w, h, parentPanel, null, Color.Clear);
        u.insertImage(panel, w / 8 - w / 2, 0, "imgg", w / 4, w / 4, "Avatar/" + avatarOrDefault(avatar), 0.8f, this);
        float w2 = 0.9f * (w - w / 4);
        float textX = w2 / 2 - (w / 2 - w / 4);
        // As large as the rack's numbers, so both players' names and scores read at a glance; a
        // name too long for the box is cut short rather than drawn smaller.
        float size = newFontSize / ScoreBoxScale;
        var nameText = u.insertTextNew(this, textX, h / 4, w2, h / 2, panel, TextAlignment.MiddleLeft, size, Color.White, name, "name_text");
        var scoreText = u.insertTextNew(this, textX, -h / 4, w2, h / 2, panel, TextAlignment.MiddleLeft, size, Color.White, numberText(score), "score_text");
        nameText.Text!.Bold = scoreText.Text!.Bold = true;
        nameText.Text.Value = fitted(name, nameText.Text.FontSize, w2);
        return panel;
    }

    /// <summary><paramref name="text"/> in bold at <paramref name="size"/>, cut with "…" until it is no wider than <paramref name="width"/>.</summary>
    private string fitted(string text, int size, float width)
    {
        if (App.TextMeasurer.Measure(text, size, true).X <= width) return text;
        var elements = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        for (int n = elements.Length - 1; n > 0; n--)
        {
            string cut = text[..elements[n]] + "\u2026";
            if (App.TextMeasurer.Measure(cut, size, true).X <= width) return cut;
        }
        return text;
    }

    public static string avatarOrDefault(string? avatar) => string.IsNullOrEmpty(avatar) ? "a22" : avatar;

    public void highlightScoreBoard(int num, Widget? scb1, Widget? scb2)
    {
        if (scb1 == null || scb2 == null) return;
        scb1.SetImage("Calcora/pane2", Color.White, sliced: true);
        scb2.SetImage("Calcora/pane2", Color.White, sliced: true);
        if (num == 1)
        {
            scb1.Image!.Color = Color.Black;
            scb2.Image!.Color = Grey;
        }
        else if (num == 2)
        {
            scb1.Image!.Color = Grey;
            scb2.Image!.Color = Color.Black;
        }
        scb1.Scale = new Vector2(ScoreBoxScale, ScoreBoxScale);
        scb2.Scale = new Vector2(ScoreBoxScale, ScoreBoxScale);
    }

    /// <summary>Sets the score text of a score box (its third child).</summary>
    public static void setScoreBoxScore(Widget? box, int score)
    {
        if (box == null || box.ChildCount < 3) return;
        var text = box.GetChild(2).Text;
        if (text != null) text.Value = numberText(score);
    }

    public void showText(string msg, int fontSize, Color color, Vector2 position, Vector2 motion, float duration) =>
        floatingTextManager.show(msg, fontSize, color, position, motion, duration);
}
