/*
 * Checks that a data folder serves one running program at a time. The first test takes, refuses
 * and frees the lock within one process. The second holds it here while the real program starts on
 * the same folder, then checks its exit code, its message and that the folder is unchanged.
 */
using System.Diagnostics;
using Calcora.Tests;

namespace Calcora.Desktop.Tests;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempDir dir = new();

    [Fact]
    public void The_lock_is_held_until_released_and_then_free_again()
    {
        using (var first = DataFolderLock.TryAcquire(dir.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(dir.Path));
        }
        using var again = DataFolderLock.TryAcquire(dir.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_second_program_on_a_folder_in_use_exits_with_its_code_and_touches_nothing()
    {
        File.WriteAllText(dir.File("preferences.json"), "{\"SOLO_SAVE\":\"1,2,3\"}");
        Directory.CreateDirectory(dir.File("server"));
        File.WriteAllText(dir.File("server/calcora.db"), "db");
        using var held = DataFolderLock.TryAcquire(dir.Path)!;
        // Taken once the lock is held, so a file the lock itself may create is in both snapshots.
        var before = Snapshot();

        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "calcora.dll"), "--data-dir", dir.Path },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // No display: the message goes to the console only, so the test needs no window.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var second = Process.Start(start)!;
        string error = second.StandardError.ReadToEnd();
        // ExitCode can be read only after the process has ended.
        Assert.True(second.WaitForExit(30_000));

        Assert.Equal(DataFolderLock.InUseExitCode, second.ExitCode);
        Assert.Contains(DataFolderLock.InUseMessage, error);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Path, write time and length stand for each file, so even a rewrite with the same bytes
    /// shows. Sorting is needed because GetFiles promises no order.
    /// </summary>
    private List<string> Snapshot() =>
        Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{f} {File.GetLastWriteTimeUtc(f):O} {new FileInfo(f).Length}").ToList();

    public void Dispose() => dir.Dispose();
}
