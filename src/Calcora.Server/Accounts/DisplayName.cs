namespace Calcora.Server.Accounts;

/// <summary>Rules for display names a user picks.</summary>
public static class DisplayName
{
    public const int MaxLength = 15;

    /// <summary>
    /// 1 to 15 characters, no control characters, no surrounding spaces, and no "@": names
    /// with "@" are kept for the e-mail address a new account is shown under, so a chosen
    /// name can never pass for someone's address.
    /// </summary>
    public static bool IsValid(string name) =>
        name.Length is >= 1 and <= MaxLength
        && name.Trim().Length == name.Length
        && !name.Contains('@')
        && !Http.TextRules.HasControlCharacters(name);
}
