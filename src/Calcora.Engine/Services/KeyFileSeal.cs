using System.Security.Cryptography;

namespace Calcora.Engine;

/// <summary>
/// Seals secrets with AES-GCM under a random key kept in a file that only this user may read.
/// The key lives apart from the sealed values, so a copy of the data folder (a backup, a folder
/// sent with a bug report) carries no readable secret.
/// </summary>
public sealed class KeyFileSeal : ISecretSeal
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly byte[] key;

    private KeyFileSeal(string keyPath, byte[] key)
    {
        KeyPath = keyPath;
        this.key = key;
    }

    public string KeyPath { get; }

    public string Description => $"sealed with the key in {KeyPath}, readable only by this user";

    /// <summary>Reads the key at <paramref name="keyPath"/>, making one the first time; throws an I/O error when neither can be done.</summary>
    public static KeyFileSeal Load(string keyPath)
    {
        if (!File.Exists(keyPath)) MakeKey(keyPath);
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(keyPath) & ~AtomicFile.UserOnly) != 0)
            File.SetUnixFileMode(keyPath, AtomicFile.UserOnly);
        var stored = Convert.FromBase64String(File.ReadAllText(keyPath).Trim());
        if (stored.Length == KeySize) return new KeyFileSeal(keyPath, stored);
        throw new InvalidDataException($"the key file {keyPath} is damaged");
    }

    /// <summary>
    /// Puts a new key in place unless one is there: two programs starting at once must not each
    /// make their own and seal with a key the other then replaces.
    /// </summary>
    private static void MakeKey(string keyPath)
    {
        var temp = $"{keyPath}.{Environment.ProcessId}.new";
        AtomicFile.Write(temp, Convert.ToBase64String(RandomNumberGenerator.GetBytes(KeySize)));
        try
        {
            File.Move(temp, keyPath, overwrite: false);
        }
        catch (IOException) when (File.Exists(keyPath))
        {
            File.Delete(temp);
        }
    }

    public string Seal(string secret)
    {
        var plain = System.Text.Encoding.UTF8.GetBytes(secret);
        var sealedBytes = new byte[NonceSize + TagSize + plain.Length];
        var nonce = sealedBytes.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize));
        return Convert.ToBase64String(sealedBytes);
    }

    public string? Open(string sealedText)
    {
        try
        {
            var sealedBytes = Convert.FromBase64String(sealedText);
            if (sealedBytes.Length < NonceSize + TagSize) return null;
            var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain);
            return System.Text.Encoding.UTF8.GetString(plain);
        }
        catch (Exception e) when (e is FormatException or AuthenticationTagMismatchException)
        {
            return null;
        }
    }
}
