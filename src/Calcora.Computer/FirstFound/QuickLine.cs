using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// A line under test in numbers: each run of number tiles as the value it reads as, each
/// operator as a negative code, and two places held open for the operator pair being tried.
/// The search reads a candidate into this form once per placement of its two operators and
/// then refuses most lines with plain integer arithmetic, before the rules' own checks
/// (<c>formatCorrect</c>, <c>checkValider</c>) confirm the few that remain. A refusal is
/// only ever given where those checks would fail too.
/// </summary>
public static class QuickLine
{
    public const int Plus = -1;
    public const int Minus = -2;
    public const int Times = -3;
    public const int Divide = -4;
    public const int EqualsSign = -5;

    /// <summary>The open places of the first and second operator of the pair.</summary>
    public const int First = -10;
    public const int Second = -11;

    /// <summary>A text the quick form cannot read: neither a number tile nor an operator.</summary>
    public const int Unreadable = int.MinValue;

    /// <summary>The code of an operator text, a number tile's value, or <see cref="Unreadable"/>.</summary>
    public static int CodeOf(string tile) => tile switch
    {
        "+" => Plus,
        "-" => Minus,
        "x" => Times,
        "/" => Divide,
        "=" => EqualsSign,
        { Length: 1 } when char.IsAsciiDigit(tile[0]) => tile[0] - '0',
        { Length: 2 } when tile[0] == '1' && char.IsAsciiDigit(tile[1]) => 10 + tile[1] - '0',
        "20" => 20,
        _ => Unreadable,
    };

    public static bool IsOperator(int code) => code is <= Plus and >= EqualsSign;

    /// <summary>Digits a number tile adds to its number: two for "10" to "20".</summary>
    public static int DigitsOf(int code) => code >= 10 ? 2 : 1;

    /// <summary>
    /// False only when the line certainly is not a true equation. A line that is not of the
    /// plain shape (number, operator, number, ..., with a "-" only as a sign at the start of
    /// a side) is left to the rules' checks and gives true.
    /// </summary>
    public static bool MayBeTrue(ReadOnlySpan<int> tokens, int first, int second)
    {
        try
        {
            return MayBeTrueChecked(tokens, first, second);
        }
        catch (OverflowException)
        {
            return true;
        }
    }

    // Exact fractions in 64 bits: numbers have at most three digits and a line at most five,
    // so the products stay far below the limit; checked arithmetic guards the rest.
    private static bool MayBeTrueChecked(ReadOnlySpan<int> tokens, int first, int second)
    {
        long firstUp = 0, firstDown = 1;
        bool firstSide = true;
        long sumUp = 0, sumDown = 1, termUp = 1, termDown = 1;
        bool dividing = false, subtracting = false, negative = false;
        bool expectNumber = true, sideStart = true;

        foreach (int raw in tokens)
        {
            int token = raw == First ? first : raw == Second ? second : raw;
            if (token >= 0)
            {
                if (!expectNumber)
                    return true;
                long number = negative ? -token : token;
                negative = false;
                if (!dividing)
                    termUp = checked(termUp * number);
                else if (number == 0)
                    return false;
                else
                    termDown = checked(termDown * number);
                expectNumber = false;
                sideStart = false;
                continue;
            }

            if (!IsOperator(token))
                return true;
            if (expectNumber)
            {
                if (sideStart && token == Minus && !negative)
                {
                    negative = true;
                    continue;
                }
                return true;
            }

            expectNumber = true;
            if (token is Times or Divide)
            {
                dividing = token == Divide;
                continue;
            }

            Fractions.AddTerm(ref sumUp, ref sumDown, termUp, termDown, subtracting);
            termUp = termDown = 1;
            dividing = false;
            subtracting = token == Minus;
            if (token != EqualsSign)
                continue;

            if (firstSide)
            {
                (firstUp, firstDown) = (sumUp, sumDown);
                firstSide = false;
            }
            else if (checked(sumDown * firstUp) != checked(firstDown * sumUp))
            {
                return false;
            }
            sumUp = 0;
            sumDown = 1;
            subtracting = false;
            sideStart = true;
        }

        if (expectNumber || firstSide)
            return true;
        Fractions.AddTerm(ref sumUp, ref sumDown, termUp, termDown, subtracting);
        return checked(sumDown * firstUp) == checked(firstDown * sumUp);
    }
}
