using System.Globalization;
using System.Net.Mail;

namespace Calcora.Server.Accounts;

/// <summary>E-mail addresses as accounts are keyed: trimmed, spaces removed, lower case.</summary>
public static class EmailAddress
{
    public const int MaxLength = 254;

    /// <summary>The normalised address, or null when it is not a plausible address.</summary>
    public static string? Normalize(string? raw)
    {
        if (raw is null)
            return null;
        var email = raw.Replace(" ", "").Trim().ToLowerInvariant();
        if (email.Length is 0 or > MaxLength || Http.TextRules.HasControlCharacters(email))
            return null;
        var at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at == email.Length - 1)
            return null;
        var domain = email[(at + 1)..];
        if (!domain.Contains('.') || domain.StartsWith('.') || domain.EndsWith('.') || domain.Contains(".."))
            return null;
        return MailAddress.TryCreate(email, out var parsed) && parsed.Address == email ? email : null;
    }

    public const string InvisibleWord = "An email address cannot hold invisible or text-direction characters.";

    /// <summary>
    /// Why a (normalised) address may not open a new account, or null. Zero-width, direction
    /// and other format characters let one address pass for another on screen and in mail;
    /// accounts made before this rule keep signing in, since sign-in only normalises.
    /// </summary>
    public static string? NewAddressProblem(string email)
    {
        for (var i = 0; i < email.Length; i++)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(email, i);
            if (category is UnicodeCategory.Format or UnicodeCategory.Control or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator)
                return InvisibleWord;
            if (char.IsSurrogatePair(email, i))
                i++;
        }
        return null;
    }
}
