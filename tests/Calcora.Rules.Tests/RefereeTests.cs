/*
 * Runs single turns of a two-player game through Referee and checks the ruling it returns. Game
 * builds a state with chosen racks and bag, Posted lays tiles over a copy of its board, and the
 * referee's Play, Exchange, Pass, Resign or TimeOut yields either a refusal with its word or a
 * Next state and a Move record. Expectations are worked out from the fixed starting point: scores
 * 30 and 40, turn 20, side 1 to move. The last tests cover the deal and the draw for the first
 * move.
 */
namespace Calcora.Rules.Tests;

/// <summary>The referee's turns on small hand-made positions: plays, exchanges, passes, the ends and their penalties.</summary>
public sealed class RefereeTests
{
    /// <summary>
    /// Shared by the tests of this class, so what it draws depends on which tests ran before.
    /// Assertions on drawn tiles therefore sort them or leave only one tile to draw; keep to that
    /// when adding tests.
    /// </summary>
    private static readonly Referee Referee = new(random: new Random(7));
    private static readonly Utility U = new();

    // "3 x 4 = 12" through the centre from side 1's rack and tray.
    private static readonly (int cell, string tile)[] Opening =
        [(110, "3"), (111, "x"), (112, "4"), (113, "="), (114, "1"), (115, "2")];

    /// <summary>Side 1 to move on an empty board at turn 20, with the racks and bag given.</summary>
    private static TwoPlayerState Game(string rack1, string rack2, string bag, int scoreless = 0) => new()
    {
        Rack1 = Tiles(rack1), Rack2 = Tiles(rack2), Bag = Tiles(bag),
        Tray1 = U.getOperaSet(), Tray2 = U.getOperaSet(),
        Score1 = 30, Score2 = 40, Turn = 20, Mover = 1, Scoreless = scoreless,
    };

    /// <summary>
    /// An empty text gives an empty list rather than one empty tile, which is how an empty bag and
    /// a pass are written.
    /// </summary>
    private static List<string> Tiles(string list) => [.. list.Split(',', StringSplitOptions.RemoveEmptyEntries)];

    /// <summary>
    /// The sum of the tile values, which is the amount a rack left at the end costs its holder.
    /// </summary>
    private static int Value(string tiles) => Tiles(tiles).Sum(U.getTileValue);

    private static List<string> Posted(TwoPlayerState s, params (int cell, string tile)[] placed)
    {
        // The copy keeps the state's own board unchanged, so the referee can compare the posted
        // board with it to find the new tiles.
        var board = new List<string>(s.Board);
        foreach (var (cell, tile) in placed)
            board[cell] = tile;
        return board;
    }

