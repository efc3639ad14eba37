/*
 * Follows a computer move at level 1 from the menu click to the saved game, including the cases
 * where no move can be made. AskForComputerMove sets the level and clicks the entry, the host is
 * then run for a fixed 1.5 seconds, and the save is split into fields to be checked. The worked
 * board has one known answer, so board, rack, tray, score and cells are compared exactly. Each
 * test also expects the computing flag to be down at the end.
 */
using System.Numerics;
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>The computer move asked for from the game screen's menu, in a solo game.</summary>
public class ComputerMoveTests
{
    // 1 2 + 3 = 1 5 across row 7, from cell 108.
    private static Dictionary<int, string> WorkedBoard() => new()
    {
        [108] = "1", [109] = "2", [110] = "+", [111] = "3", [112] = "=", [113] = "1", [114] = "5",
    };

    /// <summary>A game against the computer reopened on its turn: it is still searching.</summary>
    private static GameScreen ComputersTurn()
    {
        // The fixed seed makes the deal repeatable. Giving the player side 2 leaves the turn with
        // the computer when the screen opens.
        var game = ComputerGame.Deal(new Referee(random: new Random(8)), BestPlaySearch.Hard, DateTime.UtcNow);
        game.PlayerSide = 2;
        return new GameScreen(computer: game);
    }

    // These moves are the screen's own search: the easiest level.
    private static void AskForComputerMove(GameScreen s)
    {
        s.App.Services.Preferences.SetInt(ComputerHelp.COMPUTER_LEVEL, 1);
        s.Host.Click(s.Host.Find("ib3")!); // Menu
        s.Click(s.Cx.menuComputer);
    }

    private static string[] SaveFields(GameScreen s) => s.Save.Split('|');

    [Fact]
    public void The_computer_move_is_saved_like_a_play_of_the_player()
    {
        using var s = new GameScreen(save: Saves.Make(board: WorkedBoard(), bag: "7,7"));

        AskForComputerMove(s);
        Assert.True(s.Cx.computing);
        Assert.Equal(Vector2.One, s.Cx.progressCom.Scale);
        s.Host.RunFor(1.5);

        string[] f = SaveFields(s);
        List<string> board = Utility.stringToArray(f[4]);
        // The play runs down column 3 from the 1 already at cell 108, in steps of 15, and reads 1
        // = - 1 + 2. Cell 108 is missing from field 7 because that tile was on the board before.
        Assert.Equal(["=", "-", "1", "+", "2"], new[] { 123, 138, 153, 168, 183 }.Select(c => board[c]));
        Assert.Equal("123,138,153,168,183", f[7]);
        Assert.Equal(("1", "15"), (f[2], f[3]));
        // Slots 0 and 1 gave up 1 and 2; the rack is topped up from the bag.
        Assert.Equal("3,4,5,6,7,7", f[1]);
        List<string> tray = Utility.stringToArray(f[5]);
        List<string> expectedTray = new Utility().getOperaSetSolo();
        // Slots 0, 2 and 8 held the "+", "-" and "=" that were played. The solo tray is not topped
        // up the way the rack is.
        expectedTray[0] = expectedTray[2] = expectedTray[8] = "";
        Assert.Equal(expectedTray, tray);

        Assert.False(s.Cx.computing);
        Assert.Equal(0, s.Cx.progressCom.Scale.Y);
        Assert.False(s.Cx.popup.Active);
    }

    [Fact]
    public void Tiles_the_player_had_placed_go_back_first()
    {
        using var s = new GameScreen(save: Saves.Make(board: WorkedBoard(), bag: "7,7"));
        // The 6 from rack slot 5 lies on cell 7, not yet played, when the computer is asked to
        // move. Had it stayed there, the saved rack would lack its 6 and cell 7 would not be
        // empty.
        s.DragToCell(s.Tile("5_6")!, 7);
        Assert.Equal("6", s.Cx.emptyBoard[7]);

        AskForComputerMove(s);
        s.Host.RunFor(1.5);

        string[] f = SaveFields(s);
        Assert.Equal("", Utility.stringToArray(f[4])[7]);
        Assert.Equal("123,138,153,168,183", f[7]);
        Assert.Equal("3,4,5,6,7,7", f[1]);
    }

    [Fact]
    public void With_testComp_the_computer_plays_on_after_every_build_until_it_finds_nothing()
    {
        // Fifty tiles keep the rack supplied for the whole run, so the tray's "=" tiles run out
        // first.
        string bag = string.Join(",", new Utility().getTileSet().Take(50));
        using var s = new GameScreen(save: Saves.Make(board: new() { [112] = "4" }, bag: bag));
        s.Cx.testComp = true;

        // The host is not run afterwards, so the whole chain of plays has to be finished when this
        // call returns.
        s.Cx.settingGame();

        // Every computer play takes one "=", and the solo tray holds nine.
        string[] f = SaveFields(s);
        Assert.Equal("9", f[2]);
        Assert.DoesNotContain("=", Utility.stringToArray(f[5]));
        Assert.False(s.Cx.computing);
        Assert.False(s.Cx.popup.Active);
    }

    /// <summary>
    /// An empty board offers no tile to build on, which gives the first message. In the second case
    /// the computer already has the turn, so the request is refused. Neither may change the save.
    /// </summary>
    [Theory]
    [InlineData(false, "No play found")]
    [InlineData(true, "This is not your turn")]
    public void Without_a_play_the_player_is_told_and_the_busy_indicator_goes(bool othersTurn, string message)
    {
        using var s = othersTurn ? ComputersTurn() : new GameScreen(save: Saves.Make());
        string save = s.Save;

        AskForComputerMove(s);
        s.Host.RunFor(1.5);

        Assert.True(s.Cx.popup.Active);
        Assert.Equal(message, s.Cx.popupDesc.Text!.Value);
        Assert.False(s.Cx.computing);
        Assert.Equal(0, s.Cx.progressCom.Scale.Y);
        Assert.Equal(save, s.Save);
    }
}
