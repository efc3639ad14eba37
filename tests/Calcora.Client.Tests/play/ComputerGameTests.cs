/*
 * Tests a game against the computer at three levels: the search and the rules by themselves, the
 * saves in a ComputerGameStore, and the whole game screen. Seeded random numbers make the deals
 * repeatable. A search runs while frames go on, so the screen tests click, run the host until
 * computerThinking and computing are both false, and only then compare the game, the widgets and
 * the save. A second store on the same folder reads what is on the disk, as a restarted program
 * would.
 */
using Calcora.Computer;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>A game against the computer on the game screen, its save on the device and the computer's turn.</summary>
public sealed class ComputerGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each case, so the random name gives every case a folder of its
    /// own and saves are never shared.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "calcora-computer-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never save anything, and deleting a folder that does not exist would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The seed fixes the tiles dealt. Tests that depend on who moves first set PlayerSide
    /// themselves afterwards.
    /// </summary>
    private static ComputerGame Deal(int level, int seed) =>
        ComputerGame.Deal(new Referee(random: new Random(seed)), level, DateTime.UtcNow);

    /// <summary>
    /// Flattens a game into values that can be compared. The lists are joined into strings because
    /// a tuple compares its lists by reference, and two loaded copies would never be equal.
    /// </summary>
    private static (int turn, int score1, int score2, string board, string racks, string bag, int moves) Snapshot(ComputerGame g) =>
        (g.State.Turn, g.State.Score1, g.State.Score2, string.Join(",", g.State.Board),
         string.Join(",", g.State.Rack1) + "|" + string.Join(",", g.State.Rack2), string.Join(",", g.State.Bag), g.Moves.Count);

    [Theory]
    [InlineData(1080, 1920, BestPlaySearch.Medium, "Medium")]
    [InlineData(1920, 1080, BestPlaySearch.Expert, "Expert")]
    public void The_computers_score_box_shows_its_level_whole_beside_the_score(int width, int height, int level, string name)
    {
        var game = Deal(level, seed: 3);
        using var s = new GameScreen(width, height, dataFolder: folder, computer: game);
        // The computer may hold either side, so its score box is picked by ComputerSide, and the
        // other box must have no level text.
        var box = (game.ComputerSide == 1 ? s.Cx.sb1 : s.Cx.sb2)!;

        Assert.Equal("Computer", box.Find("name_text")!.Text!.Value);
        var levelText = box.Find("level_text")!.Text!;
        Assert.Equal(name, levelText.Value);
        // The score keeps its room left of the level.
        float room = box.Find("score_text")!.Size.X - s.App.TextMeasurer.Measure(ScoreBoxes.ScoreRoom, box.Find("score_text")!.Text!.FontSize, true).X;
        // The room is the width of the score text's box less the width reserved for the score
        // itself, measured in the same font size.
        Assert.True(s.App.TextMeasurer.Measure(name, levelText.FontSize, true).X <= room);
        Assert.Null((game.ComputerSide == 1 ? s.Cx.sb2 : s.Cx.sb1)!.Find("level_text"));
    }

    [Fact]
    public void A_whole_game_is_played_to_its_end_with_every_turn_saved_and_counted_once()
    {
        using var s = new GameScreen(dataFolder: folder, computer: Deal(BestPlaySearch.Easy, seed: 3), seed: 5);
        // The stored preference is Medium while this game is Easy, so the opponent's name here and
        // the level of the next game at the end must come from the game and not from the
        // preference.
        s.App.Services.Preferences.SetInt(ComputerHelp.COMPUTER_LEVEL, BestPlaySearch.Medium);
        // Limits each search made for the player's side, as a whole game needs many of them.
        s.Cx.computerHelp.budgetMs = 300;
        // Another reader of the same folder, as the program is after a restart.
        var restarted = new ComputerGameStore(folder);
        var g = s.Cx.computerGame!;
        Assert.Equal("Computer (Easy)", s.Cx.view.Opponent.Name);

        // The limit of 300 rounds turns a game that never ends into a failed assertion further
        // down instead of an endless loop.
        for (int step = 0; step < 300 && !g.IsOver; step++)
        {
            // The position is at rest only when the game is over, or when it is the player's turn
            // and neither search is running; a comparison made earlier could fall between a move
            // and its save.
            Assert.True(s.Host.RunUntil(() => g.IsOver || (g.IsPlayersTurn && !s.Cx.computerThinking && !s.Cx.computing),
                TimeSpan.FromSeconds(20)));
            Assert.Equal(Snapshot(g), Snapshot(restarted.Load(g.Id, out _)!));
            if (g.IsOver) break;

            // The computer's rack is never on the player's screen: its view counts the tiles only.
            Assert.Equal(TileSet.Count(g.State.RackOf(g.ComputerSide)), s.Cx.view.OpponentRackCount);
            Assert.Equal(g.State.RackOf(g.PlayerSide), s.Cx.myRack);

            // The number of moves is the only sign of whether the search for the player's side
            // found a play: it is unchanged when there was none.
            int before = g.Moves.Count;
            s.Host.Click(s.Host.Find("ib3")!);
            s.Click(s.Cx.menuComputer);
            Assert.True(s.Host.RunUntil(() => !s.Cx.computing, TimeSpan.FromSeconds(20)));
            if (g.Moves.Count == before)
            {
                // No play for the player's side: pass.
                s.Cx.closePopup();
                // Confirming the change without having chosen a tile passes the turn, so every
                // round adds at least one move.
                s.Host.Click(s.Host.Find("ib2")!);
                s.Click(s.Cx.doneChange);
            }
            Assert.True(g.Moves.Count > before);
        }

        Assert.True(g.IsOver);
        // Guards against a game that stops after a few turns and would still meet the checks
        // around it.
        Assert.True(g.Moves.Count > 10, g.Moves.Count + " moves");
        Assert.Contains(g.State.EndReason, new[] { EndReason.OutOfTiles, EndReason.ScorelessTurns });
        Assert.Equal(Snapshot(g), Snapshot(restarted.Load(g.Id, out _)!));
        // Neighbouring moves must belong to different sides, so no turn was played twice and none
        // was left out.
        for (int i = 1; i < g.Moves.Count; i++) Assert.NotEqual(g.Moves[i - 1].Side, g.Moves[i].Side);
        Assert.True(s.Cx.endingPanel.Active);
        Assert.Equal(Calcora.endReasonText(g), s.Cx.endingReasonText);
        Assert.Equal(Calcora.PLAY_AGAIN, Buttons.buttonLabel(s.Cx.endingSecond));
        Assert.Contains(" (game ended)", s.Cx.reportText!.Text!.Value);
        var tally = restarted.LoadRecord().Of(BestPlaySearch.Easy);
        Assert.Equal(1, tally.Played);
        // A draw or a win of the computer leaves Won at 0 while Played is still 1.
        Assert.Equal(g.State.Winner == g.PlayerSide ? 1 : 0, tally.Won);

        // Reopening the finished game shows its end again without counting it twice.
        s.Click(s.Cx.endingSecond);
        s.Host.RunFrames(2);
        // The second button of the ending panel was Play again, so the screen now holds a new game
        // with its own id at the same level.
        Assert.NotEqual(g.Id, s.Cx.computerGame!.Id);
        Assert.Equal(BestPlaySearch.Easy, s.Cx.computerGame.Level);
        // Counting every listed save again includes the finished game, and the tally must still
        // hold it once.
        restarted.Count(restarted.List([]));
        Assert.Equal(1, restarted.LoadRecord().Of(BestPlaySearch.Easy).Played);
    }

    [Fact]
    public void The_history_panel_reads_the_moves_the_save_keeps()
    {
        using var s = new GameScreen(dataFolder: folder, computer: Deal(BestPlaySearch.Medium, seed: 3), seed: 5);
        s.Cx.computerHelp.budgetMs = 300;
        var g = s.Cx.computerGame!;
        while (g.Moves.Count < 2)
        {
            Assert.True(s.Host.RunUntil(() => g.IsPlayersTurn && !s.Cx.computerThinking && !s.Cx.computing, TimeSpan.FromSeconds(20)));
            // The computer may have made the second move during the wait, and then no play for the
            // player's side is needed.
            if (g.Moves.Count >= 2) break;
            s.Host.Click(s.Host.Find("ib3")!);
            s.Click(s.Cx.menuComputer);
            Assert.True(s.Host.RunUntil(() => !s.Cx.computing, TimeSpan.FromSeconds(20)));
        }

        s.Cx.history.open();

        Assert.True(s.Cx.historyPanel.Active);
        var texts = s.Cx.historyContent.SelfAndDescendants().Select(w => w.Text?.Value ?? "").Where(t => t.Length > 0).ToList();
        // With two moves made there is one from each side, so First is sure to find the
        // computer's.
        var computerMove = g.Moves.First(m => m.Side == g.ComputerSide);
        Assert.Contains(texts, t => t.StartsWith("Computer (Medium)", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.StartsWith("You", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains(computerMove.Score1After + " : " + computerMove.Score2After, StringComparison.Ordinal));
    }

    [Fact]
    public void A_kill_during_any_save_leaves_the_last_acknowledged_turn_whole()
    {
        var store = new ComputerGameStore(folder);
        var referee = new Referee(random: new Random(11));
        var game = ComputerGame.Deal(referee, BestPlaySearch.Medium, DateTime.UtcNow);
        store.Save(game);
        // Two computer opponents of different levels play each other, so the saves are exercised
        // without a screen.
        var sides = new Dictionary<int, ComputerOpponent> { [1] = new(BestPlaySearch.Medium), [2] = new(BestPlaySearch.Easy) };

        for (int turn = 0; turn < 12 && !game.IsOver; turn++)
        {
            // A new store reads the file itself, so this is the last turn that really reached the
            // disk.
            var acknowledged = Snapshot(new ComputerGameStore(folder).Load(game.Id, out _)!);
            var decision = sides[game.State.Mover].Decide(SeatView.Of(game.State, game.State.Mover));
            game.Apply(ComputerOpponent.Apply(referee, game.State, decision), DateTime.UtcNow);

            // The hook runs before the new save replaces the old one. Throwing here stands for a
            // process killed at that moment, with the game in memory already one turn ahead of its
            // file.
            store.BeforeReplace = () => throw new IOException("killed before the rename");
            Assert.Throws<IOException>(() => store.Save(game));
            var afterKill = new ComputerGameStore(folder).Load(game.Id, out string problem);
            // The old file must load without a problem and still show the earlier turn, not a
            // mixture of the two.
            Assert.Equal("", problem);
            Assert.Equal(acknowledged, Snapshot(afterKill!));

            store.BeforeReplace = null;
            // The same game is then saved normally, so what the broken attempt left behind must
            // not be in the way.
            store.Save(game);
            Assert.Equal(Snapshot(game), Snapshot(new ComputerGameStore(folder).Load(game.Id, out _)!));
        }
        // Only the save itself remains, so the interrupted attempts leave no extra files lying in
        // the folder.
        Assert.Single(Directory.GetFiles(Path.Combine(folder, ComputerGameStore.FolderName)));
    }

    [Fact]
    public void The_computer_decides_from_its_seat_alone_never_from_the_players_rack_or_the_bags_order()
    {
        // Side 2 (the computer) holds 1,2,3 and the tray; the player holds 9,9,9. Which unseen tiles
        // are the player's and which the bag's, and the bag's order, must not change the computer's turn.
        var state = new TwoPlayerState
        {
            Board = BoardWith(110, "4", "+", "5", "=", "9"),
            Rack1 = ["9", "9", "9", "20", "20", "20"],
            Rack2 = ["1", "2", "3", "10", "11", "12"],
            Tray1 = new Utility().getOperaSet(),
            Tray2 = new Utility().getOperaSet(),
            Bag = ["0", "4", "6", "7", "8", "13", "14"],
            Mover = 2,
        };
        // The copy redistributes the same 13 hidden tiles, three 9s, three 20s and 0, 4, 6, 7, 8,
        // 13 and 14, between the player's rack and the bag. Board, computer's rack and trays stay
        // equal.
        var other = state.Copy();
        other.Rack1 = ["13", "14", "4", "0", "6", "7"];
        other.Bag = ["20", "9", "8", "20", "9", "20", "9"];

        var seat = SeatView.Of(state, 2);
        var otherSeat = SeatView.Of(other, 2);
        // The unseen tiles are compared in order, so the seat must list them in an order that does
        // not depend on where they lie.
        Assert.Equal(seat.Unseen, otherSeat.Unseen);
        Assert.DoesNotContain(seat.Rack, t => state.Rack1.Contains(t));
        var a = new ComputerOpponent(BestPlaySearch.Hard).Decide(seat);
        var b = new ComputerOpponent(BestPlaySearch.Hard).Decide(otherSeat);
        Assert.True(a.IsPlay);
        Assert.Equal(a.Cells, b.Cells);
        Assert.Equal(a.Tiles, b.Tiles);
    }

    // Tiles laid across a row from cell `from`.
    private static List<string> BoardWith(int from, params string[] tiles)
    {
        // The caller must leave room in the row: five tiles from cell 110 fill 110 to 114.
        var board = Utility.createEmptyBoard();
        for (int i = 0; i < tiles.Length; i++) board[from + i] = tiles[i];
        return board;
    }

    [Fact]
    public void Easy_opens_an_empty_board_through_the_centre_as_medium_does()
    {
        var state = new Referee(random: new Random(2)).Deal();
        var decision = new ComputerOpponent(BestPlaySearch.Easy).Decide(SeatView.Of(state, 1));
        Assert.True(decision.IsPlay);
        Assert.Contains(Board.Centre, decision.Cells);
        // A second referee judges the play, so the opening is shown to be legal by the rules and
        // not only by the search.
        Assert.True(new Referee().Play(state, decision.Cells, decision.Tiles).Accepted);
    }

    [Theory]
    // The play 1 + 2 = 3 across cells 109 to 113, under 1 = and a column top (3 = or 4 =): the
    // running totals are announced from the referee's verdict, up to the line that fails.
    [InlineData("3", "", "+16,+21,+21", "")]
    [InlineData("4", "Your equation is incorrect: 4 = 3", "+16", "83,98,113")]
    public void The_referees_verdict_gives_the_banners_the_refusal_and_its_outlines(
        string columnTop, string popup, string banners, string outlined)
    {
        var game = Deal(BestPlaySearch.Easy, seed: 4);
        var state = game.State;
        // With the player on side 1 and to move, the computer has no turn to think about when the
        // screen opens.
        state.Mover = game.PlayerSide = 1;
        // Cells 15 apart lie in one column. The tiles give 1 = above cell 109 and the column top
        // with = above 113, so the play completes 1 = 1 on the left and 3 = 3 or 4 = 3 on the
        // right.
        foreach (var (cell, tile) in new Dictionary<int, string> { [79] = "1", [94] = "=", [83] = columnTop, [98] = "=" })
            state.Board[cell] = tile;
        state.Rack1 = ["1", "2", "3", "4", "5", "6"];
        using var s = new GameScreen(dataFolder: folder, computer: game);
        var shown = new List<string>();
        s.Cx.boom.shown += shown.Add;
        // The tiles go straight onto the board of unconfirmed tiles, without being dragged from
        // the rack.
        foreach (var (cell, tile) in new Dictionary<int, string> { [109] = "1", [110] = "+", [111] = "2", [112] = "=", [113] = "3" })
            s.Cx.emptyBoard[cell] = tile;

        s.Host.Click(s.Host.Find("ib4")!);

        Assert.Equal(banners, string.Join(",", shown));
        Assert.Equal(popup, s.Cx.popup.Active ? s.Cx.popupDesc.Text!.Value : "");
        var layer = s.Cx.outlines.refusedLayer;
        // Each outline is named after its cell, as in refused_98, so the number is read from
        // behind the prefix. No layer means that nothing was outlined.
        var cells = layer == null ? [] : Enumerable.Range(0, layer.ChildCount).Select(i => layer.GetChild(i).Name["refused_".Length..]);
        Assert.Equal(outlined, string.Join(",", cells.Select(int.Parse).Order()));
        // An accepted play is recorded as one move, while a refused one leaves the game without
        // any.
        Assert.Equal(popup == "" ? 1 : 0, s.Cx.computerGame!.Moves.Count);
    }

    [Fact]
    public void Reopening_a_game_on_the_computers_turn_searches_it_again_with_the_thinking_mark_up_and_the_frames_going_on()
    {
        var game = Deal(BestPlaySearch.Hard, seed: 8);
        game.PlayerSide = 2; // side 1 moves first: the computer's turn was cut off before it was saved
        using var s = new GameScreen(dataFolder: folder, computer: game);
        Assert.True(s.Cx.computerThinking);
        Assert.True(s.Cx.busyMark.Active);
        Assert.Equal("Computer (Hard) is thinking\u2026", s.Cx.busyMark.Find("busyMark_text")!.Text!.Value);
        // Trying to play during the search is refused with a message and must not disturb the
        // search, which still finishes below.
        s.Host.Click(s.Host.Find("ib4")!);
        Assert.Equal("This is not your turn", s.Cx.popupDesc.Text!.Value);

        Assert.True(s.Host.RunUntil(() => !s.Cx.computerThinking, TimeSpan.FromSeconds(10)));
        var moved = s.Cx.computerGame!;
        Assert.Single(moved.Moves);
        Assert.Equal(1, moved.Moves[0].Side);
        Assert.False(s.Cx.busyMark.Active);
        Assert.True(moved.IsPlayersTurn);
        Assert.Equal("+" + moved.Moves[0].Score, s.Cx.boom.text.Value);
        // The finished move reaches the banner, the marking of the last play and the save alike.
        Assert.Equal(moved.Moves[0].Cells, s.Cx.view.LastPlayCells);
        Assert.Single(new ComputerGameStore(folder).Load(game.Id, out _)!.Moves);
    }

    /// <summary>
    /// Every case but the first is still valid JSON, so it has to be caught by its content, such as
    /// a board of one cell, an id that differs from the file's name or a move that is null.
    /// </summary>
    [Theory]
    [InlineData("not json", "")]
    [InlineData("id", "\"vs-another\"")]
    [InlineData("format", "2")]
    [InlineData("board", "[\"1\"]")]
    [InlineData("status", "9")]
    [InlineData("rack1", "[\"+\"]")]
    [InlineData("moves", "[null]")]
    public void An_unreadable_save_is_reported_and_kept_aside_and_the_others_still_load(string field, string value)
    {
        var store = new ComputerGameStore(folder);
        var good = Deal(BestPlaySearch.Easy, seed: 1);
        var bad = Deal(BestPlaySearch.Hard, seed: 2);
        store.Save(good);
        store.Save(bad);
        string path = Path.Combine(store.Folder!, bad.Id + ComputerGameStore.Extension);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        // Board, status and rack1 lie inside the state object; the other fields are at the top of
        // the save.
        var holder = field is "board" or "status" or "rack1" ? json["state"]! : json;
        if (field != "not json") holder[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        // The extra brace in front breaks the syntax for the first case.
        File.WriteAllText(path, field == "not json" ? "{ " + json : json.ToJsonString());

        var problems = new List<string>();
        var listed = store.List(problems);

        Assert.Equal([good.Id], listed.Select(g => g.Id));
        Assert.StartsWith("A saved game against the computer could not be read", Assert.Single(problems));
        // The bad file is moved to a new name with its own id in front, so its contents are kept
        // and the game no longer stands among the saves.
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(store.Folder!, bad.Id + ".json.unreadable-*"));
    }

    // A game the computer moves first in, its search under way.
    private GameScreen ComputerThinking(int level, int seed)
    {
        var game = Deal(level, seed);
        // Side 1 moves first, so giving the player side 2 starts the computer's search as soon as
        // the screen opens. The caller owns the screen and must dispose it.
        game.PlayerSide = 2;
        var s = new GameScreen(dataFolder: folder, computer: game);
        Assert.True(s.Cx.computerThinking);
        return s;
    }

    /// <summary>
    /// Resigning takes three steps: open the menu, choose the entry and confirm the warning.
    /// </summary>
    private static void Resign(GameScreen s)
    {
        s.Host.Click(s.Host.Find("ib3")!);
        s.Click(s.Cx.menuEndgameOrResign);
        s.Click(s.Cx.warnerYes);
    }

    [Fact]
    public void Resigning_while_the_computer_thinks_ends_the_game_and_its_search_is_dropped()
    {
        using var s = ComputerThinking(BestPlaySearch.Medium, seed: 9);
        Resign(s);

        var g = s.Cx.computerGame!;
        Assert.True(g.IsOver);
        Assert.False(s.Cx.busyMark.Active);
        Assert.Equal("You lost!!!", s.Cx.shouting.Text!.Value);
        Assert.Equal("You resigned.", s.Cx.endingReasonText);
        // Frames on for longer than Medium's budget: the search is over, and nothing of it was played.
        s.Host.RunUntil(() => false, TimeSpan.FromSeconds(1.5));
        // A result of the search that came late would appear as a second move, either in the game
        // or in its save.
        Assert.Equal([MoveKind.Resign], g.Moves.Select(m => m.Kind));
        Assert.Equal([MoveKind.Resign], new ComputerGameStore(folder).Load(g.Id, out _)!.Moves.Select(m => m.Kind));
        Assert.Equal(1, new ComputerGameStore(folder).LoadRecord().Of(BestPlaySearch.Medium).Lost);
    }

    [Fact]
    public void Tiles_laid_while_the_computer_thinks_stay_unless_its_move_takes_their_cells()
    {
        using var s = ComputerThinking(BestPlaySearch.Hard, seed: 8);
        // Widget names join the rack position and the tile, so the tile at position 0 is found as
        // 0_ and its value.
        string kept = s.Cx.myRack[0], back = s.Cx.myRack[1];
        // The opening must cross the centre; a corner is out of its reach.
        s.DragToCell(s.Cx.findTile("0_" + kept)!, 0);
        s.DragToCell(s.Cx.findTile("1_" + back)!, Board.Centre);

        Assert.True(s.Host.RunUntil(() => !s.Cx.computerThinking, TimeSpan.FromSeconds(10)));

        Assert.NotEqual("", s.Cx.fixedBoard[Board.Centre]);
        Assert.Equal(kept, s.Cx.emptyBoard[0]);
        // Two tiles were laid and one is left: the tile on the centre gave way to the computer's
        // move.
        Assert.Equal(1, s.Cx.emptyBoard.Count(t => t != ""));
        // A tile on the board has $ in its name where a tile on the rack has _. Rack place 0 is
        // therefore empty below, while the other tile is back in place 1.
        Assert.NotNull(s.Cx.findTile("0$" + kept));
        Assert.Equal("", s.Cx.myRack[0]);
        Assert.Equal(back, s.Cx.myRack[1]);
    }

    [Fact]
    public void Resign_on_a_game_already_over_says_so_without_asking()
    {
        var game = Deal(BestPlaySearch.Easy, seed: 4);
        // On side 1 the player is to move at once, so no search is running while the game is
        // resigned.
        game.PlayerSide = 1;
        using var s = new GameScreen(dataFolder: folder, computer: game);
        Resign(s);
        s.Click(s.Cx.endingClose);

        // The ending panel was closed first, so the menu is opened on the finished game's board as
        // a player would do it.
        s.Host.Click(s.Host.Find("ib3")!);
        s.Click(s.Cx.menuEndgameOrResign);

        Assert.Equal(TurnCommandBar.GAME_IS_OVER, s.Cx.popupDesc.Text!.Value);
        Assert.True(s.Cx.popup.Active);
        Assert.False(s.Cx.warner.Active);
        // A single Resign shows that the second attempt was not recorded as another move.
        Assert.Equal([MoveKind.Resign], s.Cx.computerGame!.Moves.Select(m => m.Kind));
    }

    [Fact]
    public void With_the_server_out_of_reach_the_game_against_the_computer_plays_on_and_shows_no_offline_banner()
    {
        var game = Deal(BestPlaySearch.Easy, seed: 4);
        game.PlayerSide = 1;
        using var s = new GameScreen(dataFolder: folder, computer: game, user: new LoginData { userId = 5, username = "ann" },
            server: "http://127.0.0.1:9/");
        var api = s.Services.Api;
        // Two failed polls in a row are enough for the connection to count as offline, as the
        // check below confirms.
        api.Connection.reportPoll(false, 0);
        api.Connection.reportPoll(false, 0);
        Assert.True(api.Connection.isOffline);

        // No tile is chosen, so confirming the change is a pass.
        s.Host.Click(s.Host.Find("ib2")!);
        s.Click(s.Cx.doneChange);
        s.Host.RunFrames(2);

        Assert.False(s.Cx.popup.Active);
        // Only the first move is checked, as the computer may already have answered it.
        Assert.Equal(MoveKind.Pass, s.Cx.computerGame!.Moves[0].Kind);
        Assert.False(s.App.FindComponent<ConnectionBanner>()!.strip.Active);
    }
}
