using System.Text.Json;

using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>
/// Moves the secrets of a credentials file (in the clear from older versions, or sealed by the
/// fallback) into the platform's store, once: each secret the store gives back is taken out of
/// the file, and the file goes when it is empty. A secret that cannot be moved is left sealed,
/// or dropped when no seal can be had; it is never left in the clear.
/// </summary>
public static class CredentialFileMove
{
    public static void Into(ICredentialStore store, string path, Func<ISecretSeal?> seal, ILog log)
    {
        if (!File.Exists(path)) return;
        Dictionary<string, string?> entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Write($"credentials: cannot read {path} ({e.GetType().Name}); it is left as it is");
            return;
        }

        ISecretSeal? opened = null;
        var sealOpened = false;
        ISecretSeal? Seal()
        {
            if (!sealOpened) (opened, sealOpened) = (seal(), true);
            return opened;
        }

        int moved = 0, dropped = 0;
        var left = new Dictionary<string, string>();
        foreach (var (key, value) in entries)
        {
            if (value == null) continue;
            var isSealed = value.StartsWith(FileCredentialStore.SealedPrefix, StringComparison.Ordinal);
            var secret = isSealed ? Seal()?.Open(value[FileCredentialStore.SealedPrefix.Length..]) : value;
            if (secret == null)
            {
                dropped++;
                continue;
            }
            if (secret.Length > 0) store.Set(key, secret);
            if (secret.Length == 0 || store.Get(key) == secret)
            {
                moved++;
                continue;
            }
            if (Seal() is { } keep) left[key] = FileCredentialStore.SealedPrefix + keep.Seal(secret);
            else dropped++;
        }

        try
        {
            if (left.Count == 0) File.Delete(path);
            else AtomicFile.Write(path, JsonSerializer.Serialize(left));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"credentials: cannot empty {path}: {e.Message}");
            return;
        }
        log.Write($"credentials: {moved} saved value(s) moved from {path} into {store.Description}"
                  + (left.Count > 0 ? $"; {left.Count} could not be and stay sealed there" : "")
                  + (dropped > 0 ? $"; {dropped} could not be opened and were dropped" : ""));
    }
}
