using Calcora.Server.Options;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Games;

/// <summary>
/// The move time limits this server offers, in whole seconds as the wire carries them,
/// checked once at start so that a bad setting stops the server with a clear message.
/// </summary>
public sealed class MoveLimits
{
    public static readonly TimeSpan[] BuiltIn = [TimeSpan.FromDays(1), TimeSpan.FromDays(3), TimeSpan.FromDays(7)];
    public static readonly TimeSpan BuiltInDefault = TimeSpan.FromDays(3);

    public MoveLimits(IOptions<GameOptions> options)
    {
        var o = options.Value;
        var limits = o.MoveLimits.Length > 0 ? o.MoveLimits : BuiltIn;
        foreach (var limit in limits)
            if (limit < TimeSpan.FromSeconds(1) || limit.TotalSeconds > int.MaxValue)
                throw new OptionsValidationException(GameOptions.Section, typeof(GameOptions),
                    [$"Games:MoveLimits: {limit} is not a limit from one second to {int.MaxValue} seconds."]);
        Choices = limits.Select(Seconds).Distinct().Order().ToArray();

        if (o.DefaultMoveLimit is { } chosen)
        {
            Default = Seconds(chosen);
            if (!Choices.Contains(Default))
                throw new OptionsValidationException(GameOptions.Section, typeof(GameOptions),
                    [$"Games:DefaultMoveLimit {chosen} is not one of Games:MoveLimits."]);
        }
        else
        {
            // Three days when offered, else the shortest choice.
            Default = Choices.Contains(Seconds(BuiltInDefault)) ? Seconds(BuiltInDefault) : Choices[0];
        }
        if (o.SweepInterval < TimeSpan.FromSeconds(1))
            throw new OptionsValidationException(GameOptions.Section, typeof(GameOptions),
                [$"Games:SweepInterval {o.SweepInterval} is shorter than one second."]);
        SweepInterval = o.SweepInterval;
    }

    /// <summary>The offered limits in seconds, shortest first.</summary>
    public IReadOnlyList<int> Choices { get; }

    /// <summary>The limit in seconds of a challenge that names none.</summary>
    public int Default { get; }

    public TimeSpan SweepInterval { get; }

    public bool Offers(int seconds) => Choices.Contains(seconds);

    /// <summary>The refusal of a limit this server does not offer, naming the ones it does.</summary>
    public string NotOffered =>
        "Choose a move time limit of " + string.Join(", ", Choices.Take(Choices.Count - 1).Select(Describe))
        + (Choices.Count > 1 ? " or " : "") + Describe(Choices[^1]) + ".";

    /// <summary>A limit in the largest whole unit that fits it: "1 day", "3 days", "90 minutes", "5 seconds".</summary>
    public static string Describe(int seconds)
    {
        static string Of(int n, string unit) => n + " " + unit + (n == 1 ? "" : "s");
        return seconds % 86400 == 0 ? Of(seconds / 86400, "day")
            : seconds % 3600 == 0 ? Of(seconds / 3600, "hour")
            : seconds % 60 == 0 ? Of(seconds / 60, "minute")
            : Of(seconds, "second");
    }

    private static int Seconds(TimeSpan limit) => (int)limit.TotalSeconds;
}
