using System.Globalization;
using Calcora.Rules;

namespace Calcora.Server.Games;

/// <summary>
/// Judges a play exactly as the client's "Play" command does, in the same order and with the
/// same messages: centre, direction, gaps, connection, then the main line and every cross
/// line through the rules engine, summing their scores.
/// </summary>
public sealed class PlayJudge
{
    private const int Row = 15;

    public PlayVerdict Judge(IReadOnlyList<string> fixedBoard, IReadOnlyList<string> placedBoard)
    {
        // The rules engine decodes operator aliases in the boards it is given: work on copies.
        var fixedCells = fixedBoard.ToList();
        var emptyCells = placedBoard.ToList();
        var u = new Utility();

        if (fixedCells[Tiles.Centre] == "" && emptyCells[Tiles.Centre] == "")
            return PlayVerdict.Refused("Please start at the center of the board");

        var placed = Enumerable.Range(0, Tiles.CellCount).Where(c => emptyCells[c] != "").ToList();
        bool? direction = placed.Count switch
        {
            0 => null,
            1 => SingleTileDirection(placed[0], fixedCells),
            _ => LineDirection(placed),
        };
        if (placed.Count == 0)
            return PlayVerdict.Refused("You played nothing!");
        if (direction is not { } isHori)
            return PlayVerdict.Refused("Tiles are not on the same line");

        if (placed.Count >= 2)
        {
            var step = isHori ? 1 : Row;
            for (var c = placed[0]; c <= placed[^1]; c += step)
                if (emptyCells[c] == "" && fixedCells[c] == "")
                    return PlayVerdict.Refused("Tiles are not connected");
        }

        var playedPos = placed.Select(c => c.ToString(CultureInfo.InvariantCulture)).ToList();
        if (!Util2.checkConnectNeighbor(fixedCells, playedPos) && fixedCells[Tiles.Centre] != "")
            return PlayVerdict.Refused("Tiles you played must connect the other tiles on the board");

        var total = 0;
        var bingo = false;
        var main = u.playing(isHori, placed[0], emptyCells, fixedCells, false);
        if (main.Count == 1)
            return PlayVerdict.Refused(u.equationErrorDesc(int.Parse(main[0][0], CultureInfo.InvariantCulture)));
        if (main.Count == 5)
        {
            total = int.Parse(main[3][0], CultureInfo.InvariantCulture);
            bingo = main[4][0] == "1";
        }

        foreach (var c in placed)
        {
            var cross = u.playing(!isHori, c, emptyCells, fixedCells, true);
            if (cross.Count == 1)
                return PlayVerdict.Refused(u.equationErrorDesc(int.Parse(cross[0][0], CultureInfo.InvariantCulture)));
            if (cross.Count == 5)
                total += int.Parse(cross[3][0], CultureInfo.InvariantCulture);
        }
        return new PlayVerdict(true, "", total, bingo);
    }

    /// <summary>Direction of two or more placed cells, or null when they do not share a line.</summary>
    private static bool? LineDirection(List<int> placed)
    {
        int p0 = placed[0], p1 = placed[1];
        var dif = Math.Abs(p1 - p0);
        if (dif % Row != 0 && p0 / Row != p1 / Row)
            return null;
        if (placed.Count == 2)
            return dif % Row != 0;
        if (p0 / Row == p1 / Row)
            return placed.Skip(2).All(c => c / Row == p0 / Row) ? true : null;
        return placed.Skip(2).All(c => (c - p1) % Row == 0) ? false : null;
    }

    /// <summary>A single tile takes the direction of a fixed neighbour; null when it has none.</summary>
    private static bool? SingleTileDirection(int c, List<string> fixedCells)
    {
        bool Has(int cell) => cell is >= 0 and < Tiles.CellCount && fixedCells[cell] != "";
        int col = c % Row, row = c / Row;
        if (col is >= 1 and <= 13)
        {
            var sideways = Has(c - 1) || Has(c + 1);
            if (row == 0)
                return Has(c + Row) ? false : sideways ? true : null;
            if (row == 14)
                return Has(c - Row) ? false : sideways ? true : null;
            return sideways ? true : Has(c - Row) || Has(c + Row) ? false : null;
        }
        var inner = col == 0 ? c + 1 : c - 1;
        return Has(inner) ? true : Has(c - Row) || Has(c + Row) ? false : null;
    }
}
