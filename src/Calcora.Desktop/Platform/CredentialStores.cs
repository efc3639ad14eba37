using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Chooses where the desktop keeps secrets, and says so in the log once.</summary>
public static class CredentialStores
{
    public const string FallbackFileName = "credentials.json";

    /// <summary>The Secret Service when one answers on the session bus, otherwise a user-only file in <paramref name="dataDir"/>.</summary>
    public static ICredentialStore Open(string dataDir, ILog log, string? busAddress = null)
    {
        var secretService = SecretServiceCredentialStore.TryOpen(log, busAddress, out var reason);
        if (secretService != null)
        {
            log.Write("credentials: kept in the desktop's Secret Service");
            return secretService;
        }
        var file = new FileCredentialStore(Path.Combine(dataDir, FallbackFileName), log);
        log.Write($"credentials: no Secret Service ({reason}); kept in {file.Description}");
        return file;
    }
}
