/*
 * Drives the computer level and hint entries through the real menu of a solo game and checks what
 * reaches the screen, the preferences and the save. Moves and hints are thought out while the host
 * keeps running, so a test opens the menu, clicks the entry and then calls WaitForThinking before
 * it reads any result. Saves are split on "|" and read by field position. The hint test compares
 * the save and rack taken beforehand with those afterwards, since a hint must leave the game as it
 * was.
 */
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>The menu's "Computer level" and "Hint" entries, and the moves of the best-play levels, in a solo game.</summary>
public class ComputerLevelTests
{
    // 1 2 + 3 = 1 5 across row 7, from cell 108.
    private static Dictionary<int, string> WorkedBoard() => new()
    {
        [108] = "1", [109] = "2", [110] = "+", [111] = "3", [112] = "=", [113] = "1", [114] = "5",
    };

    private static void OpenMenu(GameScreen s) => s.Host.Click(s.Host.Find("ib3")!);

    /// <summary>
    /// Runs the host until computing drops, and fails if that takes more than 20 seconds. Results
    /// read before this returns may belong to an unfinished search.
    /// </summary>
    private static void WaitForThinking(GameScreen s) =>
        Assert.True(s.Host.RunUntil(() => !s.Cx.computing, TimeSpan.FromSeconds(20)));

    [Fact]
    public void The_level_starts_at_hard_steps_round_and_is_kept()
    {
        using var s = new GameScreen();
        Assert.Equal("Hint and Computer play at Hard", Buttons.buttonLabel(s.Cx.menuComputerLevel));

        OpenMenu(s);
        // Four presses go once round the levels and return to Hard. The fifth press below lands on
        // Expert again, which is stored as 4.
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            s.Click(s.Cx.menuComputerLevel);
            seen.Add(Buttons.buttonLabel(s.Cx.menuComputerLevel));
        }

        Assert.Equal(["Hint and Computer play at Expert", "Hint and Computer play at Easy", "Hint and Computer play at Medium", "Hint and Computer play at Hard"], seen);
        Assert.True(s.Cx.menuPanel.Active);
        s.Click(s.Cx.menuComputerLevel);
        Assert.Equal(4, s.App.Services.Preferences.GetInt(ComputerHelp.COMPUTER_LEVEL));
    }

    [Fact]
    public void A_hint_outlines_the_best_play_and_plays_nothing_and_a_second_press_meanwhile_is_ignored()
    {
        using var s = new GameScreen(save: Saves.Make(board: WorkedBoard(), bag: "7,7"));
        // Taken before the hint is asked for, to be compared once it has been shown.
        string save = s.Save;
        List<string> rack = [.. s.Cx.myRack];

        OpenMenu(s);
        s.Click(s.Cx.menuHint);
        Assert.True(s.Cx.computing);
        Assert.Equal(System.Numerics.Vector2.One, s.Cx.progressCom.Scale);
        OpenMenu(s);
        s.Click(s.Cx.menuComputer); // ignored: the hint is still being thought out
        WaitForThinking(s);

        var layer = s.Cx.computerHelp.hintLayer;
        Assert.NotNull(layer);
        // A direct child is named "hint_" plus its cell number, so n[5..] is the number. Just the
        // direct children are listed, because the nested "hint_tile" widgets share the prefix and
        // their names would not parse.
        var cells = Enumerable.Range(0, layer.ChildCount).Select(i => layer.GetChild(i).Name)
            .Where(n => n.StartsWith("hint_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(cells);
        Assert.All(cells, n => Assert.Equal("", s.Cx.fixedBoard[int.Parse(n[5..])]));
        Assert.StartsWith("Hint: ", layer.Find("hintScore")!.Text!.Value);
        // Each outlined cell shows its tile, the player's slots it comes from are outlined, and
        // the score does not sit on any row of the play.
        var tiles = layer.SelfAndDescendants().Where(w => w.Name == "hint_tile").Select(w => w.Text!.Value).ToList();
        Assert.Equal(cells.Count, tiles.Count);
        Assert.Contains(layer.SelfAndDescendants(), w => w.Name.StartsWith("hintRack_", StringComparison.Ordinal));
        var banner = layer.Find("hintScore")!;
        foreach (var n in cells)
        {
            var cell = s.Cx.layout.cellPosition(int.Parse(n[5..]));
            // Two boxes overlap when their centres are closer than half their summed sizes on both
            // axes, so being clear on one axis is enough to pass.
            bool covered = Math.Abs(cell.X - banner.LocalPosition.X) < (banner.Size.X + s.Cx.itemWidth) / 2
                && Math.Abs(cell.Y - banner.LocalPosition.Y) < (banner.Size.Y + s.Cx.itemWidth) / 2;
            Assert.False(covered, $"the score covers {n}");
        }
        Assert.Equal(save, s.Save);
        Assert.Equal(rack, s.Cx.myRack);
        Assert.All(s.Cx.emptyBoard, c => Assert.Equal("", c));

        // The half second beyond hintSeconds lets the layer expire. The field must be cleared and
        // the old layer itself destroyed.
        s.Host.RunFor(s.Cx.computerHelp.hintSeconds + 0.5);
        Assert.Null(s.Cx.computerHelp.hintLayer);
        Assert.True(layer.IsDestroyed);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_move_at_a_best_play_level_is_saved_like_a_play_of_the_player(int level)
    {
        // The spare tiles in the bag let the rack be refilled after a play. The level is stored
        // before the menu click that starts the search.
        using var s = new GameScreen(save: Saves.Make(board: WorkedBoard(), bag: "7,7,8,8,9,9"));
        s.App.Services.Preferences.SetInt(ComputerHelp.COMPUTER_LEVEL, level);

        OpenMenu(s);
        s.Click(s.Cx.menuComputer);
        WaitForThinking(s);

        // Field 4 is the board, field 7 the cells of the last play and field 3 the score. The
        // exact play is left open, as it may differ between levels; each listed cell must hold a
        // tile and the score must be above zero.
        string[] f = s.Save.Split('|');
        var board = Utility.stringToArray(f[4]);
        var placed = Utility.stringToArray(f[7]).Select(int.Parse).ToList();
        Assert.NotEmpty(placed);
        Assert.All(placed, c => Assert.NotEqual("", board[c]));
        Assert.True(int.Parse(f[3]) > 0, "the play scored");
        Assert.False(s.Cx.popup.Active);
        Assert.Equal(0, s.Cx.progressCom.Scale.Y);
    }
}
