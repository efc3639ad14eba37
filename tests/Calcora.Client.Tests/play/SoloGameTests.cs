/*
 * Plays two linked equations on one screen with a nearly empty bag, then reads the summary and
 * reopens the scene to check that the saved game resumes. The steps depend on each other: the
 * second play builds on the 2 at cell 114 and names rack tiles by the slots they hold after the
 * first.
 */
namespace Calcora.Client.Tests;

public class SoloGameTests
{
    [Fact]
    public void PlaysThroughTheCentreUntilTheBagRunsDry()
    {
        using var s = new GameScreen(save: Saves.Make(rack: "1,1,2,3,4,5", bag: "6"));
        void Play() => s.Host.Click(s.Host.Find("ib4")!);

        // 1 + 1 = 2 across the centre.
        s.DragToCell(s.Tile("0_1")!, 110);
        s.DragToCell(s.Tile("0@+")!, 111);
        s.DragToCell(s.Tile("1_1")!, 112);
        s.DragToCell(s.Tile("8@=")!, 113);
        s.DragToCell(s.Tile("2_2")!, 114);
        Play();
        Assert.False(s.Cx.popup.Active);
        // Three tiles left the rack but the bag held one, so the rack shrinks to four and closes
        // up; the 3 is now in slot 0.
        Assert.Equal(["3", "4", "5", "6"], s.Cx.myRack);
        Assert.Equal("", s.Save.Split('|')[6]);

        // 2 + 3 = 5 down from the 2; the bag is empty, so nothing is drawn.
        s.DragToCell(s.Tile("1@+")!, 129);
        s.DragToCell(s.Tile("0_3")!, 144);
        s.DragToCell(s.Tile("9@=")!, 159);
        s.DragToCell(s.Tile("2_5")!, 174);
        Play();
        Assert.False(s.Cx.popup.Active);
        Assert.Equal(["4", "6"], s.Cx.myRack);
        var f = s.Save.Split('|');
        Assert.Equal(("4,6", "2", ""), (f[1], f[2], f[6]));
        Assert.Equal("129,144,159,174", f[7]);
        Assert.Equal(int.Parse(f[3]), s.Cx.soloScore);

        s.Host.Click(s.Host.Find("ib3")!);
        s.Click(s.Cx.menuEndgameOrResign);
        // Two plays spent a + and an = each: 33 - 4 = 29 operators.
        Assert.Equal("Remaining: Bag-0 Rack-2 Ope-29", s.Cx.itemSolo6.Text!.Value);

        // Leaving and coming back resumes the same game.
        string save = s.Save;
        CalcoraScene.OpenSolo(s.App);
        s.Host.RunFrames(2);
        Assert.Equal(save, s.Save);
        Assert.Equal(["4", "6"], s.Cx.myRack);
        Assert.Equal("5", s.Cx.fixedBoard[174]);
    }
}
