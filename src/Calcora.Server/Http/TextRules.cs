using System.Globalization;
using System.Text;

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
    /// The text without what draws nothing yet makes two texts differ: control and format
    /// characters (zero-width ones, text-direction marks and overrides), line and paragraph
    /// separators, lone surrogates, Unicode's default-ignorable code points (the combining
    /// grapheme joiner, variation selectors, the Hangul fillers, tags) and the blank braille
    /// pattern. Letters, digits, punctuation, symbols and spaces stay.
    /// </summary>
    public static string RemoveInvisible(string text)
    {
        StringBuilder? kept = null;
        for (var i = 0; i < text.Length;)
        {
            // A lone surrogate reads as no rune: one char, dropped.
            var whole = Rune.TryGetRuneAt(text, i, out var rune);
            var invisible = !whole || IsInvisible(rune);
            var width = whole ? rune.Utf16SequenceLength : 1;
            if (invisible)
                kept ??= new StringBuilder(text, 0, i, text.Length);
            else
                kept?.Append(text, i, width);
            i += width;
        }
        return kept?.ToString() ?? text;
    }

    /// <summary>True when the text shows at least one letter or digit once the invisible characters are gone.</summary>
    public static bool ShowsLetterOrDigit(string text)
    {
        foreach (var rune in RemoveInvisible(text).EnumerateRunes())
            if (Rune.IsLetterOrDigit(rune) || Rune.GetUnicodeCategory(rune) is UnicodeCategory.LetterNumber or UnicodeCategory.OtherNumber)
                return true;
        return false;
    }

    public static bool IsInvisible(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        || IsDefaultIgnorable(rune.Value)
        || rune.Value == BrailleBlank;

    private const int BrailleBlank = 0x2800;

    // Unicode's Default_Ignorable_Code_Point (DerivedCoreProperties.txt), reserved ranges
    // included so that characters assigned there later stay ignored.
    private static readonly (int First, int Last)[] DefaultIgnorable =
    [
        (0x00AD, 0x00AD), // soft hyphen
        (0x034F, 0x034F), // combining grapheme joiner
        (0x061C, 0x061C), // Arabic letter mark
        (0x115F, 0x1160), // Hangul choseong and jungseong fillers
        (0x17B4, 0x17B5), // Khmer inherent vowels
        (0x180B, 0x180F), // Mongolian variation selectors and vowel separator
        (0x200B, 0x200F), // zero-width space, joiners, direction marks
        (0x202A, 0x202E), // direction embeddings and overrides
        (0x2060, 0x206F), // word joiner, invisible operators, direction isolates
        (0x3164, 0x3164), // Hangul filler
        (0xFE00, 0xFE0F), // variation selectors
        (0xFEFF, 0xFEFF), // zero-width no-break space
        (0xFFA0, 0xFFA0), // halfwidth Hangul filler
        (0xFFF0, 0xFFF8),
        (0x1BCA0, 0x1BCA3), // shorthand format controls
        (0x1D173, 0x1D17A), // musical format controls
        (0xE0000, 0xE0FFF), // tags and the supplementary variation selectors
    ];

    public static bool IsDefaultIgnorable(int codePoint)
    {
        foreach (var (first, last) in DefaultIgnorable)
        {
            if (codePoint < first)
                return false;
            if (codePoint <= last)
                return true;
        }
        return false;
    }
}
