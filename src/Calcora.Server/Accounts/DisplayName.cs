using System.Globalization;
using System.Text;

namespace Calcora.Server.Accounts;

/// <summary>The rules of display names.</summary>
public static class DisplayName
{
    public const int MaxLength = 15;

    public const string InvisibleWord = "A name cannot hold invisible, control or text-direction characters.";
    public const string MixedScriptsWord = "A name cannot mix letters of different alphabets.";
    public const string MarksWord = "A name can have at most two accents on a letter.";
    public const string NoLetterWord = "A name needs at least one letter or digit.";

    /// <summary>Combining marks one letter may carry, counted in its decomposed form (so "ệ" has two).</summary>
    public const int MaxMarksOnALetter = 2;

    /// <summary>
    /// Names are compared and stored in NFKC form, so "Ｃｈａｍｐ" and "Champ" are one name.
    /// </summary>
    public static string Normalize(string name) => name.IsNormalized(NormalizationForm.FormKC) ? name : name.Normalize(NormalizationForm.FormKC);

    /// <summary>
    /// Why a (normalised) name is refused, or null: 1 to 15 characters, no surrounding spaces,
    /// no "@" (kept for e-mail addresses, so a chosen name can never pass for someone's
    /// address), nothing invisible, letters of one alphabet (so "pаypal" with a Cyrillic "а"
    /// cannot stand beside the Latin one), and no stacks of accents.
    /// </summary>
    public static string? Problem(string name)
    {
        if (name.Length is < 1 or > MaxLength || name.Trim().Length != name.Length || name.Contains('@'))
            return $"A name has 1 to {MaxLength} characters and no @.";
        if (HasInvisible(name))
            return InvisibleWord;
        // Fillers, blanks and punctuation alone would show as an empty row in every list.
        if (!Http.TextRules.ShowsLetterOrDigit(name))
            return NoLetterWord;
        if (Unicode.Scripts.MixesScripts(name))
            return MixedScriptsWord;
        return TooManyMarks(name) ? MarksWord : null;
    }

    private static bool TooManyMarks(string name)
    {
        name = name.Normalize(NormalizationForm.FormD);
        var run = 0;
        for (var i = 0; i < name.Length; i++)
        {
            var isMark = CharUnicodeInfo.GetUnicodeCategory(name, i) is UnicodeCategory.NonSpacingMark
                or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
            // A mark must sit on a letter, and only a few on one.
            if (isMark && (i == 0 || ++run > MaxMarksOnALetter))
                return true;
            if (!isMark)
                run = 0;
            if (char.IsSurrogatePair(name, i))
                i++;
        }
        return false;
    }

    public static bool IsValid(string name) => Problem(name) is null;

    /// <summary>The name with the characters a name may not hold removed (for names made from other texts).</summary>
    public static string Clean(string text) =>
        new string(Normalize(text).Where(c => c != '@' && !IsInvisible(c)).ToArray()).Trim();

    /// <summary>
    /// The key that makes names unique: NFKC without the characters that draw nothing
    /// (variation selectors, joiners, Hangul fillers ...), then Unicode's confusables skeleton
    /// and lower case, so names that only look alike ("Champ" and "Сhamp" with a Cyrillic "С",
    /// "rn" and "m", "l" and "I", "Mika" and "Mika" with a variation selector) are one name.
    /// </summary>
    public static string Key(string name) =>
        Unicode.Confusables.Skeleton(Unicode.Confusables.Skeleton(Http.TextRules.RemoveInvisible(Normalize(name))).ToLowerInvariant());

    /// <summary>Which way names are keyed; accounts keyed an older way are keyed again at start.</summary>
    public const int KeyVersion = 2;

    private static bool HasInvisible(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsSurrogatePair(name, i))
            {
                if (CharUnicodeInfo.GetUnicodeCategory(name, i) is UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                    return true;
                i++;
                continue;
            }
            if (IsInvisible(name[i]))
                return true;
        }
        return false;
    }

    // Control, format (zero-width characters, bidirectional overrides and marks), separators
    // other than the space, private-use, unassigned and lone surrogates.
    private static bool IsInvisible(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
        || (char.IsWhiteSpace(c) && c != ' ');
}
