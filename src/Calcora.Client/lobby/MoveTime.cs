using System.Globalization;

namespace Calcora.Client;

/// <summary>How the move time limit of an online game and the time left to its mover read.</summary>
public static class MoveTime
{
    public const int Day = 86400;

    /// <summary>The limits offered when the server cannot be asked: 1, 3 and 7 days, 3 chosen.</summary>
    public static readonly IReadOnlyList<int> FallbackLimits = [Day, 3 * Day, 7 * Day];
    public const int FallbackDefault = 3 * Day;

    /// <summary>The time left shows in the warning colour under this share of the limit.</summary>
    public const float WarningShare = 0.1f;

    /// <summary>A limit in its largest whole unit: "1 day", "3 days", "12 hours", "90 minutes", "5 seconds".</summary>
    public static string limitText(int seconds)
    {
        static string of(int n, string unit) => n.ToString(CultureInfo.InvariantCulture) + " " + unit + (n == 1 ? "" : "s");
        if (seconds >= Day && seconds % Day == 0) return of(seconds / Day, "day");
        if (seconds >= 3600 && seconds % 3600 == 0) return of(seconds / 3600, "hour");
        if (seconds >= 60 && seconds % 60 == 0) return of(seconds / 60, "minute");
        return of(seconds, "second");
    }

    /// <summary>"3 days per move", as a challenge shows its limit.</summary>
    public static string perMoveText(int seconds) => limitText(seconds) + " per move";

    /// <summary>The time left in its two largest units, rounded down: "2 d 4 h left", "45 min left", "20 s left".</summary>
    public static string leftText(int seconds)
    {
        if (seconds <= 0) return "Time is up";
        static string n(int v) => v.ToString(CultureInfo.InvariantCulture);
        int days = seconds / Day, hours = seconds % Day / 3600, minutes = seconds % 3600 / 60, secs = seconds % 60;
        string text = days > 0 ? n(days) + " d" + (hours > 0 ? " " + n(hours) + " h" : "")
            : hours > 0 ? n(hours) + " h" + (minutes > 0 ? " " + n(minutes) + " min" : "")
            : minutes > 0 ? n(minutes) + " min"
            : n(secs) + " s";
        return text + " left";
    }

    /// <summary>Under a tenth of the limit: time to hurry.</summary>
    public static bool isShort(int secondsLeft, int limit) => limit > 0 && secondsLeft < limit * WarningShare;

    /// <summary>The challenge's extra field for a chosen limit; none for 0 (the server's default).</summary>
    public static Engine.FormData? limitField(int seconds) => seconds > 0 ? new Engine.FormData().Add("moveLimit", seconds) : null;

    /// <summary>Offered limits from a list text of seconds ("86400,259200"); the fallback when it holds none.</summary>
    public static List<int> parseLimits(string? text)
    {
        var limits = (text ?? "").Split(',')
            .Select(s => int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0)
            .Where(v => v > 0).Distinct().Order().ToList();
        return limits.Count > 0 ? limits : [.. FallbackLimits];
    }
}
