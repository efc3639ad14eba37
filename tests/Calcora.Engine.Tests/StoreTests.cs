/*
 * Checks that the file-backed preference and credential stores keep their data through restarts, a
 * failed save, a damaged file and a second writer. A restart is simulated by building a new store
 * on the same path, so what it returns must have come from disk. xUnit creates the class anew for
 * each test, which gives each one its own temporary directory and log.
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

        // Makes the save fail before the new content replaces the file. SetString must not let the
        // exception out, and the file must keep its earlier text.
        prefs.BeforeReplace = () => throw new IOException("power cut");
        prefs.SetString("SOLO_SAVE", "2,half written");

        Assert.Equal(before, File.ReadAllText(path));
        var reopened = new JsonFilePreferences(path, log);
        Assert.Equal("1,7,3,,+", reopened.GetString("SOLO_SAVE"));
        Assert.Equal("ana@example.org", reopened.GetString("LAST_EMAIL"));
        // No temporary file is left behind; the lock beside the file is all there is.
        Assert.Equal([path], Directory.GetFiles(dir.Path).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)));

        reopened.DeleteKey("LAST_EMAIL");
        ((IPreferences)reopened).SetInt("NO_AD", 1);
        IPreferences last = new JsonFilePreferences(path, log);
        Assert.False(last.HasKey("LAST_EMAIL"));
        // SOLO_SAVE holds text that is not an integer, so GetInt falls back to 0.
        Assert.Equal((1, 0), (last.GetInt("NO_AD"), last.GetInt("SOLO_SAVE")));
    }

    [Fact]
    public void Unreadable_preference_file_is_kept_aside_not_overwritten()
    {
        var path = dir.File("preferences.json");
        File.WriteAllText(path, "{\"SOLO_SAVE\": \"1,2");

        var prefs = new JsonFilePreferences(path, log);
        // Saving after a failed load must not cost the damaged text, which is found unchanged in
        // the file set aside.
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
        // A null value is valid JSON, so the file loads; that key counts as missing and the one
        // beside it still reads.
        File.WriteAllText(path, "{\"SOLO_SAVE\": null, \"NO_AD\": \"1\"}");

        var prefs = new JsonFilePreferences(path, log);

        Assert.False(prefs.HasKey("SOLO_SAVE"));
        Assert.Equal("", prefs.GetString("SOLO_SAVE"));
        Assert.Equal("1", prefs.GetString("NO_AD"));
    }

    [Fact]
    public void A_write_keeps_the_keys_another_writer_saved_meanwhile()
    {
        var path = dir.File("preferences.json");
        var first = new JsonFilePreferences(path, log);
        first.SetString("WINDOW", "10,10,960,600");
        var second = new JsonFilePreferences(path, log);

        second.SetString("SOLO_SAVE", "saved by the second");
        // first was opened before SOLO_SAVE existed. Writing out just what it had loaded would
        // erase that key, so a write has to merge its own change into what the file holds now.
        first.SetString("WINDOW", "0,0,800,600");
        // Deleting an absent key must neither throw nor disturb the others.
        first.DeleteKey("NOT_THERE");
        second.DeleteKey("WINDOW");

        var now = new JsonFilePreferences(path, log);
        Assert.Equal("saved by the second", now.GetString("SOLO_SAVE"));
        Assert.False(now.HasKey("WINDOW"));
        Assert.Equal("saved by the second", first.GetString("SOLO_SAVE"));
    }

    [Fact]
    public void A_credential_write_keeps_the_secrets_another_writer_saved_meanwhile()
    {
        var path = dir.File("credentials.json");
        // The stores share one seal, so one can read what another has sealed.
        var seal = KeyFileSeal.Load(dir.File("credentials.key"));
        var first = new FileCredentialStore(path, log, seal);
        var second = new FileCredentialStore(path, log, seal);
        first.Set("LOGIN_TOKEN", "token-1");
        second.Set("LAST_PASSWORD", "pw-2");
        // LAST_PASSWORD was saved by second after first had opened, and this delete must still
        // leave it in place.
        first.Delete("LOGIN_TOKEN");

        var now = new FileCredentialStore(path, log, seal);
        Assert.Null(now.Get("LOGIN_TOKEN"));
        Assert.Equal("pw-2", now.Get("LAST_PASSWORD"));
    }

    public void Dispose() => dir.Dispose();
}
