/*
 * Follows the game screen's dialogs through real clicks and key presses: the shared exit and
 * resign question, the menu with its panels, and the rules text, along with the score boxes of an
 * online record. Exit and resign use the same warner widgets, and whichever was opened last
 * decides the text, labels and listeners. Closing the dialog leaves that set-up in place, so
 * several tests check what remains after it is closed and opened again.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class DialogTests
{
    private static string Detail(GameScreen s) => s.Cx.warnerDetail.Text!.Value;

    private static (string yes, string no) Labels(GameScreen s) =>
        (Buttons.buttonLabel(s.Cx.warnerYes), Buttons.buttonLabel(s.Cx.warnerNo));

    [Fact]
    public void LeaveTogglesTheExitQuestion()
    {
        using var s = new GameScreen();
        var leave = s.Host.Find("ib0")!;
        Assert.False(s.Cx.warner.Active);

        s.Host.Click(leave);
        Assert.True(s.Cx.warner.Active);
        Assert.Equal("Do you want to exit?", Detail(s));
        Assert.Equal(("Yes", "Cancel"), Labels(s));

        // The dialog covers the bar, so the second press is the back key's toggle.
        s.Host.PressEscape();
        Assert.False(s.Cx.warner.Active);
        Assert.False(s.Cx.openingWarner);
    }

    /// <summary>
    /// Shows the difference between toggling the dialog and setting it up. Escape changes only
    /// whether it is visible, so the resign question comes back, while the leave button ib0 writes
    /// the exit question over it.
    /// </summary>
    [Fact]
    public void ResignSetUpStaysUntilLeaveReplacesIt()
    {
        using var s = new GameScreen();
        s.Cx.openResign();
        Assert.True(s.Cx.warner.Active);
        Assert.Equal("Do you want to resign?", Detail(s));
        Assert.Equal(("Ok", "Back"), Labels(s));
        // One listener means the set-up replaced the earlier one instead of adding to it.
        Assert.Equal(1, s.Cx.warnerYes.OnClick.Count);

        s.Click(s.Cx.warnerNo);
        Assert.False(s.Cx.warner.Active);

        // The back key reopens the dialog as it was last set up.
        s.Host.PressEscape();
        Assert.True(s.Cx.warner.Active);
        Assert.Equal("Do you want to resign?", Detail(s));
        s.Host.PressEscape();
        Assert.False(s.Cx.warner.Active);

        s.Host.Click(s.Host.Find("ib0")!);
        Assert.Equal("Do you want to exit?", Detail(s));
        Assert.Equal(("Yes", "Cancel"), Labels(s));
        // A leftover resign listener would make the count 2, and a single Yes would then both
        // resign and leave.
        Assert.Equal(1, s.Cx.warnerYes.OnClick.Count);
        Assert.Equal(1, s.Cx.warnerNo.OnClick.Count);
    }

    /// <summary>
    /// Asking to resign while bob is to move sets resign_wrong_turn. Both ways of backing out, the
    /// No button and the back key, have to clear it, or the request would outlive the closed
    /// dialog.
    /// </summary>
    [Fact]
    public void CancellingAResignAskedOutOfTurnForgetsIt()
    {
        using var s = new GameScreen(online: ScreenRecords.BobToMove(), user: ScreenRecords.Ann);
        s.Cx.openResign();
        Assert.True(s.Cx.resign_wrong_turn);
        s.Click(s.Cx.warnerNo);
        Assert.False(s.Cx.resign_wrong_turn);

        s.Cx.openResign();
        s.Host.PressEscape();
        Assert.False(s.Cx.warner.Active);
        Assert.False(s.Cx.resign_wrong_turn);
    }

    [Fact]
    public void ConfirmingTheExitOpensTheLobbyWithAnEmptyRecord()
    {
        using var s = new GameScreen();
        // Registers an empty lobby scene, so the change of scene can complete without building the
        // real lobby.
        s.App.Scenes.Register(NAM.LOBBY_SCENE, _ => { });
        s.Host.Click(s.Host.Find("ib0")!);
        s.Click(s.Cx.warnerYes);
        // The scene change is checked after a frame has run, not straight after the click.
        s.Host.RunFrame();
        Assert.Equal(NAM.LOBBY_SCENE, s.App.Scenes.CurrentScene);
        var passing = PassingData.Find(s.App)!;
        // The record handed to the lobby carries opponent 0, so no opponent from the game is
        // passed on.
        Assert.Equal(0, passing.gameTurn.opponentId);
    }

    /// <summary>
    /// Joins the rules paragraphs in tree order with a blank line between them. It picks widgets by
    /// name, and each of those must have a text component, or reading its value throws.
    /// </summary>
    internal static string RulesText(Widget panel) =>
        string.Join("\n\n", panel.SelfAndDescendants().Where(w => w.Name == RulesPage.TEXT_NAME).Select(w => w.Text!.Value));

    [Fact]
    public void RulesSayWhatEachPremiumDoesAsTheScoringCountsIt()
    {
        using var s = new GameScreen();
        // The wording is compared with the scoring code: getSpecial must give 3 for the centre,
        // the same factor the text calls triple.
        string rules = RulesText(s.Cx.rulePanel);
        // The centre is scored as a triple-tile square.
        Assert.Equal(3, Rules.Utility.getSpecial(Rules.Board.Centre));
        Assert.Contains("C, the centre: triples the tile on it.", rules);
        Assert.Contains("2T, 3T, 4T: double, triple or quadruple the tile on it.", rules);
        Assert.Contains("2E, 3E: double or triple the whole line.", rules);
        // Words for a mouse, not a touch screen, in every text the scene shows.
        var texts = s.App.Roots.SelectMany(r => r.SelfAndDescendants()).Where(w => w.Text != null).Select(w => w.Text!.Value);
        // The word boundary limits the match to words that begin with tap, in any case: "Tapping"
        // is caught, "staple" is not.
        Assert.DoesNotContain(texts, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\btap", System.Text.RegularExpressions.RegexOptions.IgnoreCase));
    }

    [Fact]
    public void MenuEntriesOpenTheirPanels()
    {
        // Choosing the rules closes the menu, so the test opens it again from ib3 before trying
        // the next entry.
        using var s = new GameScreen();
        s.Host.Click(s.Host.Find("ib3")!);
        s.Click(s.Cx.menuRule);
        Assert.False(s.Cx.menuPanel.Active);
        Assert.True(s.Cx.rulePanel.Active);
        Assert.Contains("six scoreless turns", RulesText(s.Cx.rulePanel));
        s.Click(s.Cx.closeRuleBtn);
        Assert.False(s.Cx.rulePanel.Active);

        s.Host.Click(s.Host.Find("ib3")!);
        s.Click(s.Cx.menuUnseenTile);
        Assert.True(s.Cx.tileFrequencyWhole.Active);
        s.Click(s.Cx.tileFrequencyClose);
        Assert.False(s.Cx.tileFrequencyWhole.Active);

        s.Host.Click(s.Host.Find("ib3")!);
        s.Click(s.Cx.menuClose);
        Assert.False(s.Cx.menuPanel.Active);
    }

    [Fact]
    public void ClickOnTheBarBackgroundDoesNothing()
    {
        using var s = new GameScreen();
        // Clicks ten pixels in from a corner of the bar, a point that has to stay clear of its
        // buttons for this test to mean anything.
        var bar = s.Host.Find(NAM.BOTTOM_BAR)!.WorldRect;
        s.Host.Click(bar.XMin + 10, bar.YMax - 10);
        Assert.False(s.Cx.menuPanel.Active || s.Cx.warner.Active || s.Cx.exchangePanel.Active || s.Cx.popup.Active);
    }

    [Fact]
    public void ScoreBoxesOfAnOnlineRecordHighlightThePlayerToMove()
    {
        // Player 2 is to move, and status 1 adds the "game ended" note to the last score. The
        // address given as player 1's name must be shown cut at the @, as "ann".
        var record = ScreenRecords.BobToMove();
        (record.player1Name, record.playerPlay, record.status) = ("ann@example.org", "12", 1);
        using var s = new GameScreen(online: record);
        var cx = s.Cx;

        var one = s.Host.Find("Scoreboard1")!;
        var two = s.Host.Find("Scoreboard2")!;
        // The player to move has the black box, and the waiting player the half-grey one.
        Assert.Equal((new Color(0.5f, 0.5f, 0.5f, 1), Color.Black), (one.Image!.Color, two.Image!.Color));
        Assert.Equal((0.9f, 0.9f), (one.Scale.X, two.Scale.X));
        Assert.Equal(("ann", "bob"), (one.Find("name_text")!.Text!.Value, two.Find("name_text")!.Text!.Value));
        // Names and scores read as large as the rack's numbers.
        float rackNumber = cx.fontSize(cx.newFontSize);
        // The boxes are drawn at 0.9 scale, so the size compared is font size times scale, with
        // one pixel allowed for rounding. For a rack number of 45, a font of 49 passes, since 49 *
        // 0.9 = 44.1.
        foreach (var text in new[] { "name_text", "score_text" }.SelectMany(n => new[] { one.Find(n)!, two.Find(n)! }))
            Assert.True(text.Text!.FontSize * one.Scale.X >= rackNumber - 1, $"{text.Name} at {text.Text.FontSize * one.Scale.X} under {rackNumber}");
        Assert.Equal("Last Score: 12 (game ended)", s.Host.Find("LastPlay")!.Text!.Value);
        // The line's height is tied to the rack, 3.5 tile widths below rackTilePositionTop, so
        // moving the rack moves it too.
        Assert.Equal(cx.rackTilePositionTop() - 3.5f * cx.itemWidth, s.Host.Find("LastPlay")!.LocalPosition.Y, 3);
        Assert.Equal(26, cx.tileFrequencyPanel.ChildCount);
    }
}
