namespace Calcora.Server.Options;

/// <summary>Ratings, the quick-match pool and the best players, bound from the "Ratings" configuration section.</summary>
public sealed class RatingOptions
{
    public const string Section = "Ratings";

    /// <summary>Glicko-2's system constant: how far one surprising result moves the volatility.</summary>
    public double Tau { get; set; } = 0.5;

    /// <summary>c in RD' = sqrt(RD² + c²·days): how fast an idle player's deviation grows back to 350.</summary>
    public double DeviationGrowth { get; set; } = 18.1;

    /// <summary>A player whose deviation is above this is provisional ("1500?") and not on the best players' list.</summary>
    public double ProvisionalDeviation { get; set; } = 110;

    /// <summary>The best players' list takes only players with a rated game this recently.</summary>
    public TimeSpan LeaderboardActive { get; set; } = TimeSpan.FromDays(90);

    /// <summary>How long a quick-match wait lasts at most.</summary>
    public TimeSpan QuickMatchWait { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>A wait whose player stopped asking this long ago ends.</summary>
    public TimeSpan QuickMatchStale { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The rating window a wait starts with, on either side of the player's rating.</summary>
    public double QuickMatchWindow { get; set; } = 100;

    /// <summary>How much the window widens every <see cref="QuickMatchWidenEvery"/> of waiting.</summary>
    public double QuickMatchWiden { get; set; } = 50;

    public TimeSpan QuickMatchWidenEvery { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>After this long a wait takes any rating.</summary>
    public TimeSpan QuickMatchAnyRatingAfter { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>How often each instance pairs the waiting players (a new wait is paired at once too).</summary>
    public TimeSpan QuickMatchInterval { get; set; } = TimeSpan.FromSeconds(1);
}