    /// <summary>
    /// The first column selects the case in the switch below. A row whose text matches no case
    /// would play the valid opening unchanged, so add both together.
    /// </summary>
    public static TheoryData<string, RefusalKind, string> Refusals => new()
    {
        { "no tile from the rack", RefusalKind.NotYourTiles, global::Calcora.Rules.Referee.NotYourTiles },
        { "no operator from the tray", RefusalKind.NotYourTiles, global::Calcora.Rules.Referee.NotYourTiles },
        { "a board tile changed", RefusalKind.NotYourTiles, global::Calcora.Rules.Referee.BoardMismatch },
        { "a board tile removed", RefusalKind.NotYourTiles, global::Calcora.Rules.Referee.BoardMismatch },
        { "a text that is no tile", RefusalKind.NotYourTiles, global::Calcora.Rules.Referee.NotYourTiles },
        { "off the centre", RefusalKind.InvalidPlay, PlayJudge.NotOnCentre },
        { "a false equation", RefusalKind.InvalidPlay, U.equationErrorDesc(U.error_equation_not_equal) },
        { "the game is over", RefusalKind.GameOver, global::Calcora.Rules.Referee.GameOver },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_play_is_refused_with_the_games_word_and_the_state_is_left_alone(string fault, RefusalKind kind, string word)
    {
        var game = Game("3,4,1,2,5,6", "7,8", "9,9");
        var board = Posted(game, Opening);
        // The board was posted before this switch, so a later change to game.Board does not reach
        // it. Each case spoils one thing in an otherwise valid opening.
        switch (fault)
        {
            // Replaces the opening's 1 with a 7, which the rack lacks.
            case "no tile from the rack": board[114] = "7"; break;
            // The opening needs an "x", which this tray lacks.
            case "no operator from the tray": game.Tray1 = ["+", "=", "/"]; break;
            case "a board tile changed": game.Board[0] = "5"; board[0] = "6"; break;
            // The state now holds a 5 on cell 0 while the posted board, copied earlier, is empty
            // there.
            case "a board tile removed": game.Board[0] = "5"; break;
            case "a text that is no tile": board[114] = "A1"; break;
            // One row up, the tiles lie on 95 to 100 and miss the centre, cell 112.
            case "off the centre": board = Posted(game, [.. Opening.Select(p => (p.cell - 15, p.tile))]); break;
            // The rack gets the 5 as well; otherwise the play would be refused for its tiles
            // before 5 x 4 = 12 is judged false.
            case "a false equation": board[110] = "5"; game.Rack1[0] = "5"; break;
            case "the game is over": game.Status = GameStatus.Ended; break;
        }
        // Taken after the fault is set, because several cases change the game itself and only the
        // referee's own changes are of interest.
        var before = game.Copy();

        var ruling = Referee.Play(game, board);

        Assert.False(ruling.Accepted);
        Assert.Equal((kind, word), (ruling.Refusal, ruling.Word));
        Assert.Equal(before.Rack1, game.Rack1);
        Assert.Equal(before.Board, game.Board);
    }

    [Fact]
    public void A_play_scores_refills_the_rack_passes_the_turn_and_is_summarised()
    {
        var game = Game("3,4,1,2,5,6", "7,8", "9,10,11,12");

        var ruling = Referee.Play(game, Opening.Select(p => p.cell).ToList(), Opening.Select(p => p.tile).ToList());

        var next = ruling.Next!;
        var move = ruling.Move!;
        Assert.True(move.Score > 0);
        Assert.Equal((MoveKind.Play, 20, 1), (move.Kind, move.Turn, move.Side));
        Assert.Equal(Opening.Select(p => p.cell), move.Cells);
        Assert.Equal(Opening.Select(p => p.tile), move.Tiles);
        Assert.Equal((30 + move.Score, 40), (move.Score1After, move.Score2After));
        // The bag is empty now, but the game runs on because side 1 still holds tiles.
        Assert.Equal((21, 2, 0, GameStatus.Running), (next.Turn, next.Mover, next.Scoreless, next.Status));
        // 5 and 6 stay in the rack and the four bag tiles replace 3, 4, 1 and 2. Sorting removes
        // the random order of the draw.
        Assert.Equal(Tiles("5,6,9,10,11,12").Order(), next.Rack1.Order());
        Assert.Empty(next.Bag);
        // The operators played leave empty slots, so the others keep their places.
        Assert.Equal(U.getOperaSet().Count, next.Tray1.Count);
        // The two gaps are the "x" and the "=" of the opening.
        Assert.Equal(2, next.Tray1.Count(t => t == ""));
    }

    [Theory]
    [InlineData("3,4", "8", false)]     // two given back, one in the bag
    [InlineData("3", "8", true)]
    [InlineData("", "", true)]          // a pass needs no tiles in the bag
    [InlineData("9", "8", false)]       // not in the rack
    [InlineData("3,3", "8,9", false)]   // one 3 held, two given
    public void Exchanges_need_the_tiles_in_the_rack_and_as_many_in_the_bag(string exch, string bag, bool accepted)
    {
        var game = Game("3,4,1,2,5,6", "7", bag);
        var ruling = Referee.Exchange(game, Tiles(exch));

        Assert.Equal(accepted, ruling.Accepted);
        if (!accepted)
        {
            // Only the "3,4" row fails for lack of tiles in the bag. "9" and "3,3" ask for tiles
            // the rack does not hold, and "3,3" does so although the bag has two.
            Assert.Equal(Tiles(exch).Count > 1 && exch != "3,3" ? global::Calcora.Rules.Referee.NotEnoughTiles : global::Calcora.Rules.Referee.NotYourTiles, ruling.Word);
            return;
        }
        // Remove takes out one occurrence per given tile. Adding the whole bag below is right only
        // because accepted rows have exactly as many bag tiles as tiles given; a larger bag would
        // need another expectation.
        var kept = Tiles("3,4,1,2,5,6");
        foreach (var t in Tiles(exch))
            kept.Remove(t);
        // The rack keeps the rest and draws from the bag; only then do the given tiles go back.
        Assert.Equal(kept.Concat(Tiles(bag)).Order(), ruling.Next!.Rack1.Order());
        // Exchanging 3 with only 8 in the bag must draw the 8 and leave the 3. Returning the tile
        // before drawing could hand the same 3 back.
        Assert.Equal(Tiles(exch).Order(), ruling.Next.Bag.Order());
        Assert.Equal(exch == "" ? MoveKind.Pass : MoveKind.Exchange, ruling.Move!.Kind);
        Assert.Equal(Tiles(exch).Count, ruling.Move.ExchangedCount);
        Assert.Equal((1, 2), (ruling.Next.Scoreless, ruling.Next.Mover));
    }

    /// <summary>
    /// Only the board of the fresh state is used, to post the opening. It uses up the rack of 3, 4,
    /// 1 and 2, and there is nothing to refill from.
    /// </summary>
    [Fact]
    public void Emptying_the_rack_with_the_bag_empty_ends_the_game_and_the_other_rack_counts_against_its_holder()
    {
        var ruling = Referee.Play(Game(rack1: "3,4,1,2", rack2: "5,6,20", bag: ""), Posted(new TwoPlayerState(), Opening));

        var next = ruling.Next!;
        Assert.True(ruling.Ended);
        Assert.Equal((GameStatus.Ended, EndReason.OutOfTiles), (next.Status, next.EndReason));
        Assert.Equal((30 + ruling.Move!.Score, 40 - Value("5,6,20")), (next.Score1, next.Score2));
        // The move record must already include the end penalty, not just the points of the play.
        Assert.Equal((next.Score1, next.Score2), (ruling.Move.Score1After, ruling.Move.Score2After));
        Assert.Equal(1, next.Winner);
    }

    /// <summary>
    /// The counterpart to the test above: a single 7 in the bag becomes the new rack, so side 2
    /// keeps its 40 points.
    /// </summary>
    [Fact]
    public void Emptying_the_rack_while_the_bag_still_holds_tiles_refills_and_goes_on()
    {
        var ruling = Referee.Play(Game(rack1: "3,4,1,2", rack2: "5,6", bag: "7"), Posted(new TwoPlayerState(), Opening));
        Assert.Equal((GameStatus.Running, "7", 40), (ruling.Next!.Status, string.Join(",", ruling.Next.Rack1), ruling.Next.Score2));
    }

    /// <summary>
    /// Five scoreless turns are on the count already, so this pass is the sixth. Nobody went out,
    /// hence both sides lose the value of their racks.
    /// </summary>
    [Fact]
    public void The_sixth_scoreless_turn_ends_the_game_and_both_racks_count_against_their_holders()
    {
        var ruling = Referee.Pass(Game(rack1: "3,4", rack2: "5", bag: "", scoreless: 5));

        var next = ruling.Next!;
        Assert.Equal((GameStatus.Ended, EndReason.ScorelessTurns), (next.Status, next.EndReason));
        Assert.Equal((30 - Value("3,4"), 40 - Value("5")), (next.Score1, next.Score2));
        Assert.Equal(2, next.Winner);
    }

    /// <summary>
    /// Side 1 is to move, so the second case resigns out of turn and must still be accepted.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Resigning_on_either_turn_ends_the_game_at_once_for_the_other_side_and_leaves_the_scores(int side)
    {
        var ruling = Referee.Resign(Game("3,4", "5", "6"), side);

        var next = ruling.Next!;
        Assert.Equal((GameStatus.Ended, EndReason.Resigned, side), (next.Status, next.EndReason, next.ResignedSide));
        Assert.Equal((30, 40, 21), (next.Score1, next.Score2, next.Turn));
        Assert.Equal((MoveKind.Resign, side), (ruling.Move!.Kind, ruling.Move.Side));
        // A resignation decides the game whatever the scores say.
        Assert.Equal(3 - side, next.Winner);
        Assert.Equal(RefusalKind.GameOver, Referee.Resign(next, 3 - side).Refusal);
    }

    /// <summary>
    /// The loser is recorded in ResignedSide, as for a resignation, and side 1 wins although it
    /// trails 30 to 40.
    /// </summary>
    [Fact]
    public void Running_out_of_time_loses_the_game_for_the_side_to_move()
    {
        var game = Game("3,4", "5", "6");
        game.Mover = 2;
        var next = Referee.TimeOut(game).Next!;
        Assert.Equal((EndReason.TimeOut, 2, 1), (next.EndReason, next.ResignedSide, next.Winner));
    }

    [Fact]
    public void Deals_are_reproducible_from_a_seed_and_hold_the_whole_set()
    {
        var a = new Referee(random: new Random(11)).Deal();
        var b = new Referee(random: new Random(11)).Deal();

        // Compared unsorted, so the same seed must repeat the order of the tiles as well as their
        // choice.
        Assert.Equal(a.Rack1, b.Rack1);
        Assert.Equal(a.Bag, b.Bag);
        Assert.Equal((6, 6, 54), (a.Rack1.Count, a.Rack2.Count, a.Bag.Count));
        // Put together, racks and bag must equal the full set, which shows that no tile is lost or
        // dealt twice: 6 + 6 + 54 = 66.
        Assert.Equal(U.getTileSet().Order(), a.Rack1.Concat(a.Rack2).Concat(a.Bag).Order());
        Assert.Equal(U.getOperaSet(), a.Tray1);
    }

    [Fact]
    public void The_coin_for_the_first_move_falls_both_ways()
    {
        var referee = new Referee(random: new Random(3));
        // ToList fixes the 400 draws. Left lazy, the sequence would draw again for each assertion,
        // and the two would look at different results.
        var firsts = Enumerable.Range(0, 400).Select(_ => referee.DrawFirstMover()).ToList();
        Assert.All(firsts, f => Assert.InRange(f, 1, 2));
        // Fair within a wide margin (the chance of falling outside is far below one in a million).
        Assert.InRange(firsts.Count(f => f == 1), 150, 250);
    }
}
