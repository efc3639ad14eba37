/*
 * Accepts avatar names by their form, without a list of images.
 */
namespace Calcora.Server.Accounts;

/// <summary>The 50 avatar images "a0" to "a49".</summary>
public static class Avatars
{
    public const string Default = "a22";

    /// <summary>
    /// Comparing with the number written back refuses leading zeros: "a07" parses to 7, and "7" is
    /// not "07".
    /// </summary>
    public static bool IsValid(string avatar) =>
        avatar.Length is 2 or 3 && avatar[0] == 'a'
        && int.TryParse(avatar.AsSpan(1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
        && n is >= 0 and <= 49 && n.ToString(System.Globalization.CultureInfo.InvariantCulture) == avatar[1..];
}
