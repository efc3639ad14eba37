using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Where to find each platform's store; tests point these at stand-ins.</summary>
public sealed record CredentialPlaces
{
    public DesktopOs Os { get; init; } = DesktopSystem.Current;

    /// <summary>The session bus for the Secret Service; null means the session's own.</summary>
    public string? BusAddress { get; init; }

    /// <summary>The macOS <c>security</c> tool; null means the system's.</summary>
    public string? SecurityTool { get; init; }

    /// <summary>The fallback's key file; null means calcora/credentials.key in the user's configuration folder.</summary>
    public string? KeyPath { get; init; }

    /// <summary>The Windows seal; null means Windows Data Protection.</summary>
    public Func<ISecretSeal>? WindowsSeal { get; init; }

    // Outside the data folder on purpose: a copy of that folder carries no key to its secrets.
    internal string DefaultKeyPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(config, "calcora", "credentials.key");
    }
}

/// <summary>
/// Chooses where the desktop keeps secrets, and says so in the log once, in the platform's own
/// words: Windows seals them with Data Protection in the data folder's credentials file; macOS
/// keeps them in the keychain and Linux in the Secret Service, each moving a credentials file
/// left by an older version into the store; without either, a file whose values are sealed
/// with a key only this user can read.
/// </summary>
public static class CredentialStores
{
    public const string FallbackFileName = "credentials.json";

    public static ICredentialStore Open(string dataDir, ILog log, CredentialPlaces? places = null)
    {
        places ??= new CredentialPlaces();
        var file = Path.Combine(dataDir, FallbackFileName);
        if (places.Os == DesktopOs.Windows)
        {
            var seal = places.WindowsSeal?.Invoke() ?? (OperatingSystem.IsWindows() ? new DataProtectionSeal() : throw new PlatformNotSupportedException());
            var sealedFile = new FileCredentialStore(file, log, seal);
            log.Write($"credentials: kept in {sealedFile.Description}");
            return sealedFile;
        }

        var (store, missing) = places.Os == DesktopOs.MacOS
            ? (KeychainCredentialStore.TryOpen(log, places.SecurityTool, out var why) as ICredentialStore, $"no keychain ({why})")
            : (SecretServiceCredentialStore.TryOpen(log, places.BusAddress, out why), $"no Secret Service ({why})");
        var keyPath = places.KeyPath ?? places.DefaultKeyPath();
        if (store != null)
        {
            log.Write($"credentials: kept in {store.Description}");
            CredentialFileMove.Into(store, file, () => File.Exists(keyPath) ? TryKeyFile(keyPath, out _) : null, log);
            return store;
        }

        if (TryKeyFile(keyPath, out var problem) is { } key)
        {
            var fallback = new FileCredentialStore(file, log, key);
            log.Write($"credentials: {missing}; kept in {fallback.Description}");
            return fallback;
        }
        // Without a key nothing can be kept safely on the disk: the saved login lasts this run only.
        var memory = new MemoryCredentialStore();
        log.Write($"credentials: {missing} and no key can be kept in {keyPath} ({problem}); saved logins last this run only");
        CredentialFileMove.Into(memory, file, () => null, log);
        return memory;
    }

    private static KeyFileSeal? TryKeyFile(string keyPath, out string problem)
    {
        problem = "";
        try
        {
            return KeyFileSeal.Load(keyPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            // The type only: a message about a damaged key file must not quote it.
            problem = e.GetType().Name;
            return null;
        }
    }
}
