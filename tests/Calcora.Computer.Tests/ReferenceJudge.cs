/*
 * Scores a play from two boards of 225 cells, 15 to a row, where an empty string is a free cell:
 * one board holds the tiles already fixed, the other just those being placed. The shape checks run
 * first, since the line reader needs a direction and a starting cell. The rules library then reads
 * the main line and the line crossing each placed tile, and their scores are summed. PlacedBoard
 * turns a ComputerPlay into the second board.
 */
using System.Globalization;
using Calcora.Rules;

namespace Calcora.Computer.Tests;

/// <summary>
/// The game's "Play" checks, written plainly on the rules library: centre, direction, gaps,
/// connection, then the main line and every cross line. The score of a legal play, or null.
/// </summary>
public static class ReferenceJudge
{
    public static int? Score(List<string> fixedBoard, List<string> placedBoard)
    {
        var fixedCells = fixedBoard.ToList();
        var placedCells = placedBoard.ToList();
        var u = new Utility();
        // Cell 112 is the centre: row 7, column 7, from 7 x 15 + 7.
        if (fixedCells[112] == "" && placedCells[112] == "")
            return null;
        // Cells come out in ascending order, so the first and last entries are the ends of the
        // run.
        var placed = Enumerable.Range(0, 225).Where(c => placedCells[c] != "").ToList();
        if (placed.Count == 0)
            return null;
        bool isHori;
        if (placed.Count == 1)
        {
            int c = placed[0];
            // The column tests stop a row from running into the next: cell 14 has no right
            // neighbour, though cell 15 exists.
            bool left = c % 15 > 0 && fixedCells[c - 1] != "", right = c % 15 < 14 && fixedCells[c + 1] != "";
            bool up = c >= 15 && fixedCells[c - 15] != "", down = c < 210 && fixedCells[c + 15] != "";
            // A lone tile must touch a fixed one, so an opening of a single tile gives null.
            if (!(left || right || up || down))
                return null;
            isHori = left || right;
        }
        else
        {
            bool sameRow = placed.All(c => c / 15 == placed[0] / 15);
            bool sameColumn = placed.All(c => c % 15 == placed[0] % 15);
            if (!sameRow && !sameColumn)
                return null;
            isHori = sameRow;
            int step = isHori ? 1 : 15;
            for (int c = placed[0]; c <= placed[^1]; c += step)
                if (placedCells[c] == "" && fixedCells[c] == "")
                    return null;
        }
        var positions = placed.Select(c => c.ToString(CultureInfo.InvariantCulture)).ToList();
        // With the centre still free this is an opening, which has nothing to connect to.
        if (fixedCells[112] != "" && !Util2.checkConnectNeighbor(fixedCells, positions))
            return null;

        int total = 0;
        var main = u.playing(isHori, placed[0], placedCells, fixedCells, false);
        // One entry back from the rules library means refusal; five entries carry the score at
        // index 3. A result of another length adds nothing.
        if (main.Count == 1)
            return null;
        if (main.Count == 5)
            total += int.Parse(main[3][0], CultureInfo.InvariantCulture);
        foreach (int c in placed)
        {
            var line = u.playing(!isHori, c, placedCells, fixedCells, true);
            if (line.Count == 1)
                return null;
            if (line.Count == 5)
                total += int.Parse(line[3][0], CultureInfo.InvariantCulture);
        }
        return total;
    }

    /// <summary>The play's tiles on an otherwise empty board, as the game posts them.</summary>
    public static List<string> PlacedBoard(ComputerPlay play)
    {
        var board = Utility.createEmptyBoard();
        for (int i = 0; i < play.Cells.Count; i++)
            board[play.Cells[i]] = play.Tiles[i];
        return board;
    }
}
