using System.Numerics;

namespace Calcora.Rules;

/// <summary>
/// Judges whether all sides of an equation line are equal, in exact fractions: 64-bit
/// integers while they suffice, and BigInteger for the rare line whose numbers outgrow
/// them. Fixed-width arithmetic that wraps would let a false equation through
/// (512 x 512 x 512 x 512 = 0 holds in 32 bits).
/// </summary>
internal static class ExactEquation
{
    public static bool SidesEqual(ReadOnlySpan<string> line)
    {
        try
        {
            return SidesEqual<long>(line);
        }
        catch (OverflowException)
        {
            return SidesEqual<BigInteger>(line);
        }
    }

    // The first side is compared with each further side by cross-multiplying; denominators
    // are positive, so that is equality of the values.
    private static bool SidesEqual<T>(ReadOnlySpan<string> line) where T : struct, IBinaryInteger<T>
    {
        int i = 0;
        if (!TryReadSide(line, ref i, out T firstUp, out T firstDown))
            return false;
        while (i < line.Length)
        {
            i++; // the "="
            if (!TryReadSide(line, ref i, out T up, out T down))
                return false;
            if (checked(down * firstUp) != checked(firstDown * up))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Reads one side from <paramref name="i"/> up to the next "=" or the end as one fraction
    /// with usual precedence: x and / bind tighter than + and -, left to right. False when the
    /// side cannot be read (empty number, stray operator, a digit-free text, division by 0).
    /// </summary>
    private static bool TryReadSide<T>(ReadOnlySpan<string> line, ref int i, out T sumUp, out T sumDown)
        where T : struct, IBinaryInteger<T>
    {
        sumUp = T.Zero;
        sumDown = T.One;
        T termUp = T.One, termDown = T.One;
        bool subtractTerm = false;
        char product = 'x';
        bool sideStart = true;

        while (true)
        {
            bool negative = false;
            if (sideStart && i < line.Length && TileText.Is(line[i], '-'))
            {
                negative = true;
                i++;
            }
            sideStart = false;

            if (!TryReadNumber(line, ref i, out T number))
                return false;
            if (negative)
                number = -number;
            if (product == 'x')
                termUp = checked(termUp * number);
            else if (T.IsZero(number))
                return false;
            else
                termDown = checked(termDown * number);

            char next = i < line.Length ? line[i][0] : '=';
            if (next is 'x' or '/')
            {
                product = next;
                i++;
                continue;
            }

            Fractions.AddTerm(ref sumUp, ref sumDown, termUp, termDown, subtractTerm);
            if (next == '=')
                return true;
            subtractTerm = next == '-';
            termUp = T.One;
            termDown = T.One;
            product = 'x';
            i++;
        }
    }

    // A number is the digits of consecutive number entries read as one decimal text.
    private static bool TryReadNumber<T>(ReadOnlySpan<string> line, ref int i, out T number)
        where T : struct, IBinaryInteger<T>
    {
        number = T.Zero;
        T ten = T.CreateTruncating(10);
        bool anyDigit = false;
        for (; i < line.Length; i++)
        {
            string? text = line[i];
            if (TileText.IsOperator(text))
                break;
            if (text is null)
                continue;
            foreach (char c in text)
            {
                if (!char.IsAsciiDigit(c))
                    return false;
                number = checked(number * ten + T.CreateTruncating(c - '0'));
                anyDigit = true;
            }
        }
        return anyDigit;
    }
}
