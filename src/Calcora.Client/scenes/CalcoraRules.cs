/*
 * Holds the wording of the rules page as fixed data, with no layout or game logic. Sections is the
 * ordered list, pairing each text with an optional picture string whose tiles are parted by
 * spaces. Premiums is spliced into the scoring section when the list is built, and Text then joins
 * the section texts with a blank line between them, leaving the pictures out. CalcoraScene puts
 * Title at the head of its rules card.
 */
namespace Calcora.Client;

/// <summary>
/// The rules page: sections of text, most with a small picture of tiles. A picture is a row of
/// tiles as the board shows them; "[2E]" stands for an empty premium square, and a tile written
/// "6@2E" lies on one.
/// </summary>
public static class CalcoraRules
{
    public const string Title = "How to play";

    /// <summary>What each premium square does, one line each; the centre counts as a 3T square.</summary>
    public const string Premiums =
        "C, the centre: triples the tile on it.\n"
        + "2T, 3T, 4T: double, triple or quadruple the tile on it.\n"
        + "2E, 3E: double or triple the whole line.";

    /// <summary>
    /// Picture defaults to an empty string, so a section that is only words passes Text alone, as
    /// the ones on dragging, the tray, exchanging and the end of a game do.
    /// </summary>
    public sealed record Section(string Text, string Picture = "");

    /// <summary>
    /// Must stay above Text: static initializers run from top to bottom, and Text reads this list,
    /// so in the other order it would meet null and the type would fail to load. Some texts explain
    /// their own picture, so change both together: the sum 3 + 2 + 2 + 1 + 2 has one number for
    /// each of the five tiles in "6@2E - 4 = 2", in that order, and the bracketed empty squares add
    /// nothing.
    /// </summary>
    public static IReadOnlyList<Section> Sections { get; } =
    [
        new("Every tile is a number from 0 to 20 or an operator: + - x / =. Each line of tiles that a play "
            + "forms, across or down, must read as a true equation, for example 3 x 4 = 12 or 20 = 5 x 4. "
            + "Multiplying and dividing come before adding and subtracting.", "3 x 4 = 12"),
        new("Number tiles side by side make one number of up to three digits: 1 and 2 read 12, and 1 "
            + "beside 12 reads 112. A number never starts with 0, and no number tile may follow a 10 to 20 tile.",
            "1 2 = 3 x 4"),
        new("A side may start with a \"-\": at the start of the line, or right after \"=\", a \"-\" makes the "
            + "number after it negative. -0 is not allowed.", "7 - 9 = - 2"),
        new("Drag tiles from your rack and the operator tray onto the board, all in one row or one column "
            + "with no gaps. The first play covers the centre square C; every later play must touch tiles "
            + "already on the board. While you place them, a tag by the tiles shows what the play would score, "
            + "or why it cannot be played yet. Click Play to score it, or Take Back to return your tiles."),
        new("Your operator tray is dealt once and never refilled: every operator you play is gone for the rest "
            + "of the game. Only the six number tiles of your rack are refilled from the bag after a play."),
        new("A line scores the points printed in the corners of its tiles. A premium square counts only for "
            + "the tile placed on it this turn:\n" + Premiums + "\nHere the 6 on a 2E square doubles the whole line: "
            + "(3 + 2 + 2 + 1 + 2) x 2 = 20 points.", "6@2E - 4 = 2 [2T] [3T] [4T] [3E]"),
        new("Putting six number tiles into one line in one turn earns 40 extra points, as 15 + 10 = 25 does.",
            "1 5 + 1 0 = 2 5"),
        new("Instead of playing you may exchange: give back rack tiles for new ones from the bag, or give "
            + "back none to pass."),
        new("A game ends when the bag is empty and the player to move has emptied the rack, or after six "
            + "scoreless turns in a row (exchanges and passes score nothing). Resigning ends the game at once "
            + "and loses it, and so does running out of time in a game with a move time limit. Tiles still on "
            + "a rack at the end count against their holder. A solo game runs until the bag and the rack are "
            + "empty; the menu's Summary shows how it is going."),
    ];

    /// <summary>Every section's text, in order.</summary>
    public static string Text { get; } = string.Join("\n\n", Sections.Select(s => s.Text));
}
