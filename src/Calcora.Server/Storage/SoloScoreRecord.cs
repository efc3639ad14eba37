namespace Calcora.Server.Storage;

/// <summary>One solo game's best submitted result.</summary>
public sealed class SoloScoreRecord
{
    public int UserId { get; set; }
    public string SoloSerial { get; set; } = "";
    public string Username { get; set; } = "";
    public int Score { get; set; }
    public int Turn { get; set; }
    public int Bingo { get; set; }
    public int Highest { get; set; }
    public int Exchange { get; set; }
    public string Board { get; set; } = "";
    public string Remaining { get; set; } = "";
    public string Version { get; set; } = "";
    /// <summary>Score less the exchange penalty in force when submitted (the board ranks with the current one).</summary>
    public int Ranking { get; set; }
    public long SubmittedAt { get; set; }
}
