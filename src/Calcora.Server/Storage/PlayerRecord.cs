namespace Calcora.Server.Storage;

/// <summary>A player's running totals over finished online games; all 0 for a player with none.</summary>
public sealed class PlayerRecord
{
    public int UserId { get; set; }
    public int Finished { get; set; }
    public int Won { get; set; }
    public int Drawn { get; set; }
    /// <summary>Final scores of the finished games added up.</summary>
    public long Points { get; set; }
    /// <summary>The best single play in any game, finished or not.</summary>
    public int HighestPlay { get; set; }

    public double Rating { get; set; } = 1500;
    public double RatingDeviation { get; set; } = 350;
    public double Volatility { get; set; } = 0.06;
    public int RatedGames { get; set; }
    /// <summary>When the last rated game ended, in Unix milliseconds; 0 before the first.</summary>
    public long RatedAt { get; set; }

    public Ratings.StoredRating StoredRating => Ratings.StoredRating.Of(Rating, RatingDeviation, Volatility, RatedGames, RatedAt);

    public int Lost => Finished - Won - Drawn;
}
