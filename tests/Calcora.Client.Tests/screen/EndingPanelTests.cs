/*
 * Checks the end-of-game panel and the move history panel on the headless screen. The ending tests
 * feed setEndingExtras with a reason line, a label for the second button and its action, then look
 * at the layout, the click and the hidden state. The history test fills the list with more moves
 * than fit and checks which rows are visible. Sizes run from portrait to very wide landscape,
 * because the panels must fit in all of these shapes.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class EndingPanelTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 1296)]
    [InlineData(1920, 1080)]
    [InlineData(1081, 1080)]
    [InlineData(4320, 1080)]
    public void ReasonAndSecondButtonFitBesideTheScoresInEveryShape(int width, int height)
    {
        using var s = new GameScreen(width, height);
        var cx = s.Cx;
        int pressed = 0;
        cx.setEndingExtras("carol resigned", "Rematch", () => pressed++);
        cx.endingPanel.Active = true;
        // Runs a frame after the panel is switched on, before the rectangles are measured.
        s.Host.RunFrame();

        var card = cx.endingPanel.Find("endingPanelCard")!;
        Widget[] parts =
        [
            cx.shouting, cx.endingReason, cx.endingImagePlayer1, cx.endingImagePlayer2, cx.endingScore1,
            cx.endingScore2, cx.endingClose.Widget, cx.endingSecond.Widget, cx.endingLobby.Widget,
        ];
        LayoutDump.AssertInsideAndApart(s.App, parts);
        // Being on the screen is not enough: each part must also lie within the card, and a
        // failure reports the part's name.
        Assert.All(parts, p => Assert.True(LayoutDump.Inside(card.WorldRect, p.WorldRect), p.Name));
        Assert.Equal("Rematch", Buttons.buttonLabel(cx.endingSecond));

        s.Click(cx.endingSecond);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void ClearedExtrasHideTheLineAndTheButtonAndKeepOneAction()
    {
        using var s = new GameScreen();
        var cx = s.Cx;
        int first = 0, second = 0;
        cx.setEndingExtras("Out of tiles", "Play again", () => first++);
        // A second call must replace the first action, not add to it. The single click below
        // therefore counts (0, 1); with both actions attached it would be (1, 1).
        cx.setEndingExtras("Six scoreless turns", "Play again", () => second++);
        cx.endingPanel.Active = true;
        s.Click(cx.endingSecond);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal("Six scoreless turns", cx.endingReasonText);

        // An empty reason and a null label with a null action switch off the line and the second
        // button, leaving the close and lobby buttons, which must still fit side by side.
        cx.setEndingExtras("", null, null);
        Assert.False(cx.endingReason.Active);
        Assert.False(cx.endingSecond.Widget.Active);
        LayoutDump.AssertInsideAndApart(s.App, cx.endingClose.Widget, cx.endingLobby.Widget);
        Assert.Equal(360, cx.endingLobby.Widget.Size.X);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(4320, 1080)]
    public void The_history_panel_scrolls_its_moves_inside_the_screen(int width, int height)
    {
        using var s = new GameScreen(width, height);
        // Sixty moves are more than the list can show at once, which the check on the first row
        // relies on.
        var moves = Enumerable.Range(1, 60).Select(i => new HistoryEntry
        {
            Turn = i, Side = 1, Name = "carol", Kind = "play", Cells = [112], Tiles = ["7"], Score = i, Score1 = i * 10,
        }).ToList();
        s.Cx.history.show(moves, twoSided: false);
        s.Host.RunFrame();

        var card = s.Cx.historyPanel.Find("historyPanelCard")!;
        var list = s.Cx.historyList.Widget;
        LayoutDump.AssertInsideAndApart(s.App, card);
        LayoutDump.AssertInsideAndApart(s.App, list, s.Cx.historyClose.Widget);
        // The newest move is in view at the bottom of the list; the first is scrolled away.
        var rows = s.Cx.historyContent.Children;
        // Rows run from oldest to newest, so the last child is move 60 and must be wholly in view,
        // while move 1 may not touch the visible area at all.
        Assert.True(LayoutDump.Inside(list.WorldRect, rows[^1].WorldRect));
        Assert.False(LayoutDump.Overlap(list.WorldRect, rows[0].WorldRect));
        Assert.True(LayoutDump.SmallestText(card) >= 30);
    }
}
