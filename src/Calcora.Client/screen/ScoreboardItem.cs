using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>One row of the solo scoreboard; the row's board text is kept with it but not shown.</summary>
public sealed class ScoreboardItem : Component
{
    public Widget order = null!;
    public Widget username = null!;
    public Widget score = null!;
    public Widget turn = null!;
    public Widget bingo = null!;
    public Widget highest = null!;
    public Widget exchange = null!;
    public string board = "";

    /// <summary>Shows <paramref name="entry"/> as the row numbered <paramref name="number"/>.</summary>
    public void show(int number, soloScoreboardData entry)
    {
        set(order, number + ".");
        set(username, entry.username ?? "");
        set(score, entry.score ?? "");
        set(turn, decimalText(entry.turn));
        set(bingo, decimalText(entry.bingo));
        set(highest, decimalText(entry.highest));
        set(exchange, decimalText(entry.exchange));
        board = entry.board ?? "";
    }

    private static string decimalText(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void set(Widget w, string value) => (w.Text ??= new Text()).Value = value;
}
