/*
 * Keeps the rules panel's wording as constants, which BuildRules in the scene puts into a title
 * and one wrapping label; the strings only describe the game, so a changed rule has to be reworded
 * here as well.
 */
namespace Calcora.Client;

/// <summary>The rules panel's text.</summary>
public static class CalcoraRules
{
    public const string Title = "How to play";

    /// <summary>What each premium square does, one line each; the centre counts as a 3T square.</summary>
    public const string Premiums =
        "C, the centre: triples the tile on it.\n"
        + "2T, 3T, 4T: double, triple or quadruple the tile on it.\n"
        + "2E, 3E: double or triple the whole line.";

    /// <summary>
    /// Premiums is joined in at compile time, so its lines are edited in one place. Blank lines
    /// part the paragraphs, and within a paragraph the label wraps the text to the card's width.
    /// Longer text needs more room from LayoutRules, which gives the label the card's height less
    /// 300.
    /// </summary>
    public const string Text =
        "Every tile is a number from 0 to 20 or an operator: + - x / =. Each line of tiles that a play "
        + "forms, across or down, must read as a true equation, for example 3 x 4 = 12 or 20 = 5 x 4.\n\n"
        + "Drag tiles from your rack and the operator tray onto the board, all in one row or one column "
        + "with no gaps. The first play covers the centre square C; every later play must touch tiles "
        + "already on the board. Click Play to score it, or Take Back to return your tiles.\n\n"
        + "A line scores the points printed in the corners of its tiles. A premium square counts only "
        + "for the tile placed on it this turn:\n"
        + Premiums + "\n"
        + "Putting six number tiles into one line earns 40 extra points.\n\n"
        + "Instead of playing you may exchange: give back rack tiles for new ones from the bag, or give "
        + "back none to pass.\n\n"
        + "The game ends when the bag is empty and the player to move has emptied the rack, or after six "
        + "scoreless turns in a row. Tiles still on a rack then count against their holder. Resigning ends "
        + "the game at once. A solo game runs until the bag and the rack are empty; the menu's Summary "
        + "shows how it is going.";
}
