using System.Runtime.InteropServices;

namespace Calcora.Rules;

public partial class Utility
{
    // Entry kinds for the shape checks. Everything that is not an operator is a number entry.
    private const byte KindSingle = 0;
    private const byte KindZero = 1;
    private const byte KindTwoDigit = 2;
    private const byte KindMinus = 3;
    private const byte KindDivide = 4;
    private const byte KindEquals = 5;
    private const byte KindOtherOperator = 6;

    // Longer lines than a board row are unusual; they get a heap buffer instead of stack.
    private const int StackKinds = 64;

    /// <summary>One of the five operator texts; an alias such as "A1" is not one until decoded.</summary>
    public bool isOperation(string s) => TileText.IsOperator(s);

    /// <summary>"10" to "20".</summary>
    public bool isTwoDigitNumber(string t) => TileText.IsTwoDigit(t);

    /// <summary>The text contains an operator character anywhere.</summary>
    public bool containOpera(string s)
    {
        if (s is null)
            return false;
        foreach (char c in s)
            if (TileText.IsOperatorChar(c))
                return true;
        return false;
    }

    public bool containAnEquation(List<string> l)
    {
        foreach (string s in l)
            if (TileText.Is(s, '='))
                return true;
        return false;
    }

    /// <summary>
    /// Checks the shape of a line of tiles: 1 when it may be evaluated, otherwise the code of
    /// the first check that fails.
    /// </summary>
    public int formatCorrect(List<string> e) => FormatCode(CollectionsMarshal.AsSpan(e));

    internal int FormatCode(ReadOnlySpan<string> line)
    {
        int n = line.Length;
        if (n == 0)
            return error_no_equation_operation;

        Span<byte> kinds = n <= StackKinds ? stackalloc byte[StackKinds] : new byte[n];
        kinds = kinds[..n];
        bool hasEquals = false;
        for (int i = 0; i < n; i++)
        {
            kinds[i] = KindOf(line[i]);
            hasEquals |= kinds[i] == KindEquals;
        }

        if (IsOperatorKind(kinds[0]) && kinds[0] != KindMinus)
            return error_operation_start;
        if (IsOperatorKind(kinds[n - 1]))
            return error_operation_end;
        if (n > 1 && kinds[0] == KindMinus && kinds[1] == KindZero)
            return error_minus_zero;

        // "-" may only follow "=" (or begin the line), where it makes a negative number.
        for (int i = 1; i < n; i++)
            if (IsOperatorKind(kinds[i - 1]) && IsOperatorKind(kinds[i])
                && !(kinds[i - 1] == KindEquals && kinds[i] == KindMinus))
                return error_adjacent_operation;

        for (int i = 1; i < n; i++)
            if (kinds[i - 1] == KindTwoDigit && kinds[i] == KindTwoDigit)
                return error_more_than_3_digits;

        int digitCheck = CheckDigits(kinds);
        if (digitCheck != valid_equation)
            return digitCheck;

        for (int i = 1; i < n; i++)
            if (kinds[i - 1] == KindDivide && kinds[i] == KindZero)
                return error_divide_zero;

        return hasEquals ? valid_equation : error_no_equation_operation;
    }

    // Numbers are at most three digits and start with 0 only when they are exactly 0.
    // d counts the digits of the number read so far.
    private int CheckDigits(ReadOnlySpan<byte> kinds)
    {
        int d = 0;
        for (int i = 0; i < kinds.Length; i++)
        {
            byte kind = kinds[i];
            if (IsOperatorKind(kind))
            {
                d = 0;
                continue;
            }
            if (kind == KindTwoDigit && d == 1)
            {
                if (kinds[i - 1] == KindZero)
                    return error_zero_start;
                d = 3;
                continue;
            }
            d += kind == KindTwoDigit ? 2 : 1;
            if (d >= 4)
                return error_more_than_3_digits;
            if (i > 0 && d == 2 && kinds[i - 1] == KindZero)
                return error_zero_start;
        }
        return valid_equation;
    }

    private static byte KindOf(string? s)
    {
        if (s is { Length: 1 })
        {
            return s[0] switch
            {
                '0' => KindZero,
                '-' => KindMinus,
                '/' => KindDivide,
                '=' => KindEquals,
                '+' or 'x' => KindOtherOperator,
                _ => KindSingle,
            };
        }
        return TileText.IsTwoDigit(s) ? KindTwoDigit : KindSingle;
    }

    private static bool IsOperatorKind(byte kind) => kind >= KindMinus;

    /// <summary>
    /// True when every side of the equation has the same value. Meant for lines on which
    /// <see cref="formatCorrect"/> returned 1; any other line that cannot be read is false.
    /// </summary>
    public bool checkValider(List<string> playedTile) =>
        ExactEquation.SidesEqual(CollectionsMarshal.AsSpan(playedTile));

    public string equationErrorDesc(int c) => c switch
    {
        2 => "More than 3-digit number is not allowed",
        3 => "Operation tiles cannot be adjacent",
        4 => "Equation can only start with operation - ",
        5 => "Numbers cannot start with 0",
        6 => "2-digit numbers cannot be adjacent",
        7 => "Equation is not equal",
        8 => "Equation tile cannot be at the end",
        9 => "Operation tile cannot be at the end",
        10 => "-0 is not allowed",
        11 => "Cannot be divided by 0",
        99 => "Your equation is incorrect",
        _ => "",
    };

    /// <summary>
    /// Entry <paramref name="ind"/> starts or continues a number: a number entry, or a "-"
    /// that begins the line or follows "=".
    /// </summary>
    public bool isNumberOrStartWithMinus(List<string> str, int ind)
    {
        if ((uint)ind >= (uint)str.Count)
            return false;
        string s = str[ind];
        if (!TileText.IsOperator(s))
            return true;
        return TileText.Is(s, '-') && (ind == 0 || TileText.Is(str[ind - 1], '='));
    }

    /// <summary>
    /// The sum ("+") or difference ("-") of two number terms as an unreduced fraction, in
    /// the terms' own 32-bit fields; null for any other operator. The validator itself
    /// evaluates exactly and does not go through this.
    /// </summary>
    public Divi? doOperateDivi(Divi left, Divi right, string opera)
    {
        int down = unchecked(right.down * left.down);
        return opera switch
        {
            "+" => new Divi(unchecked(left.down * right.up + right.down * left.up), down, null),
            "-" => new Divi(unchecked(right.down * left.up - left.down * right.up), down, null),
            _ => null,
        };
    }
}
