/*
 * Checks that UserDataFolder.MoveOnce moves a whole data folder, returns null when it moves
 * nothing, and leaves an existing target alone.
 */
using Calcora.Tests;

namespace Calcora.Desktop.Tests;

public sealed class UserDataFolderTests : IDisposable
{
    private readonly TempDir dir = new();

    /// <summary>
    /// Includes nested folders and the database's side files. Each file's content is its own
    /// relative path, so a lost or mixed-up file shows when read back.
    /// </summary>
    private static readonly string[] Files =
        ["preferences.json", "credentials.json", "server/calcora.db", "server/calcora.db-wal", "server/calcora.db-shm", "server/outbox/reset.eml"];

    [Fact]
    public void An_old_folder_moves_whole_once_and_never_over_a_folder_in_use()
    {
        var old = dir.File("old/calcora");
        var target = dir.File("new/Calcora");
        foreach (var f in Files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(old, f))!);
            File.WriteAllText(Path.Combine(old, f), f);
        }

        Assert.NotNull(UserDataFolder.MoveOnce(old, target));
        Assert.False(Directory.Exists(old));
        Assert.All(Files, f => Assert.Equal(f, File.ReadAllText(Path.Combine(target, f))));

        // A later old folder (an older build run again) never replaces the one in use.
        Directory.CreateDirectory(old);
        File.WriteAllText(Path.Combine(old, "preferences.json"), "older");
        Assert.Null(UserDataFolder.MoveOnce(old, target));
        // Still the content from the first move, not "older".
        Assert.Equal("preferences.json", File.ReadAllText(Path.Combine(target, "preferences.json")));
        // A missing old folder is no error: the result is null.
        Assert.Null(UserDataFolder.MoveOnce(dir.File("nothing-here"), dir.File("elsewhere")));
    }

    public void Dispose() => dir.Dispose();
}
