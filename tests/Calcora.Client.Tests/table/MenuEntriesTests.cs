/*
 * Builds a GameScreen for a solo, computer or online game and checks which menu entries are
 * active, what the ending button is called and in which order the entries appear. The kind picks
 * the constructor arguments: none, a dealt computer game, or an online row with its user. The
 * widgets found on the menu card are then mapped to TableMenuEntry values and compared with the
 * table's own MenuEntries, so screen and table must agree.
 */
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client.Tests.table;

/// <summary>Each kind of game's menu: the computer plays or hints only where a person is not the opponent.</summary>
public class MenuEntriesTests
{
    [Theory]
    [InlineData(GameKind.Solo, "Summary", false, true)]
    [InlineData(GameKind.Computer, "Resign", false, true)]
    [InlineData(GameKind.Online, "Resign", true, false)]
    public void The_menu_has_the_entries_of_its_kind_of_game(GameKind kind, string resignLabel, bool refresh, bool computer)
    {
        var game = ComputerGame.Deal(new Referee(random: new Random(3)), BestPlaySearch.Easy, DateTime.UtcNow);
        var online = new GameTurn { gameId = 9, player1Id = 1, player2Id = 2, player1Name = "ann", player2Name = "bob", currentPlayer = 1 };
        // The screen is disposed when the test ends, also when an assertion fails.
        using var s = kind switch
        {
            GameKind.Solo => new GameScreen(),
            GameKind.Computer => new GameScreen(computer: game),
            _ => new GameScreen(online: online, user: new LoginData { userId = 1, username = "ann" }),
        };
        var cx = s.Cx;

        Assert.Equal(resignLabel, Buttons.buttonLabel(cx.menuEndgameOrResign));
        Assert.Equal(refresh, cx.menuRefresh.Widget.Active);
        // One flag covers the computer's entry, the hint and the level, because the three are
        // shown or hidden together.
        Assert.Equal(computer, cx.menuComputer.Widget.Active);
        Assert.Equal(computer, cx.menuHint.Widget.Active);
        Assert.Equal(computer, cx.menuComputerLevel.Widget.Active);
        Assert.Equal(kind == GameKind.Online, cx.menuChat!.Widget.Active);
        Assert.True(cx.menuRule.Widget.Active);
        Assert.True(cx.menuUnseenTile.Widget.Active);

        // Shown top to bottom in the table's order, which keeps "Chat" off the row next to "Resign".
        var entryOf = new Dictionary<string, TableMenuEntry>
        {
            ["menuUnseenTile"] = TableMenuEntry.UnseenTiles, ["menuHistory"] = TableMenuEntry.History,
            ["menuEndgameOrResign"] = kind == GameKind.Solo ? TableMenuEntry.Summary : TableMenuEntry.Resign,
            ["menuChat"] = TableMenuEntry.Chat, ["menuComputer"] = TableMenuEntry.Computer,
            ["menuComputerLevel"] = TableMenuEntry.ComputerLevel, ["menuHint"] = TableMenuEntry.Hint, ["menuRule"] = TableMenuEntry.Rules,
            ["menuRefresh"] = TableMenuEntry.Refresh, ["menuSound"] = TableMenuEntry.Sound, ["menuClose"] = TableMenuEntry.Close,
        };
        // A larger Y is higher on the card, so descending order reads top to bottom. Inactive
        // widgets and children without an entry in the map are dropped first.
        var shown = cx.menuPanel.Find("menuPanelCard")!.Children
            .Where(w => w.Active && entryOf.ContainsKey(w.Name)).OrderByDescending(w => w.LocalPosition.Y).Select(w => entryOf[w.Name]).ToList();
        Assert.Equal(cx.table!.MenuEntries, shown);
        // IndexOf gives -1 for an entry that is not shown. Solo and computer games have no chat,
        // so the distance is checked for online games, where both entries exist.
        int resign = shown.IndexOf(TableMenuEntry.Resign), chat = shown.IndexOf(TableMenuEntry.Chat);
        if (chat >= 0) Assert.True(Math.Abs(chat - resign) > 1);
    }
}
