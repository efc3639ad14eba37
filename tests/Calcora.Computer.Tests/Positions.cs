/*
 * Supplies shared test positions by name, each a board, a rack and a tray. The boards are built by
 * chaining placements on an empty TestBoard, and the two helpers turn spaced tile text into the
 * hand lists. The lists are made once and handed out to every reader, so a test that changed one
 * would change it for the tests after it.
 */
namespace Calcora.Computer.Tests;

/// <summary>Small positions, each a board, a rack and a tray, named for what they exercise.</summary>
public static class Positions
{
    public static readonly Dictionary<string, (List<string> board, List<string> rack, List<string> tray)> All = new()
    {
        ["opening"] = (TestBoard.Empty.Cells, Rack("1 2 3 5"), Tray("+ =")),
        ["opening with aliases"] = (TestBoard.Empty.Cells, Rack("4 2 8"), Tray("A3 A5 A4")),
        ["through one equation"] = (TestBoard.Empty.Across(7, 5, "1 + 2 = 3").Cells, Rack("4 6 2"), Tray("= x -")),
        ["crowded board"] = (TestBoard.Empty
            .Across(7, 3, "1 2 = 3 x 4")
            .Down(3, 7, "8 / 2 = 4 . . . .")
            .Across(3, 7, "8 = 8")
            .Down(7, 11, "4 = 2 + 2")
            .Across(11, 8, "9 = 7 + 2").Cells, Rack("1 3 5"), Tray("= + -")),
        ["board aliases"] = (TestBoard.Empty.Across(7, 6, "6 A2 2 A5 4").Cells, Rack("2 4 8"), Tray("A5 A1")),
        ["empty tray"] = (TestBoard.Empty.Across(7, 6, "5 = 5").Down(5, 9, "1 + 1 . 2").Cells, Rack("1 1 2 0 3"), Tray("")),
        ["tray of only equals"] = (TestBoard.Empty.Across(7, 5, "3 x 4 = 12").Cells, Rack("1 2 3 6"), Tray("= =")),
        ["two digit tiles"] = (TestBoard.Empty.Across(7, 4, "20 - 6 = 14").Cells, Rack("10 2 15"), Tray("= / +")),
        ["negative side"] = (TestBoard.Empty.Down(5, 7, "3 = - 2 + 5").Cells, Rack("1 4 9"), Tray("- = +")),
    };

    public static TheoryData<string> Names => [.. All.Keys];

    public static List<string> Rack(string tiles)
    {
        var rack = TestBoard.Tiles(tiles);
        // Empty strings fill the free slots, so "1 2 3 5" gives four tiles and two blanks; a
        // longer hand is not cut.
        while (rack.Count < 6)
            rack.Add("");
        return rack;
    }

    /// <summary>
    /// No padding here, unlike a rack: the list holds just the tiles given.
    /// </summary>
    public static List<string> Tray(string tiles) => TestBoard.Tiles(tiles);
}
