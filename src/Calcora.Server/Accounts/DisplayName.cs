using System.Globalization;
using System.Text;

namespace Calcora.Server.Accounts;

/// <summary>The rules of display names.</summary>
public static class DisplayName
{
    public const int MaxLength = 15;

    public const string InvisibleWord = "A name cannot hold invisible, control or text-direction characters.";

    /// <summary>
    /// Names are compared and stored in NFKC form, so "Ｃｈａｍｐ" and "Champ" are one name.
    /// </summary>
    public static string Normalize(string name) => name.IsNormalized(NormalizationForm.FormKC) ? name : name.Normalize(NormalizationForm.FormKC);

    /// <summary>
    /// Why a (normalised) name is refused, or null: 1 to 15 characters, no surrounding spaces,
    /// no "@" (kept for e-mail addresses, so a chosen name can never pass for someone's
    /// address), and nothing invisible that would let two names look alike.
    /// </summary>
    public static string? Problem(string name)
    {
        if (name.Length is < 1 or > MaxLength || name.Trim().Length != name.Length || name.Contains('@'))
            return $"A name has 1 to {MaxLength} characters and no @.";
        return HasInvisible(name) ? InvisibleWord : null;
    }

    public static bool IsValid(string name) => Problem(name) is null;

    /// <summary>The name with the characters a name may not hold removed (for names made from other texts).</summary>
    public static string Clean(string text) =>
        new string(Normalize(text).Where(c => c != '@' && !IsInvisible(c)).ToArray()).Trim();

    /// <summary>The key that makes names unique: NFKC, then lower case.</summary>
    public static string Key(string name) => Normalize(name).ToLowerInvariant();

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
