/*
 * Holds QuickLine.MayBeTrue, which judges an equation given as integer tokens, against worked
 * examples and against the rules in Utility. Read makes the tokens from a tile line, joining
 * neighbouring number tiles into one value. The examples cover precedence, fractions, leading
 * minus signs and several "=", and one test fills the open operator places. The random test then
 * requires the same verdict as checkValider on each line that formatCorrect accepts.
 */
using Calcora.Computer;
using Calcora.Rules;
using static Calcora.Client.Tests.ComputerBoards;

namespace Calcora.Client.Tests;

public class QuickLineTests
{
    // The quick form of a line: each run of number tiles as its value, each operator as its code.
    private static int[] Read(List<string> line)
    {
        // "1 2 = 1 2" becomes 12, the code for "=", 12. An operator closes the number before it,
        // if there is one; a "-" that opens a side has none, so no value is added. The last number
        // is closed after the loop.
        var tokens = new List<int>();
        string number = "";
        foreach (string tile in line)
        {
            int code = QuickLine.CodeOf(tile);
            if (QuickLine.IsOperator(code))
            {
                if (number.Length > 0)
                    tokens.Add(int.Parse(number));
                number = "";
                tokens.Add(code);
            }
            else
            {
                number += tile;
            }
        }
        if (number.Length > 0)
            tokens.Add(int.Parse(number));
        return [.. tokens];
    }

    /// <summary>
    /// Division is exact: 10 / 4 equals 5 / 2, but 7 / 2 is not 3. All sides must agree, so 1 = 1 =
    /// 2 is false. These lines have no open places, and the pair is passed as zeros.
    /// </summary>
    [Theory]
    [InlineData("3 x 4 = 12", true)]
    [InlineData("10 / 4 = 5 / 2", true)]
    [InlineData("7 / 2 = 3", false)]
    [InlineData("2 + 3 x 4 = 14", true)]
    [InlineData("8 / 2 / 2 = 2", true)]
    [InlineData("- 12 / 3 = 6 - 10", true)]
    [InlineData("3 = - 2 + 5", true)]
    [InlineData("0 = - 0", true)]
    [InlineData("1 = 1 = 2", false)]
    [InlineData("0 = 0 = 5", false)]
    [InlineData("1 2 = 1 2", true)]
    [InlineData("1 0 0 = 20 x 5", true)]
    public void Lines_are_judged_as_true_or_false_equations(string line, bool expected)
    {
        Assert.Equal(expected, QuickLine.MayBeTrue(Read(Tiles(line)), 0, 0));
    }

    [Theory]
    [InlineData(QuickLine.Divide, QuickLine.Plus, true)]
    [InlineData(QuickLine.Times, QuickLine.Plus, false)]
    [InlineData(QuickLine.Plus, QuickLine.Times, false)]
    public void The_open_places_take_the_pair_being_tried(int first, int second, bool expected)
    {
        // 6 ? 2 = 1 ? 2
        int[] tokens = [6, QuickLine.First, 2, QuickLine.EqualsSign, 1, QuickLine.Second, 2];

        // Divide and Plus give 6 / 2 = 3 and 1 + 2 = 3. Times and Plus give 12 against 3, and Plus
        // and Times give 8 against 2.
        Assert.Equal(expected, QuickLine.MayBeTrue(tokens, first, second));
    }

    [Fact]
    public void Agrees_with_the_rules_on_random_well_formed_lines()
    {
        var u = new Utility();
        // The fixed seed repeats the same lines on each run, so a failure can be reproduced.
        var random = new Random(7);
        string[] operators = ["+", "-", "x", "/"];
        int checkedLines = 0, trueLines = 0;
        for (int n = 0; n < 40000; n++)
        {
            // number (op number)* with one or two "=", each side maybe opening with "-"
            var line = new List<string>();
            // The upper bound is exclusive, so there are two or three sides.
            int sides = random.Next(2, 4);
            for (int side = 0; side < sides; side++)
            {
                if (side > 0)
                    line.Add("=");
                if (random.Next(4) == 0)
                    line.Add("-");
                int terms = random.Next(1, 4);
                for (int term = 0; term < terms; term++)
                {
                    if (term > 0)
                        line.Add(operators[random.Next(4)]);
                    // One or two tiles make a number, each drawn from 0 to 9 or from 0 to 20, so
                    // joined values can reach four digits.
                    int tiles = random.Next(1, 3);
                    for (int t = 0; t < tiles; t++)
                        line.Add(random.Next(0, random.Next(2) == 0 ? 10 : 21).ToString());
                }
            }
            // Lines the rules reject for their form are skipped, as the two verdicts are compared
            // on well-formed lines only.
            if (u.formatCorrect(line) != 1)
                continue;
            checkedLines++;
            bool truth = u.checkValider(line);
            trueLines += truth ? 1 : 0;
            Assert.True(truth == QuickLine.MayBeTrue(Read(line), 0, 0), Text(line));
        }
        // Guards against an empty success: enough lines must pass the form check, and enough must
        // be true, for the agreement to mean something.
        Assert.True(checkedLines > 5000 && trueLines > 50, $"{checkedLines} lines, {trueLines} true");
    }
}
