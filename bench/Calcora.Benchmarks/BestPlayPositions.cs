/*
 * Supplies the best-play benchmarks with fixed inputs, so that two runs search the same positions.
 * Each position is kept as space-separated text, readable as a board on the page, and is turned
 * into the flat lists that FindPlay takes only when asked. BestPlayBenchmarks offers the table as
 * its parameter source and converts the chosen entry in its global setup, outside the measured
 * time.
 */
using Calcora.Rules;

namespace Calcora.Benchmarks;

/// <summary>
/// Positions for the best-play engine, from level-3 self-play with fixed seeds, each with a
/// full rack: one the engine proves at once, one near its median and one near its slowest
/// proved case, and the opening with a full two-player tray.
/// </summary>
public sealed record BestPlayPosition(string Name, string Rack, string Tray, string[] Rows)
{
    /// <summary>
    /// BenchmarkDotNet labels a parameter value by its text, so this keeps the label short; the
    /// text a record generates would list the other properties too.
    /// </summary>
    public override string ToString() => Name;

    /// <summary>
    /// Flattens the rows in reading order, so row 1, column 0 becomes index 15 when row 0 has 15
    /// tokens. Tokens may be padded with extra spaces, but an empty cell must be written as "." to
    /// hold its place.
    /// </summary>
    public List<string> BoardCells() =>
        [.. Rows.SelectMany(row => row.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(c => c == "." ? "" : c)];

    public List<string> RackTiles() => [.. Rack.Split(' ')];

    /// <summary>
    /// Splits without dropping empty entries, so an empty Tray gives a list holding one empty
    /// string, not an empty list.
    /// </summary>
    public List<string> TrayTiles() => [.. Tray.Split(' ')];
}

public static class BestPlayPositions
{
    /// <summary>
    /// The first entry is also the initial value of the benchmark's Position property. Tiles of two
    /// digits, such as "12", are one token and fill one cell.
    /// </summary>
    public static readonly BestPlayPosition[] All =
    [
        new("opening", "3 8 12 5 1 9", string.Join(" ", new Utility().getOperaSet()),
            [.. Enumerable.Repeat(string.Join(" ", Enumerable.Repeat(".", 15)), 15)]),
        new("mid-game, quick", "19 9 0 7 4 20", "",
        [
            ". . . . . . . . . . . . . . .",
            "5 = 5 = - 10 + 0 + 15 x 7 / 7 .",
            ". . . . . . . - . . . + . . .",
            ". 1 x 6 3 0 = 5 x 2 + 12 4 x 5",
            ". . . . 9 . . + . . . / . . .",
            ". . 9 . / . . 8 . . . 6 . 16 .",
            ". . 9 . 13 . . - . . . + . = .",
            "7 0 / 10 x 3 - 16 / 2 = 14 - 1 .",
            ". . 6 . 6 . . x . . . 9 . 6 .",
            ". 3 = 12 / 4 . 2 . . . = . x .",
            ". . 17 . 3 . . / . 18 . 15 . 1 .",
            ". . / . = . . 8 . = . 8 . . .",
            ". . 2 . 7 . . = . 14 . . . . .",
            ". 2 + 4 - 11 = - 8 + 3 = - 5 .",
            ". . 8 . 1 . . 1 . 4 . . . . .",
        ]),
        new("mid-game, median", "7 2 0 10 6 1", "x = =",
        [
            "2 6 = 19 + 2 + 20 x 3 / 12 . . .",
            ". . . . . . . . . . . 8 . 5 .",
            ". . . . . . . . . . . x . + .",
            "15 . . 5 9 = 3 5 + 8 + 17 - 1 .",
            "x . . . . . . . . . . x . - .",
            "3 . 1 . . . . . . . . 9 . 15 .",
            "/ . 11 . . . . . . . . x . = .",
            "6 . / . 7 8 / 13 - 4 - 8 = - 6",
            "/ . 12 . . . . . . . . 4 . 10 .",
            "4 . = . . . . . . . . x . + .",
            "x . 8 . . . . . . . . 0 . 1 .",
            "16 . + . . . . . . . . = . = .",
            "= . 5 . . . . . . . . - . - .",
            "3 0 / 3 - 18 / 6 = 7 + 0 / 9 .",
            "0 . 4 . . . . . . . . . . . .",
        ]),
        new("mid-game, slow", "5 15 1 0 13 9", "/ / = x x / / = = =",
        [
            ". . . . . . . . . . . 12 . . .",
            ". . . 7 + 14 x 0 x 7 + 2 = 9 .",
            ". . . . . . . - . . . / . . .",
            ". . . . . . . 6 . . . 16 . . .",
            ". . . . . . . + . . . - . . .",
            ". . . . . . . 6 . . . 1 . . .",
            ". . . . . . . + . . . x . . .",
            ". . . . . . . 5 . . . 8 . . .",
            ". . . . . . . - . . . = . . .",
            ". . . . . . . 2 . . . - . . .",
            ". . . . . . . - . . . 2 . . .",
            ". . . . . . . 6 . . . x . . .",
            ". . . . . . . = . . . 3 . . .",
            ". . . . . . . - . . . / . . .",
            ". . . 19 + 10 + 3 x 5 + 16 = 6 0",
        ]),
    ];
}
