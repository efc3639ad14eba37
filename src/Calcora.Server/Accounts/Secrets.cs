using System.Security.Cryptography;
using System.Text;

namespace Calcora.Server.Accounts;

/// <summary>Random secrets and their stored form (a SHA-256 hash; the secret itself is never kept; reset codes have their own keyed hash).</summary>
public static class Secrets
{
    /// <summary>A login token: 32 random bytes, URL-safe base64.</summary>
    public static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A six-digit reset code.</summary>
    public static string NewResetCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);

    // Hashed on the stack: every signed-in request hashes its token.
    public static string Hash(string secret) => Hash(secret.AsSpan());

    public static string Hash(ReadOnlySpan<char> secret)
    {
        var length = Encoding.UTF8.GetMaxByteCount(secret.Length);
        var bytes = length <= 1024 ? stackalloc byte[length] : new byte[length];
        var used = Encoding.UTF8.GetBytes(secret, bytes);
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes[..used], hash);
        return Convert.ToHexString(hash);
    }

    public static bool SameHash(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
