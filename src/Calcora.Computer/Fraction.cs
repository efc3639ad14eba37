namespace Calcora.Computer;

/// <summary>
/// An exact value in lowest terms with a positive denominator, so equal values have equal
/// fields and can key a lookup. The lines of a game keep every value far inside 64 bits;
/// the sums are worked out in 128 bits so an intermediate product cannot wrap.
/// </summary>
internal readonly record struct Fraction(long Up, long Down)
{
    public static Fraction Of(long up, long down)
    {
        if (down == 1)
            return new Fraction(up, 1);
        if (down < 0)
        {
            up = -up;
            down = -down;
        }
        long g = Gcd(Math.Abs(up), down);
        return g > 1 ? new Fraction(up / g, down / g) : new Fraction(up, down);
    }

    public static Fraction Subtract(Fraction a, Fraction b)
    {
        if (a.Down == b.Down)
            return Of(a.Up - b.Up, a.Down);
        if (b.Down == 1)
            return new Fraction(a.Up - b.Up * a.Down, a.Down);
        if (a.Down == 1)
            return new Fraction(a.Up * b.Down - b.Up, b.Down);
        Int128 up = (Int128)a.Up * b.Down - (Int128)b.Up * a.Down;
        Int128 down = (Int128)a.Down * b.Down;
        Int128 g = Int128.Abs(up);
        Int128 d = down;
        while (d != 0)
            (g, d) = (d, g % d);
        if (g > 1)
        {
            up /= g;
            down /= g;
        }
        return new Fraction((long)up, (long)down);
    }

    private static long Gcd(long a, long b)
    {
        while (b != 0)
            (a, b) = (b, a % b);
        return a;
    }
}
