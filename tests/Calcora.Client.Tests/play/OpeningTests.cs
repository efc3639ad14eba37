/*
 * Checks what the game screen holds right after it opens. An online record and a login go into
 * GameScreen, which picks the user's side by name and from it derives the turn, the rack and the
 * unseen tile count. Without a record the scene loads but builds no board tiles and posts nothing.
 * The last test counts operators left in the opponent's tray.
 */
namespace Calcora.Client.Tests;

public class OpeningTests
{
    /// <summary>
    /// The trays differ on purpose: remainOpera1 has 22 operators, while remainOpera2 starts with
    /// an empty slot and has 21, so a test can tell whose tray is shown. The 224 commas split into
    /// 225 empty cells. Two bag numbers and six on the opponent's rack make the 8 unseen numbers.
    /// </summary>
    private static GameTurn Record(int currentPlayer) => new()
    {
        gameId = 41,
        opponentId = 7,
        turn = 3,
        currentPlayer = currentPlayer,
        player1Name = "Ann",
        player2Name = "bob",
        rack1 = "1,2,3,4,5,6",
        rack2 = "7,8,9,10,11,12",
        remainOpera1 = "+,+,-,-,x,x,/,/,=,=,=,+,+,-,-,x,x,/,/,=,=,=",
        remainOpera2 = ",+,-,-,x,x,/,/,=,=,=,+,+,-,-,x,x,/,/,=,=,=",
        board = new string(',', 224),
        remainBag = "13,14",
        highlightTurn = "",
    };

    [Theory]
    // user, side to move, your turn, rack shown, opponent's tray has its first "+"
    [InlineData("bob", 2, true, "7", true)]
    [InlineData("bob", 1, false, "7", true)]
    [InlineData("Ann", 1, true, "1", false)]
    [InlineData("ann", 1, false, "7", true)] // names differ in case: not the player to move
    public void AnOnlineRecordBindsTheUserToASideByName(string user, int moving, bool yourTurn, string firstTile,
        bool opponentHasPlus)
    {
        // A name that doesn't exactly equal player1Name lands on side 2, so "ann" gets bob's rack
        // and is not to move even when side 1 is.
        using var s = new GameScreen(online: Record(moving), user: new LoginData { username = user, userId = 3 });
        var cx = s.Cx;
        Assert.False(cx.isSolo);
        Assert.Equal(yourTurn, cx.isYourTurn);
        Assert.Equal(yourTurn, cx.checkIfYourTurn());
        Assert.Equal(firstTile, cx.myRack[0]);
        Assert.Equal(firstTile == "1" ? cx.gameTurn.rack1List : cx.gameTurn.rack2List, cx.myRack);
        Assert.Equal(opponentHasPlus, cx.gameTurn.opponentOperaList[0] == "+");
        Assert.Equal(2, cx.operaRow);
        Assert.NotNull(s.Host.Find("Scoreboard2"));
        Assert.Equal("Resign", Buttons.buttonLabel(cx.menuEndgameOrResign));
        // Bag and opponent's rack: 8 numbers; the opponent's tray: 21 or 22 operators.
        string expected = firstTile == "1" ? "Unseen Tiles = 29 (Num: 8, Op:21)" : "Unseen Tiles = 30 (Num: 8, Op:22)";
        Assert.Equal(expected, cx.remainTileHead.Text!.Value);
    }

    [Fact]
    public void WithoutAHandOverRecordNoGameIsShown()
    {
        // The scene is loaded by hand because GameScreen would supply a game; the host then runs
        // on so that a late tile or request would be caught.
        var host = new Engine.HeadlessHost();
        CalcoraScene.Register(host.App, ClientServices.InMemory(host.App.Services.Log));
        host.LoadScene(NAM.CALCORA_SCENE);
        host.RunFor(4);
        var cx = host.App.FindComponent<Calcora>()!;
        Assert.False(cx.havingGame);
        Assert.Null(host.Find("tile_0"));
        Assert.Empty(((Engine.MemoryHttpFormClient)host.App.Services.Http).Posts);
    }

    [Theory]
    [InlineData(20, "")]
    [InlineData(26, "")]
    [InlineData(21, "2")]
    [InlineData(25, "3")]
    public void CountRemainOperaMapsThePanelCodes(int code, string expected)
    {
        // An online game's: the solo game has no opponent.
        var record = ScreenRecords.Running(0, 0);
        // Set before the screen is built from the record. Ann is player 1, so this is the
        // opponent's tray: code 21 counts its two "+", code 25 its three "=", and 20 and 26 fall
        // outside the codes and give empty text.
        record.remainOpera2 = "+,x,+,=,=,=";
        using var s = new GameScreen(online: record, user: ScreenRecords.Ann);
        Assert.Equal(expected, s.Cx.countRemainOpera(code));
        Assert.Equal(0, s.Cx.getCorrectRemain(["", "", "", "", "", ""]));
    }
}
