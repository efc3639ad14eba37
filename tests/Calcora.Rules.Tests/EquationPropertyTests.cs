using CsCheck;

namespace Calcora.Rules.Tests;

public class EquationPropertyTests
{
    private static readonly Utility u = new();

    private static readonly Gen<string> NumberTile = Gen.Int[0, 20].Select(n => n.ToString());
    private static readonly Gen<string> SideOperator = Gen.OneOfConst("+", "-", "x", "/");

    // One to three numbers of one or two tiles each, joined by operators, maybe with a leading minus.
    private static readonly Gen<List<string>> Side =
        Gen.Select(Gen.Int[0, 4], NumberTile.Array[1, 2].Array[1, 3], SideOperator.Array[2], (minus, numbers, ops) =>
        {
            var side = new List<string>();
            if (minus == 0)
                side.Add("-");
            for (int i = 0; i < numbers.Length; i++)
            {
                if (i > 0)
                    side.Add(ops[i - 1]);
                side.AddRange(numbers[i]);
            }
            return side;
        });

    // Mostly well-shaped lines, so that most reach the value check.
    private static readonly Gen<List<string>> ShapedLine =
        Side.Array[2, 3].Select(sides => sides.Aggregate((a, b) => [.. a, "=", .. b]));

    // A side followed by its own value, when that value is a whole number of at most three digits.
    private static readonly Gen<List<string>> TrueLine =
        Gen.Select(Side, Gen.Bool.Array[3], (side, splits) => (side, splits))
            .Select(t => (t.side, t.splits, value: ReferenceEquation.Value(string.Concat(t.side))))
            .Where(t => t.value is { } v && v.Down.IsOne && BigIntegerAbs(v.Up) <= 999)
            .Select(t =>
            {
                List<string> value = [.. AsTiles((int)t.value!.Value.Up, t.splits)];
                // Either way round, and sometimes with the value repeated as a third side.
                return t.splits[2] ? (List<string>)[.. t.side, "=", .. value] : [.. value, "=", .. t.side, "=", .. value];
            });

    [Fact]
    public void Validator_agrees_with_an_exact_evaluation_on_every_well_shaped_line()
    {
        // Random shapes are nearly all false equations; the built ones are true.
        Gen.OneOf(ShapedLine, TrueLine).Sample(line =>
        {
            if (u.formatCorrect(line) == 1)
                Assert.Equal(ReferenceEquation.AllSidesEqual(line), u.checkValider(line));
        }, iter: 40_000, print: Show);
    }

    [Fact]
    public void Long_products_are_compared_exactly()
    {
        // Seven or more three-digit factors outgrow 64 bits.
        Gen.Int[100, 999].Array[6, 10].Sample(factors =>
        {
            List<string> left = Product(factors);
            List<string> reordered = Product([.. factors.Reverse()]);
            int[] changed = [.. factors];
            changed[0] = changed[0] == 999 ? 998 : changed[0] + 1;

            Assert.True(u.checkValider([.. left, "=", .. reordered]));
            Assert.False(u.checkValider([.. left, "=", .. Product(changed)]));
        }, iter: 2_000);
    }

    private static List<string> Product(int[] factors)
    {
        var line = new List<string>();
        foreach (int f in factors)
        {
            if (line.Count > 0)
                line.Add("x");
            line.AddRange(AsTiles(f, [false, false, false]));
        }
        return line;
    }

    // The digits of a number as tiles, taking "10" to "20" as one tile where the split says so.
    private static IEnumerable<string> AsTiles(int value, bool[] splits)
    {
        if (value < 0)
            yield return "-";
        string digits = Math.Abs(value).ToString();
        for (int i = 0; i < digits.Length; i++)
        {
            if (i + 1 < digits.Length && splits[i] && int.Parse(digits.AsSpan(i, 2)) is >= 10 and <= 20)
            {
                yield return digits.Substring(i++, 2);
                continue;
            }
            yield return digits[i].ToString();
        }
    }

    private static System.Numerics.BigInteger BigIntegerAbs(System.Numerics.BigInteger v) => System.Numerics.BigInteger.Abs(v);

    private static string Show(List<string> line) => string.Join(" ", line);
}
