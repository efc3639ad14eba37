using System.Globalization;

namespace Calcora.Client;

/// <summary>How long ago a message came, in the words a chat uses: "just now", "2 min ago", "3 h ago", "2 days ago".</summary>
public static class ChatTime
{
    public static string Ago(double seconds)
    {
        long s = (long)Math.Max(0, seconds);
        if (s < 60) return "just now";
        if (s < 3600) return (s / 60).ToString(CultureInfo.InvariantCulture) + " min ago";
        if (s < 86400) return (s / 3600).ToString(CultureInfo.InvariantCulture) + " h ago";
        long days = s / 86400;
        return days == 1 ? "1 day ago" : days.ToString(CultureInfo.InvariantCulture) + " days ago";
    }
}
