namespace Calcora.Client;

/// <summary>One row of the solo scoreboard, and the reply to a solo submission.</summary>
public class soloScoreboardData
{
    public int userId;
    public string? username;
    public string? score;
    public int turn;
    public int bingo;
    public int highest;
    public int exchange;
    public string? board;
    public int result;
    public string? word;
}
