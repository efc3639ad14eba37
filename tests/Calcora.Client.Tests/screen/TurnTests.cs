using Calcora.Engine;

namespace Calcora.Client.Tests;

public class TurnTests
{
    /// <summary>
    /// Player 1 is to move. The 224 commas make 225 empty cells, the full 15 x 15 board.
    /// </summary>
    private static GameTurn Record(int status = 0) => new()
    {
        gameId = 41, opponentId = 7, turn = 3, currentPlayer = 1, status = status,
        player1Name = "ann@example.org", player2Name = "Bob",
        rack1 = "1,2,3,4,5,6", rack2 = "7,8,9,10,11,12",
        remainOpera1 = "+,+,-,-,x,x,/,/,=,=,=,+,+,-,-,x,x,/,/,=,=,=",
        remainOpera2 = "+,+,-,-,x,x,/,/,=,=,=,+,+,-,-,x,x,/,/,=,=,=",
        board = new string(',', 224), remainBag = "13,14", highlightTurn = "",
    };

    [Theory]
    [InlineData("ann@example.org", 0, "Calcora: your turn")]
    [InlineData("Bob", 0, "Calcora: waiting for ann")]
    [InlineData("Bob", 1, null)] // the game has ended
    public void TheTitleSaysWhoseMoveItIs(string user, int status, string? title)
    {
        using var s = new GameScreen(online: Record(status), user: new LoginData { username = user, userId = 3 });
        Assert.Equal(title, s.Cx.turnTitle());
    }

    [Fact]
    public void SoloGameKeepsThePlainTitle()
    {
        using var s = new GameScreen();
        Assert.Null(s.Cx.turnTitle());
    }

    [Fact]
    public void TheMoveComingBackSoundsAndTellsTheDesktop()
    {
        using var s = new GameScreen(online: Record(), user: new LoginData { username = "Bob", userId = 3 });
        string? told = null;
        s.Cx.turnCameBack += name => told = name;
        s.Cx.onTurnCameBack();
        Assert.Equal("ann", told);
        Assert.Equal(GameSounds.CUE_TURN, ((RecordingSoundPlayer)s.App.Services.Sounds).Played[^1]);
    }
}
