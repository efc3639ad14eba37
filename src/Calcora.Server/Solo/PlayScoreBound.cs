using Calcora.Rules;

namespace Calcora.Server.Solo;

/// <summary>
/// An upper bound on what one play can score, from the rules themselves: the play's line with
/// every cell taken by the highest-valued tile under its premium, every equation premium of
/// the line multiplying it, the bingo bonus, and a full cross line through each of its cells.
/// No play reaches it (a line cannot hold fifteen placed tiles and be an equation); it only
/// has to be sure, and small enough that made-up results stand out.
/// </summary>
public static class PlayScoreBound
{
    public static readonly int Value = Compute();

    private static int Compute()
    {
        var rules = new Utility();
        var tiles = Enumerable.Range(0, 21).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Concat(["+", "-", "x", "/", "="]);
        var face = tiles.Max(rules.getTileValue);
        var best = 0L;
        for (var line = 0; line < Board.Size; line++)
        {
            best = Math.Max(best, LineBound(Enumerable.Range(0, Board.Size).Select(i => line * Board.Size + i).ToArray(), face, rules));
            best = Math.Max(best, LineBound(Enumerable.Range(0, Board.Size).Select(i => i * Board.Size + line).ToArray(), face, rules));
        }
        return (int)best;
    }

    private static long LineBound(int[] cells, int face, Utility rules)
    {
        long sum = 0, multiplier = 1, crosses = 0;
        foreach (var cell in cells)
        {
            var code = Utility.getSpecial(cell);
            var tileTimes = code is 2 or 3 or 4 ? code : 1;
            var lineTimes = code is 20 or 30 ? code / 10 : 1;
            sum += face * tileTimes;
            multiplier *= lineTimes;
            // The cross line through this cell: this tile under its premium and fourteen old tiles.
            crosses += (face * tileTimes + (Board.Size - 1L) * face) * lineTimes;
        }
        return sum * multiplier + rules.bingoValue + crosses;
    }
}
