using System.Text.Json;

namespace Calcora.Engine;

/// <summary>
/// Preferences kept in one JSON file, rewritten atomically on every change, so a crash never
/// leaves a half-written file (the solo game's save lives here). Each write merges this
/// program's changes into the file as it is on the disk, so keys written by another writer
/// meanwhile survive. A file that cannot be read is kept aside under another name, never overwritten.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    private readonly string path;
    private readonly ILog log;
    private readonly MergingJsonFile file;
    private Dictionary<string, string> values;

    // Changes not yet on the disk (a failed write keeps them for the next one); null deletes.
    private readonly Dictionary<string, string?> pending = [];

    public JsonFilePreferences(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        file = new MergingJsonFile(path);
        values = Load();
    }

    /// <summary>Runs between writing the new file and renaming it into place (tests simulate a crash here).</summary>
    internal Action? BeforeReplace { get; set; }

    public string GetString(string key, string defaultValue = "") => values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        pending[key] = value;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        pending[key] = null;
        Save();
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(path)) return [];
        try
        {
            return file.Read();
        }
        catch (JsonException e)
        {
            var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try
            {
                File.Move(path, aside);
                log.Write($"preferences: {path} could not be read ({e.Message}); kept as {aside}, starting empty");
            }
            catch (IOException moveError)
            {
                log.Write($"preferences: {path} could not be read ({e.Message}) nor moved aside ({moveError.Message})");
            }
            return [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"preferences: cannot read {path}: {e.Message}");
            return [];
        }
    }

    private void Save()
    {
        try
        {
            values = file.Write(pending, values, BeforeReplace);
            pending.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; the file keeps its last good content.
            log.Write($"preferences: cannot save {path}: {e.Message}");
        }
    }
}
