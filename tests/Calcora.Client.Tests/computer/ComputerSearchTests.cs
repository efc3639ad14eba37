using static Calcora.Client.Tests.ComputerBoards;

namespace Calcora.Client.Tests;

public class ComputerSearchTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Worked_position_plays_down_through_the_first_tile_whatever_the_coin(bool isHoriFirst)
    {
        List<string> board = Row(108, "1 2 + 3 = 1 5");
        List<string> rack = FullRack(), tray = FullTray();

        ComputerPlay? play = ComputerSearch.Search(board, rack, tray, isHoriFirst);

        Assert.NotNull(play);
        Assert.Equal("1 = - 1 + 2", Text(play.Tiles));
        Assert.Equal([108, 123, 138, 153, 168, 183], play.Cells);
        Assert.False(play.IsHori);
        Assert.Equal(0, play.AnchorIndex);
        Assert.Equal(15, play.Score);
        Assert.Equal([0, 1], play.RackSlots);
        Assert.Equal([8, 2, 0], play.TraySlots);
    }
}
