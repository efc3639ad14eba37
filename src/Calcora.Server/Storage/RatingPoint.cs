namespace Calcora.Server.Storage;

/// <summary>A player's rating right after one rated game.</summary>
public sealed class RatingPoint
{
    public double Rating { get; set; }
    public double RatingDeviation { get; set; }
    /// <summary>When the game ended, in Unix milliseconds.</summary>
    public long CreatedAt { get; set; }
}
