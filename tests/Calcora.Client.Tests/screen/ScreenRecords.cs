namespace Calcora.Client.Tests;

/// <summary>Game records to draw the game screen from, as the server would send them.</summary>
public static class ScreenRecords
{
    /// <summary>An online game on turn 3, Ann (user 3) to move against bob, with a move time limit.</summary>
    public static GameTurn Running(int moveLimit, int timeLeft) => new()
    {
        gameId = 41, opponentId = 7, turn = 3, currentPlayer = 1, player1Name = "Ann", player2Name = "bob",
        rack1 = "1,2,3,4,5,6", rack2 = "7,8,9,10,11,12",
        remainOpera1 = "+,+,-,-,x,x,/,/,=,=,=", remainOpera2 = "+,+,-,-,x,x,/,/,=,=,=",
        board = new string(',', 224), remainBag = "13,14", highlightTurn = "",
        moveLimit = moveLimit, timeLeft = timeLeft,
    };

    /// <summary>The same game on bob's move: Ann waits.</summary>
    public static GameTurn BobToMove(int moveLimit = 0, int timeLeft = 0)
    {
        var record = Running(moveLimit, timeLeft);
        record.currentPlayer = 2;
        return record;
    }

    public static LoginData Ann => new() { username = "Ann", userId = 3 };
}
