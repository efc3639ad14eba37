using System.Numerics;

namespace Calcora.Rules.Tests;

/// <summary>
/// An evaluator written independently of the rules engine: joins the tiles into text and
/// parses each side with ordinary precedence into reduced BigInteger fractions.
/// </summary>
internal static class ReferenceEquation
{
    /// <summary>All sides equal, or null when the text is not a readable equation.</summary>
    public static bool? AllSidesEqual(IEnumerable<string> tiles)
    {
        string[] sides = string.Concat(tiles).Split('=');
        if (sides.Length < 2)
            return null;
        var values = new List<Fraction>();
        foreach (string side in sides)
        {
            int pos = 0;
            Fraction? value = Expression(side, ref pos);
            if (value is null || pos != side.Length)
                return null;
            values.Add(value.Value);
        }
        return values.All(v => v == values[0]);
    }

    public static Fraction? Value(string side)
    {
        int pos = 0;
        Fraction? value = Expression(side, ref pos);
        return pos == side.Length ? value : null;
    }

    private static Fraction? Expression(string s, ref int pos)
    {
        bool negative = pos < s.Length && s[pos] == '-';
        if (negative)
            pos++;
        Fraction? sum = Term(s, ref pos);
        if (sum is null)
            return null;
        if (negative)
            sum = new Fraction(-sum.Value.Up, sum.Value.Down);
        while (pos < s.Length && s[pos] is '+' or '-')
        {
            char op = s[pos++];
            Fraction? term = Term(s, ref pos);
            if (term is null)
                return null;
            sum = op == '+' ? sum.Value + term.Value : sum.Value - term.Value;
        }
        return sum;
    }

    // The leading minus of a side belongs to its first number, so it is applied before
    // this term's products; for multiplication and division that is the same value.
    private static Fraction? Term(string s, ref int pos)
    {
        Fraction? product = Number(s, ref pos);
        while (product is not null && pos < s.Length && s[pos] is 'x' or '/')
        {
            char op = s[pos++];
            Fraction? factor = Number(s, ref pos);
            if (factor is null || (op == '/' && factor.Value.Up.IsZero))
                return null;
            product = op == 'x' ? product.Value * factor.Value : product.Value / factor.Value;
        }
        return product;
    }

    private static Fraction? Number(string s, ref int pos)
    {
        int start = pos;
        while (pos < s.Length && char.IsAsciiDigit(s[pos]))
            pos++;
        return pos == start ? null : new Fraction(BigInteger.Parse(s[start..pos]), 1);
    }

    internal readonly record struct Fraction
    {
        public BigInteger Up { get; }
        public BigInteger Down { get; }

        public Fraction(BigInteger up, BigInteger down)
        {
            if (down.Sign < 0)
                (up, down) = (-up, -down);
            BigInteger g = BigInteger.GreatestCommonDivisor(up, down);
            (Up, Down) = g.IsZero ? (up, down) : (up / g, down / g);
        }

        public static Fraction operator +(Fraction a, Fraction b) => new(a.Up * b.Down + b.Up * a.Down, a.Down * b.Down);
        public static Fraction operator -(Fraction a, Fraction b) => new(a.Up * b.Down - b.Up * a.Down, a.Down * b.Down);
        public static Fraction operator *(Fraction a, Fraction b) => new(a.Up * b.Up, a.Down * b.Down);
        public static Fraction operator /(Fraction a, Fraction b) => new(a.Up * b.Down, a.Down * b.Up);
    }
}
