using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Calcora.Server.Options;
using Calcora.Server.Storage;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Accounts;

/// <summary>
/// Stored form of a reset code: an HMAC-SHA256 of the user id and the code under a key kept
/// outside the database. Six digits are a million guesses, so a plain hash in a copied
/// database would be reversed at once; without the key it cannot be.
/// The key is the setting Server:ResetCodeKey (several instances must share it), else
/// a random key in DATA/reset-code.key, made at first start and readable only by the server.
/// </summary>
public sealed class ResetCodeHasher
{
    public const string KeyFileName = "reset-code.key";

    private readonly byte[] key;

    public ResetCodeHasher(IOptions<ServerOptions> options, ILogger<ResetCodeHasher> log)
    {
        var settings = options.Value;
        key = settings.ResetCodeKey.Length > 0
            ? Encoding.UTF8.GetBytes(settings.ResetCodeKey)
            : KeyFromFile(Path.Combine(settings.DataDir, KeyFileName), log);
    }

    public string Hash(int userId, string code) => Convert.ToHexString(
        HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(userId.ToString(CultureInfo.InvariantCulture) + ":" + code)));

    private static byte[] KeyFromFile(string path, ILogger log)
    {
        if (!File.Exists(path))
        {
            try
            {
                using var file = PrivateFiles.Create(path);
                file.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))));
                log.LogInformation("Made a new reset-code key in {Path}", path);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another instance on this folder made it just now.
            }
        }
        PrivateFiles.Tighten(path, PrivateFiles.FileMode);
        var text = File.ReadAllText(path).Trim();
        return text.Length >= 16 ? Encoding.UTF8.GetBytes(text)
            : throw new InvalidOperationException($"The reset-code key in {path} is too short; delete the file to make a new one.");
    }
}
