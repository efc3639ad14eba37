using System.Runtime.InteropServices;

namespace Calcora.Rules;

public partial class Utility
{
    /// <summary>
    /// Score of the line from <paramref name="start"/> to <paramref name="end"/> (a row when
    /// <paramref name="horizontalArrow"/>, else a column). Premiums count only under tiles
    /// placed this turn. A line with six number tiles placed this turn earns the bingo bonus
    /// after the multipliers, and the result then carries <see cref="modBingo"/> on top.
    /// </summary>
    public int calScore(bool horizontalArrow, int start, int end, List<string> playedBoard,
        List<string> placedTilePositions) =>
        ScoreLine(horizontalArrow, start, end, CollectionsMarshal.AsSpan(playedBoard),
            CollectionsMarshal.AsSpan(placedTilePositions), decodeAliases: false);

    // decodeAliases reads a cell that is an alias as its operator, as calScore sees it once
    // the boards were decoded in place.
    private int ScoreLine(bool horizontalArrow, int start, int end, ReadOnlySpan<string> playedBoard,
        ReadOnlySpan<string> placedTilePositions, bool decodeAliases)
    {
        int step = horizontalArrow ? 1 : Board.Size;
        int sum = 0, multiplier = 1, placedNumbers = 0;
        for (int c = Math.Max(start, 0); c <= end && c < Board.CellCount; c += step)
        {
            string placed = CellText(placedTilePositions, c);
            string old = CellText(playedBoard, c);
            if (placed.Length > 0)
            {
                string t = getValueFromBoard(decodeAliases ? DecodeAlias(placed) : placed);
                int value = getTileValue(t);
                if (!TileText.IsOperator(t))
                    placedNumbers++;
                int code = old.Length == 0 ? getSpecial(c) : 0;
                switch (code)
                {
                    case 20 or 30:
                        multiplier *= code / 10;
                        sum += value;
                        break;
                    case 2 or 3 or 4:
                        sum += code * value;
                        break;
                    default:
                        sum += value;
                        break;
                }
            }
            else if (old.Length > 0)
            {
                sum += getTileValue(getValueFromBoard(decodeAliases ? DecodeAlias(old) : old));
            }
        }

        int total = sum * multiplier;
        return placedNumbers == rakcTileAmount ? total + bingoValue + modBingo : total;
    }
}
