/*
 * Checks that preferences and credentials kept in files survive restarts, interrupted writes and
 * damaged content. A restart is imitated by opening a second store on the same path, which can
 * know only what reached the disk. Each test works in its own temporary directory, removed by
 * Dispose, and the shared MemoryLog shows what the stores reported.
 */
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class StoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();

    [Fact]
    public void Preferences_survive_a_restart_and_a_crash_between_write_and_rename()
    {
        var path = dir.File("preferences.json");
        var prefs = new JsonFilePreferences(path, log);
        prefs.SetString("SOLO_SAVE", "1,7,3,,+");
        prefs.SetString("LAST_EMAIL", "ana@example.org");
        var before = File.ReadAllText(path);

        // The hook throws after the new content is written but before it replaces the old file.
        // SetString must absorb the exception, or the test would end here.
        prefs.BeforeReplace = () => throw new IOException("power cut");
        prefs.SetString("SOLO_SAVE", "2,half written");

        Assert.Equal(before, File.ReadAllText(path));
        var reopened = new JsonFilePreferences(path, log);
        Assert.Equal("1,7,3,,+", reopened.GetString("SOLO_SAVE"));
        Assert.Equal("ana@example.org", reopened.GetString("LAST_EMAIL"));
        // The single remaining file shows that the interrupted write left no temporary file
        // behind.
        Assert.Equal([path], Directory.GetFiles(dir.Path));

        reopened.DeleteKey("LAST_EMAIL");
        ((IPreferences)reopened).SetInt("NO_AD", 1);
        IPreferences last = new JsonFilePreferences(path, log);
        Assert.False(last.HasKey("LAST_EMAIL"));
        // SOLO_SAVE does exist but holds "1,7,3,,+", which is no integer, so GetInt falls back to
        // 0.
        Assert.Equal((1, 0), (last.GetInt("NO_AD"), last.GetInt("SOLO_SAVE")));
    }

    [Fact]
    public void Unreadable_preference_file_is_kept_aside_not_overwritten()
    {
        var path = dir.File("preferences.json");
        // Cut off inside a string, so the file cannot be parsed as JSON.
        File.WriteAllText(path, "{\"SOLO_SAVE\": \"1,2");

        var prefs = new JsonFilePreferences(path, log);
        // This write creates a new preferences file, so the damaged text can survive only if it
        // was moved aside beforehand.
        prefs.SetString("NO_AD", "0");

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "preferences.json.unreadable-*"));
        Assert.Equal("{\"SOLO_SAVE\": \"1,2", File.ReadAllText(aside));
        Assert.Equal("", prefs.GetString("SOLO_SAVE"));
        Assert.Contains(log.Lines, l => l.Contains("kept as"));
    }

    [Fact]
    public void A_key_stored_as_null_reads_as_unset()
    {
        var path = dir.File("preferences.json");
        // The null entry must read as unset without spoiling its neighbour, NO_AD.
        File.WriteAllText(path, "{\"SOLO_SAVE\": null, \"NO_AD\": \"1\"}");

        var prefs = new JsonFilePreferences(path, log);

        Assert.False(prefs.HasKey("SOLO_SAVE"));
        Assert.Equal("", prefs.GetString("SOLO_SAVE"));
        Assert.Equal("1", prefs.GetString("NO_AD"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Credential_file_is_readable_only_by_the_user_and_secrets_stay_out_of_the_log()
    {
        // Nothing listens at this address, so Open falls back to the file store and logs one line
        // that gives the reason and the path.
        var store = CredentialStores.Open(dir.Path, log, busAddress: "unix:path=" + dir.File("no-bus"));
        store.Set("LOGIN_TOKEN", "s3cret-token");

        var path = dir.File(CredentialStores.FallbackFileName);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal("s3cret-token", new FileCredentialStore(path, log).Get("LOGIN_TOKEN"));
        var line = Assert.Single(log.Lines);
        Assert.Contains("no Secret Service", line);
        Assert.Contains(path, line);

        // Lets other users read the file, to check that the next write narrows the mode to the
        // owner again. Delete triggers that write.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        var reopened = new FileCredentialStore(path, log);
        reopened.Delete("LOGIN_TOKEN");
        // A fresh store reads from disk, so the null proves that the deletion was saved and not
        // just applied in memory.
        Assert.Null(new FileCredentialStore(path, log).Get("LOGIN_TOKEN"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.DoesNotContain(log.Lines, l => l.Contains("s3cret"));
    }

    public void Dispose() => dir.Dispose();
}
