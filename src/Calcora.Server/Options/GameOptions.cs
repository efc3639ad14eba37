namespace Calcora.Server.Options;

/// <summary>Move time limits of online games, bound from the "Games" configuration section.</summary>
public sealed class GameOptions
{
    public const string Section = "Games";

    /// <summary>
    /// The limits a challenger may choose from. Empty here: configuration appends to a list it
    /// binds, so the built-in choices (1, 3 and 7 days) apply only when none are configured.
    /// </summary>
    public TimeSpan[] MoveLimits { get; set; } = [];

    /// <summary>The limit of a challenge that names none; one of <see cref="MoveLimits"/>.</summary>
    public TimeSpan? DefaultMoveLimit { get; set; }

    /// <summary>How often the server looks for games whose mover ran out of time.</summary>
    public TimeSpan SweepInterval { get; set; } = TimeSpan.FromMinutes(1);
}
