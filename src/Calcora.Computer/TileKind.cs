using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// Tiles as small integers for the search: 0 to 20 are the number tiles, then the five
/// operators in the rules' order.
/// </summary>
internal static class TileKind
{
    public const int Plus = 21;
    public const int Minus = 22;
    public const int Times = 23;
    public const int Divide = 24;
    public const int EqualsSign = 25;
    public const int Count = 26;
    public const int None = -1;

    public static readonly string[] Text = BuildTexts();

    /// <summary>Face values of the tiles, as the rules score them.</summary>
    public static readonly int[] Value = BuildValues();

    /// <summary>Number tiles worth more come first, so good plays are found early.</summary>
    public static readonly int[] SearchOrder = BuildSearchOrder();

    public static bool IsOperator(int kind) => kind >= Plus;

    public static bool IsTwoDigit(int kind) => kind is >= 10 and <= 20;

    /// <summary>The kind of a plain or alias tile text (None for an empty cell); false for any other text.</summary>
    public static bool TryParse(string? text, out int kind)
    {
        kind = None;
        if (string.IsNullOrEmpty(text))
            return true;
        switch (text)
        {
            case "+" or "A1": kind = Plus; return true;
            case "-" or "A2": kind = Minus; return true;
            case "x" or "A3": kind = Times; return true;
            case "/" or "A4": kind = Divide; return true;
            case "=" or "A5": kind = EqualsSign; return true;
        }
        if (text.Length is 1 or 2 && char.IsAsciiDigit(text[0]) && (text.Length == 1 || (text[0] != '0' && char.IsAsciiDigit(text[1]))))
        {
            int n = text.Length == 1 ? text[0] - '0' : (text[0] - '0') * 10 + text[1] - '0';
            if (n <= 20)
            {
                kind = n;
                return true;
            }
        }
        return false;
    }

    private static string[] BuildTexts()
    {
        var texts = new string[Count];
        for (int n = 0; n <= 20; n++)
            texts[n] = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        texts[Plus] = "+";
        texts[Minus] = "-";
        texts[Times] = "x";
        texts[Divide] = "/";
        texts[EqualsSign] = "=";
        return texts;
    }

    private static int[] BuildValues()
    {
        var u = new Utility();
        var values = new int[Count];
        for (int k = 0; k < Count; k++)
            values[k] = u.getTileValue(Text[k]);
        return values;
    }

    private static int[] BuildSearchOrder() =>
        [.. Enumerable.Range(0, Count).OrderByDescending(k => Value[k]).ThenBy(k => k)];
}
