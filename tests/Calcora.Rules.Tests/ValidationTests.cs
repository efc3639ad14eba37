/*
 * Pins how a line of tiles is judged. formatCorrect looks at the shape and returns a code, 1 for a
 * well-formed equation, and checkValider then works out whether the sides are equal. The table of
 * lines drives both in that order, and the remaining tests cover very large products, refused
 * lines, the message for each code, the small classifiers and the arithmetic on Divi fractions.
 * Lines are written as text and split at spaces by TestBoard.Tiles, so "1 2" is two tiles that
 * read as the number 12.
 */
namespace Calcora.Rules.Tests;

public class ValidationTests
{
    private readonly Utility u = new();

    // The line, the shape code, and for lines of code 1 whether the sides are equal.
    public static TheoryData<string, int, bool?> Lines => new()
    {
        { "3 x 4 = 12", 1, true },
        { "1 2 = 12", 1, true },
        { "1 0 0 = 20 x 5", 1, true },
        { "10 / 4 = 5 / 2", 1, true },
        { "7 / 2 = 3", 1, false },
        { "2 + 3 x 4 = 14", 1, true },
        { "8 / 2 / 2 = 2", 1, true },
        { "2 x 6 / 3 = 4", 1, true },
        { "9 - 4 - 3 = 2", 1, true },
        { "1 - 5 = - 4", 1, true },
        { "3 = - 2 + 5", 1, true },
        { "3 + 4 = 7 = 10 - 3", 1, true },
        { "0 = 0 = 5", 1, false },
        { "1 = 1 = 2", 1, false },
        { "= 3 = 3", 4, null },
        { "x 3 = 3", 4, null },
        { "3 = 3 =", 9, null },
        { "3 = 3 +", 9, null },
        { "- 0 = 0", 10, null },
        { "0 = - 0", 1, true },
        { "- 3 = 0 - 3", 1, true },
        { "3 + - 2 = 1", 3, null },
        { "3 = x 2", 3, null },
        { "3 = - 2", 1, false },
        { "12 13 = 5", 2, null },
        { "1 2 3 4 = 5", 2, null },
        { "12 3 4 = 5", 2, null },
        { "1 12 = 1 1 2", 1, true },
        { "12 3 = 1 20 + 3", 1, true },
        { "0 5 = 5", 5, null },
        { "0 12 = 12", 5, null },
        { "5 0 = 5 0", 1, true },
        { "10 0 = 1 0 0", 1, true },
        { "8 / 0 = 0", 11, null },
        { "8 / 0 5 = 1", 5, null },
        { "3 + 4", 7, null },
        { "5", 7, null },
        { "-", 9, null },
        // 512^4 = 2^36, which a 32-bit product wraps to 0.
        { "5 12 x 5 12 x 5 12 x 5 12 = 0", 1, false },
        { "5 12 x 5 12 x 5 12 x 5 12 = 2 5 6 x 2 5 6 x 2 5 6 x 2 5 6 x 16", 1, true },
    };

    /// <summary>
    /// Rows whose shape is refused carry null and skip the value check. In the others division is
    /// exact, so 7 / 2 is not 3, and in a chain every side must agree, so 0 = 0 = 5 is false. Where
    /// two faults meet, the code shows which wins: "8 / 0 5 = 1" reports the leading zero, not a
    /// division by zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void Shape_then_value(string line, int code, bool? equal)
    {
        List<string> tiles = TestBoard.Tiles(line);

        Assert.Equal(code, u.formatCorrect(tiles));
        if (equal is bool expected)
            Assert.Equal(expected, u.checkValider(tiles));
    }

    [Fact]
    public void Products_beyond_64_bits_are_judged_exactly()
    {
        // 999^7 is about 10^21; the two sides differ by 999^6.
        string seven = string.Join(" x ", Enumerable.Repeat("9 9 9", 7));
        // Six factors of 999 and one of 998, so this product is smaller than the other by exactly
        // 999^6.
        string eightTimes = string.Join(" x ", Enumerable.Repeat("9 9 9", 6)) + " x 9 9 8";

        Assert.True(u.checkValider(TestBoard.Tiles($"{seven} = {seven}")));
        Assert.False(u.checkValider(TestBoard.Tiles($"{seven} = {eightTimes}")));
        // The subtraction has to be exact as well: 999^7 - 999^6 x 998 leaves 999^6.
        Assert.True(u.checkValider(TestBoard.Tiles($"{seven} - {eightTimes} = {string.Join(" x ", Enumerable.Repeat("9 9 9", 6))}")));
    }

