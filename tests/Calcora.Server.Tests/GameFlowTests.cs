/*
 * Plays games between two players through the server's endpoints, checking each reply and then the
 * state read back afterwards. Each test is one ordered script on a single GameTable: the turn
 * numbers, board cells and scores it expects follow from the moves before them, so adding or
 * removing a move shifts the later asserts. Tile conservation is checked again after moves, to
 * catch tiles lost or doubled between racks, bag and board.
 */
namespace Calcora.Server.Tests;

public sealed class GameFlowTests
{
    /// <summary>
    /// Follows one game through both kinds of scoreless turn, the ending they bring about and the
    /// closing by each player in turn. It runs on each database because every step depends on state
    /// stored by the one before.
    /// </summary>
    [Theory]
    [BothDatabases]
    public async Task A_whole_game_from_challenge_to_the_end(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        var one = t.One;
        var two = t.Two;
        var gameId = t.GameId.ToString();
        await t.AssertTilesConservedAsync();

        // The request is used up by the game: a second deal is refused.
        Assert.Equal(0, (await two.PostAsync(server, "create_game", t.DealForm())).Int("gameId"));

        // One opens with 3 x 4 = 12 across the centre.
        var first = await t.PlayAsync(one, GameTable.Opening);
        Assert.Equal(1, first.Int("result"));
        Assert.Equal(0, first.Int("ending"));
        var afterFirst = await t.StateAsync(two);
        Assert.Equal(2, afterFirst.GetProperty("turn").GetInt32());
        Assert.Equal(2, afterFirst.GetProperty("currentPlayer").GetInt32());
        Assert.True(first.Int("score1") > 0);
        Assert.Equal(first.Int("score1").ToString(), afterFirst.GetProperty("playerPlay").GetString());
        Assert.Equal("110,111,112,113,114,115", afterFirst.GetProperty("highlightTurn").GetString());
        // One has just covered six cells from a rack of six, so six tiles here mean the whole rack
        // was refilled from the bag.
        Assert.Equal(6, GameTable.List(await t.StateAsync(one), "rack1").Count(x => x != ""));
        await t.AssertTilesConservedAsync();

        // Two's poll with the old record sees the change; with the new one it does not.
        Assert.Equal(1, (await two.PostAsync(server, "have_update_turn", ("gameId", gameId), ("turn", "1"), ("currentPlayer", "1"))).Int("update"));
        // The poll compares the posted turn and player with the stored ones: 1 and 1 are out of
        // date after the opening, 2 and 2 are current.
        Assert.Equal(0, (await two.PostAsync(server, "have_update_turn", ("gameId", gameId), ("turn", "2"), ("currentPlayer", "2"))).Int("update"));
        var check = await two.PostAsync(server, "check_game", ("gameId", gameId));
        Assert.Equal((2, 2), (check.Int("turn"), check.Int("currentPlayer")));

        // Two hangs 3 = 3 down from One's 3.
        var second = await t.PlayAsync(two, new Dictionary<int, string> { [125] = "=", [140] = "3" });
        // Cells are numbered along rows of 15, so one step down adds 15: from the 3 at 110 to 125
        // and 140.
        Assert.Equal(1, second.Int("result"));
        Assert.True(second.Int("score2") > 0);
        await t.AssertTilesConservedAsync();

        // An exchange and a pass score nothing and say what was done.
        Assert.Equal(1, (await t.ExchangeAsync(one, "5,6")).Int("result"));
        var afterExchange = await t.StateAsync(one);
        // The text counts the tiles given up, two for "5,6", while exch keeps the list itself; a
        // pass is the list "-1".
        Assert.Equal("Exchanged 2", afterExchange.GetProperty("playerPlay").GetString());
        Assert.Equal("5,6", afterExchange.GetProperty("exch").GetString());
        await t.AssertTilesConservedAsync();
        Assert.Equal(1, (await t.ExchangeAsync(two, "-1")).Int("result"));
        Assert.Equal("-1", (await t.StateAsync(one)).GetProperty("exch").GetString());

        // Six scoreless turns in a row end the game; rack tiles left count against their holder.
        var before = await t.StateAsync(one);
        ServerReply last = first;
        // The exchange and the pass above already make two scoreless turns, so four more reach
        // six. One comes first because Two made the last move.
        var movers = new[] { one, two, one, two };
        foreach (var mover in movers)
            last = await t.ExchangeAsync(mover, "-1");
        Assert.Equal(2, last.Int("ending"));
        var end = await t.StateAsync(one);
        Assert.Equal(1, end.GetProperty("status").GetInt32());
        // Passes score nothing, so a lower score shows that One's leftover rack was deducted; the
        // next line checks that the last reply reported the same final score.
        Assert.True(end.GetProperty("score1").GetInt32() < before.GetProperty("score1").GetInt32());
        Assert.Equal(last.Int("score1"), end.GetProperty("score1").GetInt32());
        await t.AssertTilesConservedAsync();
        Assert.Equal(-5, (await t.ExchangeAsync(two, "-1")).Int("result"));

        // Closing: One's list drops the game, Two's shows it closed by player 1.
        Assert.Equal(1, (await one.PostAsync(server, "close_game", ("gameId", gameId), ("userId", one.IdText), ("player1Id", one.IdText), ("player2Id", two.IdText))).Int("result"));
        Assert.Empty((await one.PostAsync(server, "get_progress_game", ("userId", one.IdText))).Rows);
        var twoRows = (await two.PostAsync(server, "get_progress_game", ("userId", two.IdText))).Rows;
        Assert.Equal(3, Assert.Single(twoRows).GetProperty("status").GetInt32());
        // Each player closes for themselves: One's closing left the game in Two's list until this
        // one.
        Assert.Equal(1, (await two.PostAsync(server, "close_game", ("gameId", gameId), ("userId", two.IdText))).Int("result"));
        Assert.Empty((await two.PostAsync(server, "get_progress_game", ("userId", two.IdText))).Rows);
    }

