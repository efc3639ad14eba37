using System.Diagnostics;
using System.Text.Json;

namespace Calcora.Engine;

/// <summary>
/// A JSON file of string keys and values that more than one writer may share. A write takes an
/// exclusive lock beside the file, reads what is there now, applies only this writer's own
/// changes (a null value deletes the key) and replaces the file atomically, so keys written by
/// anyone else meanwhile are kept.
/// </summary>
internal sealed class MergingJsonFile(string path)
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(2);

    public string Path => path;

    /// <summary>The file's keys now; throws <see cref="JsonException"/> or an I/O error when it cannot be read.</summary>
    public Dictionary<string, string> Read()
    {
        if (!File.Exists(path)) return [];
        var read = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(path)) ?? [];
        // A key written as null (a hand edit, another version) holds no value: it reads as unset.
        return read.Where(entry => entry.Value != null).ToDictionary(entry => entry.Key, entry => entry.Value!);
    }

    /// <summary>
    /// Writes <paramref name="changes"/> over the file's current keys and returns the keys written.
    /// A file that cannot be read is replaced by <paramref name="fallback"/> with the changes.
    /// </summary>
    public Dictionary<string, string> Write(IReadOnlyDictionary<string, string?> changes, IReadOnlyDictionary<string, string> fallback,
        Action? beforeReplace = null)
    {
        using var held = Lock();
        Dictionary<string, string> merged;
        try
        {
            merged = Read();
        }
        catch (JsonException)
        {
            merged = new Dictionary<string, string>(fallback);
        }
        foreach (var (key, value) in changes)
        {
            if (value == null) merged.Remove(key);
            else merged[key] = value;
        }
        AtomicFile.Write(path, JsonSerializer.Serialize(merged), beforeReplace);
        return merged;
    }

    /// <summary>The lock beside the file; another writer holding it is waited for a moment, then the write goes ahead unlocked rather than lost.</summary>
    private FileStream? Lock()
    {
        var lockPath = path + ".lock";
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(lockPath))!);
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockWait)
            {
                Thread.Sleep(10);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }
}
