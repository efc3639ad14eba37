using System.Globalization;
using Calcora.Server.Storage;

namespace Calcora.Server.Accounts;

/// <summary>
/// A free display name made from another text (a social network's name, or a name that must
/// give way to an earlier look-alike), cut to the name rules, with a short number added when
/// taken. <see cref="FromEmail"/> is what older releases named accounts after, kept to find them.
/// </summary>
public sealed class FreeNames(IStore store)
{
    private const string Fallback = "Player";

    public static string BaseOf(string text)
    {
        var cleaned = DisplayName.Clean(text);
        // Room for the number added to a taken name.
        cleaned = cleaned[..Math.Min(cleaned.Length, DisplayName.MaxLength - 3)].Trim();
        return cleaned.Length > 0 && DisplayName.IsValid(cleaned) ? cleaned : Fallback;
    }

    public static string FromEmail(string email) => BaseOf(email[..Math.Max(0, email.IndexOf('@'))]);

    /// <summary>The first free name of baseName, baseName2, baseName3 ..., or null when none is free.</summary>
    public async Task<string?> FindAsync(string baseName, int skip = 0)
    {
        for (var n = 1 + skip; n < 1000; n++)
        {
            var candidate = n == 1 ? baseName : baseName + n.ToString(CultureInfo.InvariantCulture);
            if (DisplayName.IsValid(candidate) && await store.FindUserByNameAsync(candidate) is null)
                return candidate;
        }
        return null;
    }
}
