using System.Globalization;

namespace Calcora.Client;

/// <summary>The words of the history panel and of the banner that announces the opponent's move.</summary>
public static class HistoryText
{
    public const string WITH_HELP = " with the computer's help";

    /// <summary>"carol: 15 = 3 x 5 for 27", "bob exchanged 2 tiles", "bob passed", "carol resigned".</summary>
    public static string Line(HistoryEntry m) => m.Kind switch
    {
        "play" => m.Name + ": " + string.Join(" ", m.Tiles.Where(t => t.Length > 0)) + " for " + Number(m.Score) + Help(m),
        _ => Told(m),
    };

    /// <summary>What the banner says when a reload brings the opponent's move: "carol played 27".</summary>
    public static string Arrival(HistoryEntry m) => m.Kind == "play" ? m.Name + " played " + Number(m.Score) + Help(m) : Told(m);

    /// <summary>The totals after a move, side 1 first.</summary>
    public static string Totals(HistoryEntry m) => Number(m.Score1) + " : " + Number(m.Score2);

    private static string Told(HistoryEntry m) => m.Kind switch
    {
        "exchange" => m.Name + " exchanged " + Tiles(m.Exchanged) + Help(m),
        "pass" => m.Name + " passed",
        "resign" => m.Name + " resigned",
        "time out" => m.Name + " ran out of time",
        _ => m.Name + " " + m.Kind,
    };

    public static string Tiles(int n) => n == 1 ? "1 tile" : Number(n) + " tiles";

    private static string Help(HistoryEntry m) => m.Assisted ? WITH_HELP : "";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Why a game ended, for the ending panel: "carol resigned", "The tiles ran out", "Six
    /// scoreless turns in a row", "carol ran out of time"; "" when the reason is not known.
    /// </summary>
    public static string EndReason(string? reason, string? loserName) => reason switch
    {
        "resigned" => (string.IsNullOrEmpty(loserName) ? "A player" : loserName) + " resigned",
        "out of tiles" => "The tiles ran out",
        "scoreless turns" => "Six scoreless turns in a row",
        "time out" => (string.IsNullOrEmpty(loserName) ? "A player" : loserName) + " ran out of time",
        _ => "",
    };
}
