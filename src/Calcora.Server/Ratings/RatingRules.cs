using Calcora.Server.Options;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Ratings;

/// <summary>
/// The server's rating settings in one place: the Glicko-2 calculator, what a new player
/// starts with, and how a stored rating reads now (its deviation grown over the idle days).
/// </summary>
public sealed class RatingRules
{
    public static readonly Rating Newcomer = new(1500, 350, 0.06);
    private const double DayMs = 86_400_000;

    public RatingRules(RatingOptions options)
    {
        Options = options;
        Calculator = new Glicko2(options.Tau, options.DeviationGrowth, Newcomer.Deviation);
    }

    public RatingRules(IOptions<RatingOptions> options) : this(options.Value) { }

    public static RatingRules Default { get; } = new(new RatingOptions());

    public RatingOptions Options { get; }
    public Glicko2 Calculator { get; }

    /// <summary>A stored rating as a game now would use it: a player with no rated game yet has no growth.</summary>
    public Rating Current(StoredRating stored, long now) =>
        stored.RatedGames == 0 ? stored.Rating : Calculator.AfterIdle(stored.Rating, (now - stored.RatedAt) / DayMs);

    public RatingView At(long now) => new(this, now);

    /// <summary>
    /// Until when a player rated at <paramref name="ratedAt"/> is on the best players' list: while
    /// their last rated game is recent enough and their deviation, growing with the idle days, is
    /// within the provisional bound (0: not on it at all).
    /// </summary>
    public long ListedUntil(Rating rating, long ratedAt)
    {
        double bound = Options.ProvisionalDeviation, growth = Options.DeviationGrowth;
        if (rating.Deviation > bound)
            return 0;
        double settledDays = growth > 0 ? (bound * bound - rating.Deviation * rating.Deviation) / (growth * growth) : double.MaxValue;
        double days = Math.Min(settledDays, Options.LeaderboardActive.TotalDays);
        return ratedAt + (long)(days * DayMs);
    }

    /// <summary>The settings the stored list moments were computed with; a change recomputes them all.</summary>
    public string ListingKey => string.Join(":", new[] { Options.ProvisionalDeviation, Options.DeviationGrowth, Options.LeaderboardActive.TotalDays }
        .Select(v => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));

    public bool IsProvisional(Rating rating) => rating.Deviation > Options.ProvisionalDeviation;

    /// <summary>The result of one rated game for both players, each against the other's rating before it.</summary>
    public (Rating One, Rating Two) AfterGame(Rating one, Rating two, double scoreOfOne) =>
        (Calculator.Rate(one, [new GameResult(two, scoreOfOne)]), Calculator.Rate(two, [new GameResult(one, 1 - scoreOfOne)]));
}

/// <summary>A rating as stored with a player's record, with when its last rated game was.</summary>
public readonly record struct StoredRating(Rating Rating, int RatedGames, long RatedAt)
{
    public static StoredRating Of(double rating, double deviation, double volatility, int ratedGames, long ratedAt) =>
        new(new Rating(rating, deviation, volatility), ratedGames, ratedAt);
}

/// <summary>Ratings as a reply shows them at one moment: whole numbers, and provisional or not.</summary>
public readonly record struct RatingView(RatingRules Rules, long Now)
{
    public (int Rating, int Provisional) Shown(StoredRating stored)
    {
        var current = Rules.Current(stored, Now);
        return (Whole(current.Value), Rules.IsProvisional(current) ? 1 : 0);
    }

    /// <summary>A rating in whole points, as every reply shows it.</summary>
    public static int Whole(double rating) => (int)Math.Round(rating, MidpointRounding.AwayFromZero);
}
