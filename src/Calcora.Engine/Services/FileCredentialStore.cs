using System.Text.Json;

namespace Calcora.Engine;

/// <summary>
/// Secrets in a JSON file that only the user may read or write (mode 0600), each value sealed
/// (<see cref="ISecretSeal"/>), for a desktop whose own store is missing or is a sealing service
/// rather than a store. The file is rewritten atomically, merging this program's changes into
/// what is on the disk so another writer's keys survive, and its mode is tightened if it was
/// widened. Values an older version left in the clear are sealed the first time the file is read.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    /// <summary>Marks a sealed value in the file; a value without it was written in the clear.</summary>
    public const string SealedPrefix = "sealed:";

    private readonly string path;
    private readonly ILog log;
    private readonly ISecretSeal seal;
    private readonly MergingJsonFile file;
    private Dictionary<string, string> stored;
    private readonly Dictionary<string, string?> pending = [];

    public FileCredentialStore(string path, ILog log, ISecretSeal seal)
    {
        this.path = path;
        this.log = log;
        this.seal = seal;
        file = new MergingJsonFile(path);
        stored = Load();
        SealWhatIsClear();
        SayWhatCannotBeOpened();
    }

    public string Path => path;

    public string Description => $"the file {path}, {seal.Description}";

    public string? Get(string key) =>
        stored.TryGetValue(key, out var value) && value.StartsWith(SealedPrefix, StringComparison.Ordinal)
            ? seal.Open(value[SealedPrefix.Length..])
            : null;

    public void Set(string key, string secret)
    {
        var sealedValue = SealedPrefix + seal.Seal(secret);
        stored[key] = sealedValue;
        pending[key] = sealedValue;
        Save();
    }

    public void Delete(string key)
    {
        if (!stored.Remove(key)) return;
        pending[key] = null;
        Save();
    }

    private void SealWhatIsClear()
    {
        var clear = stored.Where(e => !e.Value.StartsWith(SealedPrefix, StringComparison.Ordinal)).ToList();
        if (clear.Count == 0) return;
        foreach (var (key, value) in clear) Set(key, value);
        log.Write($"credentials: {clear.Count} secret(s) in {path} were in the clear; now {seal.Description}");
    }

    // Sealed for another user or with a key that is gone (a data folder brought from elsewhere): read as unset.
    private void SayWhatCannotBeOpened()
    {
        var closed = stored.Keys.Where(key => Get(key) == null).ToList();
        if (closed.Count > 0)
            log.Write($"credentials: {string.Join(", ", closed)} in {path} cannot be opened here, so they read as unset");
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(path)) return [];
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~AtomicFile.UserOnly) != 0)
            {
                File.SetUnixFileMode(path, AtomicFile.UserOnly);
                log.Write($"credentials: {path} was readable by others; now readable only by this user");
            }
            return file.Read();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message of a JSON error never quotes the file, so no secret reaches the log.
            log.Write($"credentials: cannot read {path} ({e.GetType().Name}); starting without saved credentials");
            return [];
        }
    }

    private void Save()
    {
        try
        {
            stored = file.Write(pending, stored);
            pending.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"credentials: cannot save {path}: {e.Message}");
        }
    }
}
