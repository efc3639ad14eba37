using Calcora.Rules;

namespace Calcora.Benchmarks;

/// <summary>
/// A fixed corpus of equation lines of 3 to 15 tiles, generated from a fixed seed so every
/// run measures the same work: a third true equations, a third well-shaped lines with
/// unequal sides, a third lines the shape check refuses.
/// </summary>
public static class LineCorpus
{
    public const int Size = 6000;
    private const int Seed = 20261223;

    private static readonly string[] ProductOrSum = ["+", "-", "x", "/"];

    public static List<string>[] Create()
    {
        var random = new Random(Seed);
        var u = new Utility();
        var valid = new List<List<string>>();
        var unequal = new List<List<string>>();
        var refused = new List<List<string>>();
        int share = Size / 3;

        while (valid.Count < share || unequal.Count < share || refused.Count < share)
        {
            List<string> line = random.Next(3) switch
            {
                0 => TrueEquation(random),
                1 => ShapedLine(random),
                _ => RandomTiles(random),
            };
            if (line.Count is < 3 or > Board.Size)
                continue;
            List<List<string>> bucket = u.formatCorrect(line) != 1 ? refused
                : u.checkValider(line) ? valid : unequal;
            if (bucket.Count < share)
                bucket.Add(line);
        }

        // Interleave the kinds so that branch prediction sees a realistic mix.
        List<string>[] corpus = [.. valid, .. unequal, .. refused];
        random.Shuffle(corpus);
        return corpus;
    }

    // a op b [op c] = value, when the left side has a whole value of at most three digits.
    private static List<string> TrueEquation(Random random)
    {
        int count = random.Next(2, 4);
        int[] numbers = new int[count];
        string[] ops = new string[count - 1];
        for (int i = 0; i < count; i++)
            numbers[i] = random.Next(2) == 0 ? random.Next(0, 21) : random.Next(0, 100);
        for (int i = 0; i < ops.Length; i++)
            ops[i] = ProductOrSum[random.Next(ProductOrSum.Length)];

        var line = new List<string>();
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
                line.Add(ops[i - 1]);
            AddNumber(line, numbers[i], random);
        }
        if (Evaluate(numbers, ops) is not { } value || value < -999 || value > 999)
            return ShapedLine(random);
        line.Add("=");
        AddNumber(line, value, random);
        return line;
    }

    // Numbers and operators in turn, with one or two "=", values left to chance.
    private static List<string> ShapedLine(Random random)
    {
        var line = new List<string>();
        int numbers = random.Next(2, 5);
        int equalsAt = random.Next(1, numbers);
        for (int i = 0; i < numbers; i++)
        {
            if (i > 0)
                line.Add(i == equalsAt || random.Next(6) == 0 ? "=" : ProductOrSum[random.Next(ProductOrSum.Length)]);
            AddNumber(line, random.Next(1, 200), random);
        }
        return line;
    }

    private static List<string> RandomTiles(Random random)
    {
        var line = new List<string>();
        int length = random.Next(3, 16);
        for (int i = 0; i < length; i++)
            line.Add(random.Next(3) != 0 ? random.Next(21).ToString()
                : random.Next(5) == 0 ? "=" : ProductOrSum[random.Next(ProductOrSum.Length)]);
        return line;
    }

    // The digits as tiles, taking "10" to "20" as one tile half of the time.
    private static void AddNumber(List<string> line, int value, Random random)
    {
        if (value < 0)
            line.Add("-");
        string digits = Math.Abs(value).ToString();
        for (int i = 0; i < digits.Length; i++)
        {
            if (i + 1 < digits.Length && digits[i] is '1' or '2' && int.Parse(digits.AsSpan(i, 2)) <= 20
                && random.Next(2) == 0)
            {
                line.Add(digits.Substring(i++, 2));
                continue;
            }
            line.Add(digits[i].ToString());
        }
    }

    // Usual precedence in fractions; the whole value, or null when it is not whole or divides by 0.
    private static int? Evaluate(int[] numbers, string[] ops)
    {
        long sumUp = 0, sumDown = 1, termUp = numbers[0], termDown = 1;
        bool subtract = false;
        for (int i = 0; i < ops.Length; i++)
        {
            int n = numbers[i + 1];
            switch (ops[i])
            {
                case "x":
                    termUp *= n;
                    break;
                case "/":
                    if (n == 0)
                        return null;
                    termDown *= n;
                    break;
                default:
                    (sumUp, sumDown) = (sumUp * termDown + (subtract ? -termUp : termUp) * sumDown, sumDown * termDown);
                    subtract = ops[i] == "-";
                    (termUp, termDown) = (n, 1);
                    break;
            }
        }
        (sumUp, sumDown) = (sumUp * termDown + (subtract ? -termUp : termUp) * sumDown, sumDown * termDown);
        return sumUp % sumDown == 0 ? (int)(sumUp / sumDown) : null;
    }
}
