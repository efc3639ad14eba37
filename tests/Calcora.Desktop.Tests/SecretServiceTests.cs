/*
 * Checks which credential store CredentialStores.Open chooses, and that the Secret Service one
 * keeps, overwrites and deletes values. StartKeyring returns a bus address only after a probe
 * store has opened on it; a null address sends the test to the file fallback instead. Each daemon
 * is launched through Start, which records it in the started list and points its home folders into
 * the temporary folder. Dispose ends the daemons before it disposes that folder.
 */
using System.Diagnostics;
using Calcora.Engine;
using Calcora.Tests;

namespace Calcora.Desktop.Tests;

/// <summary>
/// Runs the credential store against a real keyring: a private session bus with
/// gnome-keyring-daemon on it. Starting those daemons from the test host now and then stalls the
/// run, so the keyring half runs only when CALCORA_TEST_KEYRING=1 asks for it; otherwise the test
/// checks the file fallback's choice.
/// </summary>
public class SecretServiceTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly List<Process> started = [];

    [Fact]
    public void Secrets_round_trip_through_a_running_secret_service()
    {
        var log = new MemoryLog();
        var address = StartKeyring();
        if (address == null)
        {
            // The address names a socket in the temporary folder that nothing has created, so no
            // bus can be reached and the file store has to be chosen.
            Assert.IsType<FileCredentialStore>(CredentialStores.Open(dir.Path, log, Linux("none")));
            return;
        }

        var store = CredentialStores.Open(dir.Path, log, new CredentialPlaces { Os = DesktopOs.Linux, BusAddress = address, KeyPath = dir.File("key") });

        Assert.IsType<SecretServiceCredentialStore>(store);
        Assert.Null(store.Get("LOGIN_TOKEN"));
        store.Set("LOGIN_TOKEN", "tok-1");
        // Writing the same key again must replace the value, and the non-ASCII letters show that
        // the text encoding survives the trip.
        store.Set("LOGIN_TOKEN", "tok-2 ünïcode");
        store.Set("LAST_PASSWORD", "pw");
        Assert.Equal("tok-2 ünïcode", store.Get("LOGIN_TOKEN"));
        Assert.Equal("pw", store.Get("LAST_PASSWORD"));
        store.Delete("LOGIN_TOKEN");
        Assert.Null(store.Get("LOGIN_TOKEN"));
        // Deleting one key must leave the other in place.
        Assert.Equal("pw", store.Get("LAST_PASSWORD"));

        Assert.Equal(["credentials: kept in the desktop's Secret Service"], log.Lines);
        // No fallback file may appear, so the secrets were not written to disk beside the keyring.
        Assert.False(File.Exists(dir.File(CredentialStores.FallbackFileName)));
    }

    private string? StartKeyring()
    {
        if (Environment.GetEnvironmentVariable("CALCORA_TEST_KEYRING") != "1") return null;
        if (!OnPath("dbus-daemon") || !OnPath("gnome-keyring-daemon")) return null;
        var bus = Start("dbus-daemon", "--session --nofork --print-address=1", null);
        var address = bus.StandardOutput.ReadLine();
        if (string.IsNullOrEmpty(address)) return null;

        var keyring = Start("gnome-keyring-daemon", "--foreground --unlock --components=secrets", address);
        // With --unlock the daemon reads the password from standard input up to its end, so the
        // stream must be closed for it to go on.
        keyring.StandardInput.Write("test-keyring-password");
        keyring.StandardInput.Close();

        // The daemon claims its name on the bus shortly after start.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            // Tries every 100 ms for up to ten seconds. A successful probe is disposed at once,
            // and the test opens a store of its own.
            if (SecretServiceCredentialStore.TryOpen(new MemoryLog(), address, out _) is { } probe)
            {
                probe.Dispose();
                return address;
            }
            Thread.Sleep(100);
        }
        return null;
    }

    private Process Start(string program, string arguments, string? busAddress)
    {
        var info = new ProcessStartInfo(program, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // These folders keep the daemons away from the keyring and runtime files of the user who
        // runs the tests.
        info.Environment["HOME"] = dir.Path;
        info.Environment["XDG_DATA_HOME"] = dir.File("data");
        info.Environment["XDG_RUNTIME_DIR"] = dir.Path;
        if (busAddress != null) info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        var process = Process.Start(info)!;
        // Recorded right after the start, so Dispose ends the process even when StartKeyring later
        // gives up and returns null.
        started.Add(process);
        return process;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, program)));

    private CredentialPlaces Linux(string noBus) =>
        new() { Os = DesktopOs.Linux, BusAddress = "unix:path=" + dir.File(noBus), KeyPath = dir.File("key") };

    public void Dispose()
    {
        // Newest first, so the keyring goes before the bus it is connected to.
        foreach (var p in Enumerable.Reverse(started))
        {
            try
            {
                p.Kill(entireProcessTree: true);
                // Waits up to two seconds so that the process has normally let go of its files
                // before the folder is disposed.
                p.WaitForExit(2000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        dir.Dispose();
    }
}
