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
        s.Host.RunFrame();

        var card = cx.endingPanel.Find("endingPanelCard")!;
        Widget[] parts =
        [
            cx.shouting, cx.endingReason, cx.endingImagePlayer1, cx.endingImagePlayer2, cx.endingScore1,
            cx.endingScore2, cx.endingClose.Widget, cx.endingSecond.Widget, cx.endingLobby.Widget,
        ];
        LayoutDump.AssertInsideAndApart(s.App, parts);
        Assert.All(parts, p => Assert.True(LayoutDump.Inside(card.WorldRect, p.WorldRect), p.Name));
        Assert.Equal("Rematch", Calcora.buttonLabel(cx.endingSecond));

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
        cx.setEndingExtras("Six scoreless turns", "Play again", () => second++);
        cx.endingPanel.Active = true;
        s.Click(cx.endingSecond);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal("Six scoreless turns", cx.endingReasonText);

        cx.setEndingExtras("", null, null);
        Assert.False(cx.endingReason.Active);
        Assert.False(cx.endingSecond.Widget.Active);
        LayoutDump.AssertInsideAndApart(s.App, cx.endingClose.Widget, cx.endingLobby.Widget);
        Assert.Equal(360, cx.endingLobby.Widget.Size.X);
    }
}
