/*
 * Builds the 13-field, bar-separated save text that the tests hand to GameScreen, so that a test
 * spells out just the fields it cares about.
 */
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>Solo save texts for fixtures: a board given as its occupied cells, everything else defaulted.</summary>
public static class Saves
{
    public static readonly string SoloTray = string.Join(",", new Utility().getOperaSetSolo());

    public static string Make(string rack = "1,2,3,4,5,6", Dictionary<int, string>? board = null,
        string? operators = null, string bag = "7,8,9,10,11,12,0,0", int turnAmount = 0, int score = 0,
        string highlight = "", string serial = "2312202600000000000000000000")
    {
        var cells = Utility.createEmptyBoard();
        foreach (var (cell, tile) in board ?? []) cells[cell] = tile;
        var fields = new List<string>
        {
            "1", rack, turnAmount.ToString(), score.ToString(), string.Join(",", cells), operators ?? SoloTray, bag,
            highlight, "0", "0", "0", "0",
        };
        // Without a serial the field is dropped, not left empty, so the save has 12 fields and no
        // trailing bar.
        if (serial.Length > 0) fields.Add(serial);
        return string.Join("|", fields);
    }
}
