/*
 * Pins the premium layout of the 15 by 15 board, whose cells are numbered 0 to 224 row by row, and
 * the labels and colours derived from its codes. Scoring depends on this table, so a changed cell
 * should fail here first.
 */
namespace Calcora.Rules.Tests;

public class BoardTests
{
    private readonly Utility u = new();

    [Theory]
    [InlineData(0, 30, "3E")]
    [InlineData(224, 30, "3E")]
    [InlineData(7, 20, "2E")]
    [InlineData(11, 4, "4T")]
    [InlineData(3, 2, "2T")]
    [InlineData(20, 3, "3T")]
    [InlineData(112, 3, "C")]
    [InlineData(1, 0, "")]
    public void Premium_code_and_label(int cell, int code, string label)
    {
        Assert.Equal(code, Utility.getSpecial(cell));
        Assert.Equal(label, u.getBoxValue(cell));
    }

    [Fact]
    public void Layout_is_symmetric_under_a_half_turn_and_holds_the_right_counts()
    {
        // A half turn sends cell c to 224 - c, so the 4T cells pair up as 11 with 213, 32 with 192
        // and 59 with 165.
        for (int c = 0; c < 225; c++)
            Assert.Equal(Utility.getSpecial(c), Utility.getSpecial(224 - c));

        // The counts add up to 225, so no cell holds a code outside these six.
        var counts = Board.triple2.GroupBy(code => code).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [30] = 2, [20] = 16, [4] = 6, [3] = 21, [2] = 16, [0] = 164 }, counts);
        Assert.Equal([11, 32, 59, 165, 192, 213], Enumerable.Range(0, 225).Where(c => Board.triple2[c] == 4));
    }

    [Fact]
    public void Layout_is_not_mirror_symmetric()
    {
        // Row 0 reads 3E . . 2T ... 4T . . 2E: mirrored it would start and end alike.
        Assert.NotEqual(Utility.getSpecial(0), Utility.getSpecial(14));
    }

    [Fact]
    public void Square_colour_follows_the_premium_code()
    {
        // Six different colours make swapped arguments show; note that t3 comes before t2 in the
        // call.
        RulesColor t1 = new(0, 0, 0, 1), t3 = new(1, 0, 0, 1), t2 = new(0, 1, 0, 1),
            e3 = new(0, 0, 1, 1), e2 = new(1, 1, 0, 1), t4 = new(0, 1, 1, 1);

        Assert.Equal([e3, e2, t4, t2, t3, t3, t1],
            new[] { 0, 7, 11, 3, 20, 112, 1 }.Select(c => Utility.getSquareColor(c, t1, t3, t2, e3, e2, t4)));
    }
}
