using System.Globalization;
using System.Security.Cryptography;
using Calcora.Server.Storage;

namespace Calcora.Server.Accounts;

/// <summary>
/// Display names that say nothing of their owner ("Player 4821"), for accounts that were given
/// none: every player sees the name, so it must not come from the e-mail address.
/// </summary>
public sealed class GeneratedNames(IStore store)
{
    public const string Prefix = "Player ";

    /// <summary>A free generated name, or null when none was found (a store with millions of them).</summary>
    public async Task<string?> FindAsync()
    {
        // Four digits while they last, then longer numbers: the name stays within the length rule.
        for (var digits = 4; Prefix.Length + digits <= DisplayName.MaxLength; digits++)
        {
            var low = (int)Math.Pow(10, digits - 1);
            for (var attempt = 0; attempt < 8; attempt++)
            {
                var name = Prefix + RandomNumberGenerator.GetInt32(low, low * 10).ToString(CultureInfo.InvariantCulture);
                if (await store.FindUserByNameAsync(name) is null)
                    return name;
            }
        }
        return null;
    }
}
