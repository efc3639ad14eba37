using Calcora.Engine;

namespace Calcora.Client.Tests;

public class SoundTests
{
    private static IReadOnlyList<string> Played(GameScreen s) => ((RecordingSoundPlayer)s.App.Services.Sounds).Played;

    [Fact]
    public void LandingScoringAndRefusalsSoundUntilTheMenuSwitchesSoundOff()
    {
        using var s = new GameScreen(save: Saves.Make(rack: "3,4,12,1,2,5"));
        var cx = s.Cx;
        // A tile dropped where it cannot go makes no sound; one that lands does.
        var tray = cx.parentPanel.LocalToScreen(new System.Numerics.Vector2(cx.layout.traySlotPosition(3).X, cx.layout.traySlotPosition(3).Y));
        s.DragTo(s.Tile("0_3")!, tray.X, tray.Y);
        Assert.Empty(Played(s));
        s.DragToCell(s.Tile("0_3")!, 0);
        Assert.Equal([GameSounds.CUE_TILE], Played(s));
        // Not on the centre: refused.
        s.Host.Click(s.Host.Find("ib4")!);
        Assert.Equal(GameSounds.CUE_REFUSED, Played(s)[^1]);
        s.Click(cx.popupCloseBtn);
        s.Host.Click(s.Host.Find("ib1")!);

        s.DragToCell(s.Tile("0_3")!, 110);
        s.DragToCell(s.Tile("4@x")!, 111);
        s.DragToCell(s.Tile("1_4")!, 112);
        s.DragToCell(s.Tile("8@=")!, 113);
        s.DragToCell(s.Tile("2_12")!, 114);
        s.Host.Click(s.Host.Find("ib4")!);
        Assert.Equal(GameSounds.CUE_SCORE, Played(s)[^1]);

        s.Host.Click(s.Host.Find("ib3")!);
        Assert.Equal("Sound: on", Buttons.buttonLabel(cx.menuSound));
        s.Click(cx.menuSound);
        Assert.Equal("Sound: off", Buttons.buttonLabel(cx.menuSound));
        Assert.Equal(0, s.App.Services.Preferences.GetInt(GameSounds.SOUND_ON, 1));
        int before = Played(s).Count;
        s.Click(cx.menuClose);
        s.DragToCell(s.Tile(LayoutTests.rackTileName(cx, 0))!, 127);
        Assert.NotEqual("", cx.emptyBoard[127]);
        Assert.Equal(before, Played(s).Count);
    }
}
