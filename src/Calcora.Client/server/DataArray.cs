namespace Calcora.Client;

/// <summary>The solo scoreboard reply: its rows and the points one exchange costs.</summary>
public class DataArray : soloScoreboardData
{
    public List<soloScoreboardData> data = new();
    public int exchangePenalty;
}
