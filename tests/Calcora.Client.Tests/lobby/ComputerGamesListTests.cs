/*
 * Runs the lobby without a server and checks its games against the computer, from the list rows
 * and the level chooser to the saves on disk. Most of the tests hand the client a folder, put
 * games there through the same store the lobby reads, then open the lobby and look at the widgets.
 * Games have to be saved before Open when a test expects their rows in the first drawing. The last
 * test goes on to the game screen with the same folder, to compare the names shown there.
 */
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>The games tab's games against the computer: starting one, their rows, deleting, unreadable saves.</summary>
public sealed class ComputerGamesListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random part of the path gives
    /// each test its own saves and lets tests run side by side.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "calcora-computer-list-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that saves nothing may leave
        // none behind.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static List<string> RowNames(LobbyClient c) =>
        LobbyClient.Shown(c.Page<LobbyProgressGame>().ContentPanel).Select(w => w.Name).ToList();

    private ComputerGame Saved(ComputerGameStore store, int level, DateTime when, bool resigned = false)
    {
        // Seeding with the level makes the deal repeat from run to run for a given level.
        var referee = new Referee(random: new Random(level));
        var game = ComputerGame.Deal(referee, level, when);
        // The resignation is made for the player's own side, so the finished game counts as lost
        // by the player whichever side the deal gave them.
        if (resigned) game.Apply(referee.Resign(game.State, game.PlayerSide), when);
        store.Save(game);
        return game;
    }

    [Fact]
    public void Computer_games_follow_the_solo_row_survive_the_online_rebuild_and_are_deleted_after_asking()
    {
        var c = new LobbyClient(null, null, computerGames: folder);
        var store = c.Services.ComputerGames;
        // The older game is saved first and dated an hour back, so the expected newest-first order
        // cannot come from the order of saving.
        var older = Saved(store, BestPlaySearch.Hard, DateTime.UtcNow.AddHours(-1), resigned: true);
        var newer = Saved(store, BestPlaySearch.Easy, DateTime.UtcNow);
        string broken = Path.Combine(store.Folder!, "vs-broken.json");
        File.WriteAllText(broken, "{ not json");
        c.Open();

        Assert.Equal(["name a", "computer_" + newer.Id, "computer_" + older.Id], RowNames(c));
        // Taken before the online rebuilds and clicked after them: the close button works at the
        // end only if this very row has survived.
        var row = c.Page<LobbyProgressGame>().ContentPanel.Find("computer_" + older.Id)!.GetComponent<ProgressGame>()!;
        Assert.Equal("You - Computer (Hard)", LobbyClient.TextOf(row.username));
        Assert.Equal("Over: you lost", LobbyClient.TextOf(row.turn));
        Assert.Equal("Score: 0 - 0", LobbyClient.TextOf(row.play));
        // The unreadable save is reported and kept aside, and the lobby goes on.
        Assert.False(File.Exists(broken));
        // The save is renamed rather than deleted: the old name is gone and one file with the
        // added suffix holds the content.
        Assert.Single(Directory.GetFiles(store.Folder!, "vs-broken.json.unreadable-*"));
        var tab = c.Page<LobbyProgressGame>();
        Assert.True(tab.warner.Active);
        Assert.StartsWith("A saved game against the computer could not be read", LobbyClient.TextOf(tab.warnerDetail));
        // The same warner later asks about deleting, so the notice is answered first.
        c.Click(tab.warnerYes);

        // The online list's rebuild replaces only the online rows, which come after.
        var page = c.Page<LobbyProgressGame>();
        Data Online(int id) => new() { gameId = id, player1Id = 5, player2Id = 6, currentPlayer = 1, player1Name = "ann", player2Name = "bob" };
        // Game 41 is drawn only to be replaced. After the second call its row must be gone, while
        // the new rows are named by game id and position, as in 42_0 and 43_1.
        page.drawGames([Online(41)], userId: 5);
        page.drawGames([Online(42), Online(43)], userId: 5);
        Assert.Equal(["name a", "computer_" + newer.Id, "computer_" + older.Id, "42_0", "43_1"], RowNames(c));

        c.Click(row.close);
        Assert.Equal("Do you want to \n delete this game?", LobbyClient.TextOf(page.warnerDetail));
        c.Click(page.warnerYes);
        c.Host.RunFrames(2);
        Assert.DoesNotContain("computer_" + older.Id, RowNames(c));
        // The row's absence alone would not show that the save went too, so the store is asked as
        // well, and the other game must still load.
        Assert.Null(store.Load(older.Id, out _));
        Assert.NotNull(store.Load(newer.Id, out _));
    }

    [Fact]
    public void The_chooser_offers_four_levels_and_starts_a_saved_game_at_the_one_picked()
    {
        var c = new LobbyClient(null, null, computerGames: folder);
        var store = c.Services.ComputerGames;
        c.Open();
        c.Click(c.App.Find("newComputerGame")!);
        var chooser = c.Page<ComputerChooser>();
        Assert.True(chooser.panel.Active);
        Assert.Equal(["Easy", "Medium", "Hard", "Expert"], chooser.levels.Select(LobbyClient.Label));
        Assert.Equal("Easy: plays the first equation it finds", LobbyClient.TextOf(c.App.Find("levelLineEasy")!));

        c.Click(chooser.levels[1]);
        Assert.Equal(NAM.CALCORA_SCENE, c.Scene);
        // The game is already in the store when the scene changes, and the game screen is told
        // which one by its id alone.
        var game = Assert.Single(store.List([]));
        Assert.Equal(BestPlaySearch.Medium, game.Level);
        Assert.Equal(game.Id, c.Passing.computerGameId);
        Assert.Equal(3, c.Passing.currentLobbyTab);
    }

    [Theory]
    // The lobby's canvas for windows of 540x960 and 720x1280, 1280x720, 1536x960 and 1920x1080.
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1728, 1080)]
    [InlineData(1440, 1080)]
    public void The_chooser_fits_every_window_shape_with_its_parts_apart(int width, int height)
    {
        var c = new LobbyClient(null, null, width, height).Open();
        c.Click(c.App.Find("newComputerGame")!);
        var chooser = c.Page<ComputerChooser>();
        var card = chooser.panel.Find("computerChooserCard")!;
        var box = card.WorldRect;
        const float Margin = 40;
        // With a width of 1080 the card must lie between 40 and 1040 across; the height is held to
        // the same margin.
        Assert.True(box.XMin >= Margin && box.YMin >= Margin && box.XMax <= width - Margin && box.YMax <= height - Margin,
            $"the card {box} is not clear of the edges of {width}x{height}");
        var parts = card.Children.Where(w => w.Active).ToList();
        // The sum is 11. Without it, a card with missing or inactive parts could pass the loop
        // below unnoticed.
        Assert.Equal(2 + 2 * 4 + 1, parts.Count);
        foreach (var part in parts)
        {
            var r = part.WorldRect;
            Assert.True(r.XMin >= box.XMin && r.YMin >= box.YMin && r.XMax <= box.XMax && r.YMax <= box.YMax, $"{part.Name} {r} is off the card {box}");
            Assert.DoesNotContain(parts, other => other != part && Overlap(other.WorldRect, r));
        }
    }

    /// <summary>
    /// Two rectangles overlap when they cross on both axes by more than half a unit, so touching
    /// edges and rounding do not count. If a ends at 100, a neighbour starting at 99.6 is still
    /// apart, while one starting at 99.4 overlaps.
    /// </summary>
    private static bool Overlap(Engine.Rect a, Engine.Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    [Fact]
    public void Signed_in_the_games_are_the_devices_and_show_the_players_name()
    {
        var ann = new LoginData { userId = 5, username = "ann@example.com", avatar = "a3" };
        var c = new LobbyClient(null, ann, computerGames: folder);
        var store = c.Services.ComputerGames;
        var game = Saved(store, BestPlaySearch.Expert, DateTime.UtcNow);
        c.Open();
        var row = c.Page<LobbyProgressGame>().ContentPanel.Find("computer_" + game.Id)!.GetComponent<ProgressGame>()!;
        Assert.Equal("ann - Computer (Expert)", LobbyClient.TextOf(row.username));

        using var s = new GameScreen(dataFolder: folder, computer: game, user: ann);
        var names = new[] { s.Cx.view.Seat1.Name, s.Cx.view.Seat2.Name };
        // Which seat the player has depends on the deal, so the expected order follows PlayerSide.
        // The seat keeps the full username, while the score board shows only the part before the
        // @.
        Assert.Equal(game.PlayerSide == 1 ? ["ann@example.com", "Computer (Expert)"] : ["Computer (Expert)", "ann@example.com"], names);
        Assert.Equal("ann", LobbyClient.TextOf((game.PlayerSide == 1 ? s.Cx.sb1 : s.Cx.sb2)!.Find("name_text")!));
    }
}
