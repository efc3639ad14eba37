/*
 * Exercises the credential stores through CredentialStores.Open, which picks a store for the given
 * system and moves in values left by an earlier one. Places describes a made-up system, with a
 * working or missing keychain tool and a usable or blocked key path, so that one machine can run
 * the choices of several. Open names the common set-ups. The tests share a pattern: open a store,
 * write, open another over the same folder as the next start would, then read back and search the
 * folder for clear text.
 */
using System.Text.Json;
using Calcora.Engine;
using Calcora.Tests;

namespace Calcora.Desktop.Tests;

/// <summary>
/// The stores behind the one credential interface, the choice between them on each system, and
/// the move of a credentials file an older version left in the clear. The macOS keychain is
/// reached through a stand-in for its security tool; Windows Data Protection runs on Windows only.
/// </summary>
public sealed class CredentialStoreTests : IDisposable
{
    private const string Token = "tok-5f3a9c";
    /// <summary>
    /// Letters outside ASCII, quotes, a backslash and hex-like text would expose a store that drops
    /// or doubles an escape.
    /// </summary>
    private const string Password = "pässwörd \"quoted\" \\ 0x41";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with an
    /// empty folder and log.
    /// </summary>
    private readonly TempDir dir = new();
    private readonly MemoryLog log = new();

    public static TheoryData<string> StoresHere()
    {
        var stores = new TheoryData<string> { "sealed file", "keychain" };
        if (OperatingSystem.IsWindows()) stores.Add("data protection");
        return stores;
    }

    [Theory]
    [MemberData(nameof(StoresHere))]
    public void Secrets_round_trip_and_outlive_the_program(string kind)
    {
        var store = Open(kind);
        Assert.Null(store.Get("LOGIN_TOKEN"));
        // Written twice so that the read below proves the second value replaced the first.
        store.Set("LOGIN_TOKEN", "first");
        store.Set("LOGIN_TOKEN", Token);
        store.Set("LAST_PASSWORD", Password);
        store.Set("EMPTY", "");
        Assert.Equal(Token, store.Get("LOGIN_TOKEN"));
        Assert.Equal(Password, store.Get("LAST_PASSWORD"));
        Assert.Equal("", store.Get("EMPTY") ?? ""); // a store may keep a cleared value as no value

        store.Delete("LOGIN_TOKEN");
        // Deleting a name that was never stored must pass without an exception.
        store.Delete("NEVER_SET");
        var reopened = Open(kind);
        Assert.Null(reopened.Get("LOGIN_TOKEN"));
        Assert.Equal(Password, reopened.Get("LAST_PASSWORD"));
        AssertNoSecretInTheClear();
    }

    /// <summary>
    /// In the second column "keychain" supplies a working tool, "no key" blocks the key path, and
    /// an empty string gives a key but no keychain. A * in the expected line stands for any text,
    /// such as a path or an error.
    /// </summary>
    public static TheoryData<DesktopOs, string, Type, string> Choices() => new()
    {
        { DesktopOs.Windows, "", typeof(FileCredentialStore), "credentials: kept in the file * sealed with the test seal" },
        { DesktopOs.MacOS, "keychain", typeof(KeychainCredentialStore), "credentials: kept in the login keychain" },
        { DesktopOs.MacOS, "", typeof(FileCredentialStore), "credentials: no keychain (cannot run *); kept in the file * sealed with the key in *" },
        { DesktopOs.Linux, "", typeof(FileCredentialStore), "credentials: no Secret Service (*); kept in the file * sealed with the key in *" },
        { DesktopOs.Linux, "no key", typeof(MemoryCredentialStore), "credentials: no Secret Service (*) and no key can be kept in *; saved logins last this run only" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_system_gets_its_own_store_and_one_line_in_its_words(DesktopOs os, string setup, Type expected, string line)
    {
        var store = CredentialStores.Open(dir.Path, log, Places(os, keychain: setup == "keychain", key: setup != "no key"));

        Assert.IsType(expected, store);
        var said = Assert.Single(log.Lines);
        // The pieces between stars are escaped, so brackets and dots match as themselves, and the
        // anchors make the whole line count: "(cannot run *)" accepts any reason but needs both
        // brackets.
        Assert.Matches("^" + string.Join(".*", line.Split('*').Select(System.Text.RegularExpressions.Regex.Escape)) + "$", said);
        if (os != DesktopOs.Linux) Assert.DoesNotContain("bus", said);
    }

    /// <summary>
    /// fileGoes is false where the sealed store writes under the same file name, so the old file is
    /// replaced by a sealed one. It is true where the values go to the keychain or to memory and
    /// nothing should stay on disk.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, false)]
    [InlineData(DesktopOs.MacOS, true)]
    [InlineData(DesktopOs.Windows, false)]
    [InlineData(DesktopOs.Linux, true)] // no key to seal with: the file goes, the login lasts this run
    public void An_old_file_in_the_clear_is_moved_out_of_the_clear_once(DesktopOs os, bool fileGoes)
    {
        var file = dir.File(CredentialStores.FallbackFileName);
        File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, string> { ["LOGIN_TOKEN"] = Token, ["LAST_PASSWORD"] = Password }));
        // Linux appears twice; the file going away marks the case without a key.
        var noKey = os == DesktopOs.Linux && fileGoes;
        var places = Places(os, keychain: os == DesktopOs.MacOS, key: !noKey);

        var store = CredentialStores.Open(dir.Path, log, places);

        Assert.Equal(Token, store.Get("LOGIN_TOKEN"));
        Assert.Equal(Password, store.Get("LAST_PASSWORD"));
        Assert.Equal(fileGoes, !File.Exists(file));
        AssertNoSecretInTheClear();
        Assert.DoesNotContain(log.Lines, l => l.Contains(Token) || l.Contains("pässwörd"));
        Assert.Contains(log.Lines, l => l.Contains("in the clear") || l.Contains("moved from"));

        // Once: the next start finds nothing left to move.
        var later = new MemoryLog();
        // A fresh log counts this start alone: its single line names the store, and a second one
        // would mean another move.
        var again = CredentialStores.Open(dir.Path, later, places);
        Assert.Single(later.Lines);
        // The memory store ends with its run, so the value is expected again just where a key or
        // keychain kept it.
        if (!noKey) Assert.Equal(Token, again.Get("LOGIN_TOKEN"));
    }

