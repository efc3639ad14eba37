using CsCheck;

namespace Calcora.Rules.Tests;

public class ScoringTests
{
    private static readonly Utility u = new();

    // Tiles marked "*" are from an earlier turn; the others are placed this turn.
    [Theory]
    [InlineData(true, 0, "1 5 + 1 0 = 2 5", 100166)] // 21 x 6 + 40, bingo marker on top
    [InlineData(true, 112, "*3 x 4 = 1 2", 13)] // the centre's premium is ignored under an old tile
    [InlineData(false, 112, "*3 x 4 = 1 2", 13)]
    [InlineData(true, 112, "*3 *x *4 *= *12", 12)]
    [InlineData(true, 20, "=", 3)] // 3T
    [InlineData(true, 11, "x", 8)] // 4T
    [InlineData(true, 210, "1 *1 *1 *1 *1 *1 *1 1", 64)] // 2E twice; 4T under an old tile
    [InlineData(true, 0, "1 *1 *1 *1 *1 *1 *1 1", 96)] // 3E and 2E
    [InlineData(true, 0, "1 5 + 1 0 = 2 *5", 63)] // five numbers and two operators placed
    [InlineData(true, 0, "1 1 1 *1 1 1 1", 100082)] // 14 x 3 + 40: the bonus is not multiplied
    [InlineData(false, 0, "1 1 1 1 1 1", 100082)] // column 0: (2 x 5 + 2T on cell 45) x 3E + 40
    public void Line_scores(bool horizontal, int first, string tiles, int score)
    {
        (List<string> fixedBoard, List<string> emptyBoard, int last) = TestBoard.Line(horizontal, first, tiles);

        Assert.Equal(score, u.calScore(horizontal, first, last, fixedBoard, emptyBoard));
    }

    private static readonly string[] AllTiles =
        [.. Enumerable.Range(0, 21).Select(n => n.ToString()), "+", "-", "x", "/", "="];

    // A run of tiles along a row, each placed this turn or from an earlier turn.
    private static readonly Gen<(int row, int column, (string tile, bool placed)[] cells)> RowLine =
        from row in Gen.Int[0, 14]
        from column in Gen.Int[0, 13]
        from cells in Gen.Select(Gen.OneOfConst(AllTiles), Gen.Int[0, 3]).Array[2, 15 - column]
        select (row, column, cells.Select(c => (c.Item1, c.Item2 != 0)).ToArray());

    [Fact]
    public void Score_splits_into_points_and_a_bingo_flag_and_survives_a_half_turn()
    {
        RowLine.Sample(line =>
        {
            int start = line.row * 15 + line.column, end = start + line.cells.Length - 1;
            List<string> fixedBoard = Utility.createEmptyBoard(), emptyBoard = Utility.createEmptyBoard();
            List<string> turnedFixed = Utility.createEmptyBoard(), turnedEmpty = Utility.createEmptyBoard();
            for (int i = 0; i < line.cells.Length; i++)
            {
                (string tile, bool placed) = line.cells[i];
                (placed ? emptyBoard : fixedBoard)[start + i] = tile;
                (placed ? turnedEmpty : turnedFixed)[224 - (start + i)] = tile;
            }
            int placedNumbers = line.cells.Count(c => c.placed && !u.isOperation(c.tile));

            int s = u.calScore(true, start, end, fixedBoard, emptyBoard);

            Assert.Equal(placedNumbers == 6, s / u.modBingo > 0);
            Assert.InRange(s / u.modBingo, 0, 1);
            Assert.InRange(s % u.modBingo, 0, 99_999);
            if (placedNumbers == 6)
                Assert.True(s % u.modBingo >= u.bingoValue);
            // The premium layout is symmetric under a half turn, so the turned line scores the same.
            Assert.Equal(s, u.calScore(true, 224 - end, 224 - start, turnedFixed, turnedEmpty));
        }, iter: 5_000);
    }
}
