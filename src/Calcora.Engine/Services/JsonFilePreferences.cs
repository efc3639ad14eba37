using System.Text.Json;

namespace Calcora.Engine;

/// <summary>
/// Preferences kept in one JSON file, rewritten atomically on every change, so a crash never
/// leaves a half-written file (the solo game's save lives here). A file that cannot be read is
/// kept aside under another name, never overwritten.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    private readonly string path;
    private readonly ILog log;
    private readonly Dictionary<string, string> values;

    public JsonFilePreferences(string path, ILog log)
    {
        this.path = path;
        this.log = log;
        values = Load();
    }

    /// <summary>Runs between writing the new file and renaming it into place (tests simulate a crash here).</summary>
    internal Action? BeforeReplace { get; set; }

    public string GetString(string key, string defaultValue = "") => values.GetValueOrDefault(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Save();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(path)) return [];
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(path)) ?? [];
            // A key written as null (a hand edit, another version) holds no value: it reads as unset.
            return read.Where(entry => entry.Value != null).ToDictionary(entry => entry.Key, entry => entry.Value!);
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
            AtomicFile.Write(path, JsonSerializer.Serialize(values), BeforeReplace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory for this run; the file keeps its last good content.
            log.Write($"preferences: cannot save {path}: {e.Message}");
        }
    }
}
