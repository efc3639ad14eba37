using System.Text.Json;

namespace Calcora.Engine;

/// <summary>
/// Secrets in a JSON file that only the user may read or write (mode 0600), for desktops without
/// a Secret Service. The file is rewritten atomically, merging this program's changes into what
/// is on the disk so another writer's keys survive, and its mode is tightened if it was widened.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    private readonly string path;
    private readonly ILog log;
    private readonly MergingJsonFile file;
    private Dictionary<string, string> secrets;
    private readonly Dictionary<string, string?> pending = [];

    public FileCredentialStore(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        file = new MergingJsonFile(path);
        secrets = Load();
    }

    public string Description => $"the file {path}, readable only by this user";

    public string? Get(string key) => secrets.GetValueOrDefault(key);

    public void Set(string key, string secret)
    {
        secrets[key] = secret;
        pending[key] = secret;
        Save();
    }

    public void Delete(string key)
    {
        if (!secrets.Remove(key)) return;
        pending[key] = null;
        Save();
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
            secrets = file.Write(pending, secrets);
            pending.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"credentials: cannot save {path}: {e.Message}");
        }
    }
}
