namespace Calcora.Server.Http;

/// <summary>Small checks on user-supplied texts.</summary>
public static class TextRules
{
    public static bool HasControlCharacters(string text)
    {
        foreach (var c in text)
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
                return true;
        return false;
    }

    /// <summary>
    /// A character that shows nothing: controls, format characters (zero-width ones, direction
    /// overrides and marks), Unicode's default-ignorable code points, the Hangul fillers and
    /// the braille blank, private-use, unassigned and lone surrogates.
    /// </summary>
    public static bool IsInvisible(System.Text.Rune rune)
    {
        var v = rune.Value;
        if (v is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFEFF or 0xFFA0 or 0x2800
            || v is >= 0x180B and <= 0x180F or >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E or >= 0x2060 and <= 0x206F
            || v is >= 0xFE00 and <= 0xFE0F or >= 0xFFF0 and <= 0xFFF8 or >= 0x1BCA0 and <= 0x1BCA3 or >= 0x1D173 and <= 0x1D17A
            || v is >= 0xE0000 and <= 0xE0FFF)
            return true;
        return System.Text.Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.Control
            or System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.PrivateUse
            or System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.Surrogate;
    }
}