    /// <summary>
    /// Guards against taking the posted exch at its word: a leftover "-1" would turn Two's play
    /// into a second pass and drop its tiles.
    /// </summary>
    [Fact]
    public async Task A_play_after_a_pass_is_a_play_although_the_record_still_names_the_pass()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        Assert.Equal(1, (await t.ExchangeAsync(t.One, "-1")).Int("result"));
        Assert.Equal("-1", (await t.StateAsync(t.Two)).GetProperty("exch").GetString());

        // The client posts the reloaded record back, exch "-1" included, with its tiles on the board.
        var play = await t.PlayAsync(t.Two, new Dictionary<int, string> { [110] = "9", [111] = "x", [112] = "0", [113] = "=", [114] = "0" });
        Assert.Equal(1, play.Int("result"));
        var state = await t.StateAsync(t.One);
        // The five cells are those of 9 x 0 = 0. The stored exch must be emptied too, or the
        // record would go on describing a pass.
        Assert.Equal("110,111,112,113,114", state.GetProperty("highlightTurn").GetString());
        Assert.Equal("", state.GetProperty("exch").GetString());
        await t.AssertTilesConservedAsync();
    }

    /// <summary>
    /// Covers a game ended by the player who is not to move, and what the other player, unaware of
    /// it, gets back afterwards.
    /// </summary>
    [Fact]
    public async Task Running_games_cannot_be_closed_resigning_ends_with_four_and_a_late_play_learns_the_end()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var gameId = t.GameId.ToString();
        var row = Assert.Single((await t.One.PostAsync(server, "get_progress_game", ("userId", t.One.IdText))).Rows);
        Assert.Equal(0, row.GetProperty("status").GetInt32());
        Assert.Equal(t.Two.Name, row.GetProperty("player2Name").GetString());
        Assert.Equal("a22", row.GetProperty("avatar2").GetString());

        // The game is still running, status 0 above, so closing is refused with result 0.
        Assert.Equal(0, (await t.One.PostAsync(server, "close_game", ("gameId", gameId), ("userId", t.One.IdText))).Int("result"));

        // Two resigns while One is to move.
        var forged = await t.Two.PostAsync(server, "resign_double", [.. await t.TurnFormAsync(t.Two, new Dictionary<int, string>()), ("resigner", t.One.IdText)]);
        // Two is signed in but names One as the resigner. The refusal must also leave the game
        // running, since the genuine resignation that follows has to be the one that ends it.
        Assert.Equal(System.Net.HttpStatusCode.Forbidden, forged.Status);
        var resigned = await t.Two.PostAsync(server, "resign_double", [.. await t.TurnFormAsync(t.Two, new Dictionary<int, string>()), ("resigner", t.Two.IdText)]);
        Assert.Equal(4, resigned.Int("ending"));
        var state = await t.StateAsync(t.One);
        Assert.Equal(1, state.GetProperty("status").GetInt32());
        // The turn number moves on, so the waiting player's poll notices.
        Assert.Equal(1, (await t.One.PostAsync(server, "have_update_turn", ("gameId", gameId), ("turn", "1"), ("currentPlayer", "1"))).Int("update"));
        // A finished game cannot be resigned again: an ending of 4 here would make One a second
        // resigner.
        Assert.NotEqual(4, (await t.One.PostAsync(server, "resign", await t.TurnFormAsync(t.One, new Dictionary<int, string>()))).Int("ending"));

        // One, to move, was not polling: the play it posts is refused and tells it the game is over.
        var late = await t.PlayAsync(t.One, GameTable.Opening);
        // Result -5 marks a move posted after the end, as in the whole-game test. The scores come
        // along, so the client can show the final result without another request.
        Assert.Equal((-5, 2), (late.Int("result"), late.Int("ending")));
        Assert.Equal((resigned.Int("score1"), resigned.Int("score2")), (late.Int("score1"), late.Int("score2")));
        // The resignation took turn 1 to 2; One's later resignation and play must not have moved
        // it further.
        Assert.Equal(2, (await t.StateAsync(t.One)).GetProperty("turn").GetInt32());
    }
}