    [Fact]
    public void Secrets_the_fallback_sealed_move_into_the_platforms_store_once_it_answers()
    {
        // Seals the value into the fallback file first; opening the keychain over the same folder
        // must then find it there, move it and remove the file.
        Open("sealed file").Set("LOGIN_TOKEN", Token);

        Assert.Equal(Token, Open("keychain").Get("LOGIN_TOKEN"));
        Assert.False(File.Exists(dir.File(CredentialStores.FallbackFileName)));
        Assert.Contains(log.Lines, l => l.StartsWith("credentials: 1 saved value(s) moved from"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_sealed_file_and_its_key_are_for_this_user_only_and_a_foreign_key_opens_nothing()
    {
        var store = Open("sealed file");
        store.Set("LOGIN_TOKEN", Token);
        var file = dir.File(CredentialStores.FallbackFileName);
        // Lets other users read the file, so that the next opening has to narrow it back to its
        // owner.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);

        Assert.Equal(Token, Open("sealed file").Get("LOGIN_TOKEN"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File("keys/credentials.key")));

        // The folder copied to another machine, without the key: nothing opens.
        File.Delete(dir.File("keys/credentials.key"));
        Assert.Null(Open("sealed file").Get("LOGIN_TOKEN"));
    }

    /// <summary>
    /// All kinds use the same folder and log, so opening a second kind sees what the first left
    /// behind. "data protection" sets no seal of its own, whereas the others go through Places.
    /// </summary>
    private ICredentialStore Open(string kind) => kind switch
    {
        "sealed file" => CredentialStores.Open(dir.Path, log, Places(DesktopOs.Linux, keychain: false, key: true)),
        "keychain" => CredentialStores.Open(dir.Path, log, Places(DesktopOs.MacOS, keychain: true, key: true)),
        "data protection" => CredentialStores.Open(dir.Path, log, new CredentialPlaces { Os = DesktopOs.Windows }),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Fallbacks are forced by places that cannot work: a bus socket and a tool path where nothing
    /// exists. Asking for no key also writes the plain file that blocks the key's folder.
    /// </summary>
    private CredentialPlaces Places(DesktopOs os, bool keychain, bool key)
    {
        if (!key) File.WriteAllText(dir.File("blocked"), "");
        return new()
        {
        Os = os,
        BusAddress = "unix:path=" + dir.File("no-bus"),
        SecurityTool = keychain ? FakeSecurityTool() : dir.File("no-security-tool"),
        // A key path under a plain file can never be made.
        KeyPath = key ? dir.File("keys/credentials.key") : dir.File("blocked/key"),
        WindowsSeal = () => new TestSeal(),
        };
    }

    private string FakeSecurityTool()
    {
        var tool = Path.Combine(dir.Path, "tool", "security");
        // Later openings in one test reuse the copy; File.Copy would throw if the target were
        // already there.
        if (File.Exists(tool)) return tool;
        Directory.CreateDirectory(Path.GetDirectoryName(tool)!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "fake-security.py"), tool);
        // Read, write and execute for the owner alone; without the execute bit the script could
        // not be started as a program.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tool, (UnixFileMode)0b111_000_000);
        return tool;
    }

    /// <summary>No file under the data folder holds a secret as it was given.</summary>
    private void AssertNoSecretInTheClear()
    {
        foreach (var f in Directory.EnumerateFiles(dir.Path, "*", SearchOption.AllDirectories))
        {
            if (f.StartsWith(Path.Combine(dir.Path, "tool"), StringComparison.Ordinal)) continue; // the stand-in keychain
            var text = File.ReadAllText(f);
            Assert.DoesNotContain(Token, text);
            Assert.DoesNotContain("pässwörd", text);
            Assert.DoesNotContain("p\\u00E4ssw", text);
        }
    }

    /// <summary>Stands in for Windows Data Protection off Windows: reverses, so a clear value would show.</summary>
    private sealed class TestSeal : ISecretSeal
    {
        public string Description => "sealed with the test seal";
        /// <summary>
        /// Reversing twice restores the text: "first" is kept as "tsrif" and opens as "first"
        /// again.
        /// </summary>
        public string Seal(string secret) => new(secret.Reverse().ToArray());
        public string? Open(string sealedText) => new(sealedText.Reverse().ToArray());
    }

    public void Dispose() => dir.Dispose();
}