    /// <summary>
    /// checkValider must cope without a shape check before it: a zero divisor, unknown text, a
    /// missing operand or an empty list gives false, not an exception. "a = a" is false although
    /// both sides are the same text.
    /// </summary>
    [Theory]
    [InlineData("8 / 0 = 0")]
    [InlineData("0 / 0 = 0")]
    [InlineData("a = a")]
    [InlineData("3 =")]
    [InlineData("3 + = 3")]
    [InlineData("")]
    public void Lines_the_shape_check_refuses_are_never_true(string line) =>
        Assert.False(u.checkValider(TestBoard.Tiles(line)));

    /// <summary>
    /// Code 1 means no error and has an empty message, as do codes outside the known set, such as 0
    /// and 12. Codes 6 and 8 have texts, though no row of Lines expects them: "12 13 = 5" answers 2
    /// for its four digits and "3 = 3 =" answers 9.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "More than 3-digit number is not allowed")]
    [InlineData(3, "Operation tiles cannot be adjacent")]
    [InlineData(4, "Equation can only start with operation - ")]
    [InlineData(5, "Numbers cannot start with 0")]
    [InlineData(6, "2-digit numbers cannot be adjacent")]
    [InlineData(7, "Equation is not equal")]
    [InlineData(8, "Equation tile cannot be at the end")]
    [InlineData(9, "Operation tile cannot be at the end")]
    [InlineData(10, "-0 is not allowed")]
    [InlineData(11, "Cannot be divided by 0")]
    [InlineData(99, "Your equation is incorrect")]
    [InlineData(12, "")]
    [InlineData(0, "")]
    public void Messages(int code, string message) => Assert.Equal(message, u.equationErrorDesc(code));

    /// <summary>
    /// isOperation and isTwoDigitNumber match the whole text, the latter only from 10 to 20, while
    /// containOpera finds an operator anywhere in it, as in "tile_/". An alias such as "A1" counts
    /// as none of these until it is decoded.
    /// </summary>
    [Theory]
    [InlineData("+", true, false, true)]
    [InlineData("=", true, false, true)]
    [InlineData("x", true, false, true)]
    [InlineData("A1", false, false, false)]
    [InlineData("", false, false, false)]
    [InlineData("X", false, false, false)]
    [InlineData("10", false, true, false)]
    [InlineData("20", false, true, false)]
    [InlineData("09", false, false, false)]
    [InlineData("21", false, false, false)]
    [InlineData("1", false, false, false)]
    [InlineData("tile_/", false, false, true)]
    public void Classification(string text, bool operation, bool twoDigit, bool containsOperator)
    {
        Assert.Equal(operation, u.isOperation(text));
        Assert.Equal(twoDigit, u.isTwoDigitNumber(text));
        Assert.Equal(containsOperator, u.containOpera(text));
    }

    [Fact]
    public void Contains_an_equation_only_for_a_whole_equals_entry()
    {
        // The alias "A5" and the entry "==" do not count, so a line has to be decoded before this
        // check.
        Assert.True(u.containAnEquation(["3", "=", "3"]));
        Assert.False(u.containAnEquation(["3", "A5", "3", "=="]));
    }

    /// <summary>
    /// A minus counts only at the start of the line or right after "=", where it is a sign; after a
    /// number it is a subtraction. An index past the end gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("- 3 = 3", 0, true)]
    [InlineData("3 = - 3", 2, true)]
    [InlineData("3 - 3 = 0", 1, false)]
    [InlineData("3 - 3 = 0", 2, true)]
    [InlineData("3 - 3 = 0", 3, false)]
    [InlineData("3 = 3", 5, false)]
    public void Number_or_leading_minus(string line, int index, bool expected) =>
        Assert.Equal(expected, u.isNumberOrStartWithMinus(TestBoard.Tiles(line), index));

    [Fact]
    public void Sum_and_difference_of_terms_stay_unreduced()
    {
        // Terms are cross-multiplied: 1/2 + 1/3 is (1x3 + 1x2) / (2x3) = 5/6. One half plus one
        // half stays 4/4, so comparing up and down member by member does not tell whether two
        // values are equal. An operator other than + and - gives null.
        Divi half = new(1, 2, null), third = new(1, 3, null);

        Divi? sum = u.doOperateDivi(half, third, "+");
        Divi? difference = u.doOperateDivi(half, third, "-");

        Assert.Equal((5, 6, (string?)null), (sum!.up, sum.down, sum.opera));
        Assert.Equal((1, 6), (difference!.up, difference.down));
        Divi? twoHalves = u.doOperateDivi(half, half, "+");
        Assert.Equal((4, 4), (twoHalves!.up, twoHalves.down));
        Assert.Null(u.doOperateDivi(half, third, "x"));
    }
}
