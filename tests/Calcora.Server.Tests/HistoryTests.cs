/*
 * Plays whole games through the server's posted calls and checks what is left behind: the move
 * log, the end reason and the players' win and loss records. A test starts a server, lets
 * GameTable deal a game, posts turns, and then reads back through MovesAsync, RecordAsync and
 * GameTable.StateAsync, as one player or the other, because the answer depends on who asks. Turns
 * must be awaited one after another, since a turn form is built from the state the server holds at
 * that moment. Some tests also reach past the server with OpenAsync to plant or rewrite rows, and
 * two of them then start a second server on the same database to see how it upgrades old data.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Calcora.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Calcora.Server.Tests;

/// <summary>The move log as each player reads it, why a game ended, and the players' records.</summary>
public sealed class HistoryTests
{
    /// <summary>
    /// Reads the log with the login of the player given, so the same game can give different rows
    /// for One and Two. The status is checked first, so a refusal fails here and not later as a
    /// missing field. Tests index the list by position and so rely on the server sending the moves
    /// in playing order.
    /// </summary>
    private static async Task<List<JsonElement>> MovesAsync(GameTable t, Player who)
    {
        var reply = await who.PostAsync(t.Server, "get_game_history", ("gameId", t.GameId.ToString()));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return reply.Json.GetProperty("moves").EnumerateArray().ToList();
    }

    /// <summary>
    /// One string holds number, order and kind of the moves, so a single comparison covers all
    /// three; an empty log gives "".
    /// </summary>
    private static string Kinds(IEnumerable<JsonElement> moves) => string.Join(" ", moves.Select(m => m.GetProperty("kind").GetString()));

    /// <summary>
    /// Does not look at the status; the test for a refused record posts get_record itself.
    /// </summary>
    private static async Task<JsonElement> RecordAsync(TestServer server, Player who) =>
        (await who.PostAsync(server, "get_record", ("userId", who.IdText))).Json;

    /// <summary>
    /// Runs down from the opening's first tile. The board has 225 cells, 15 to a row, so 125 and
    /// 140 lie one and two rows below 110: the "3" already there, "=" and a "3" from Rack2 read 3 =
    /// 3.
    /// </summary>
    private static readonly Dictionary<int, string> SecondPlay = new() { [125] = "=", [140] = "3" };

    /// <summary>One plays, Two plays, One exchanges two tiles, Two passes, One resigns.</summary>
    private static async Task<GameTable> PlayedGameAsync(TestServer server, string prefix = "")
    {
        // The five moves take turns 1 to 5 and each result is asserted, so a test that builds on
        // this game fails here if the setup breaks.
        var t = await GameTable.StartAsync(server, prefix);
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        Assert.Equal(1, (await t.PlayAsync(t.Two, SecondPlay)).Int("result"));
        // The opening used 3, 4, 1 and 2 of Rack1, so 5 and 6 are sure to be in One's rack still.
        Assert.Equal(1, (await t.ExchangeAsync(t.One, "5,6")).Int("result"));
        // A pass is posted as an exchange whose text is "-1".
        Assert.Equal(1, (await t.ExchangeAsync(t.Two, "-1")).Int("result"));
        Assert.Equal(4, (await t.One.PostAsync(server, "resign_double",
            [.. await t.TurnFormAsync(t.One, new Dictionary<int, string>()), ("resigner", t.One.IdText)])).Int("ending"));
        return t;
    }

    [Theory]
    [BothDatabases]
    public async Task Every_move_is_in_the_history_with_totals_and_the_opponent_sees_only_how_many_tiles_went_back(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        // A play the computer made for a player is refused in a game between two people.
        var assisted = await t.TurnFormAsync(t.Two, SecondPlay);
        // The refusal must not use up the turn: the same placement is posted again on the next
        // step without the extra field and has to succeed, and the log below still counts five
        // moves.
        var refused = await t.Two.PostAsync(server, "submit_play2", [.. assisted, ("assisted", "1")]);
        Assert.Equal((-6, "The computer cannot play for you in a game against a person."), (refused.Int("result"), refused.Json.GetProperty("word").GetString()));
        Assert.Equal(1, (await t.PlayAsync(t.Two, SecondPlay)).Int("result"));
        Assert.Equal(1, (await t.ExchangeAsync(t.One, "5,6")).Int("result"));

        // The record after the exchange: the mover keeps the tiles, the opponent sees their number.
        var oneView = await t.StateAsync(t.One);
        var twoView = await t.StateAsync(t.Two);
        Assert.Equal(("5,6", "2"), (oneView.GetProperty("exch").GetString(), twoView.GetProperty("exch").GetString()));
        Assert.Equal(2, twoView.GetProperty("exchanged").GetInt32());
        Assert.Equal("Exchanged 2", twoView.GetProperty("playerPlay").GetString());

        Assert.Equal(1, (await t.ExchangeAsync(t.Two, "-1")).Int("result"));
        Assert.Equal("Passed", (await t.StateAsync(t.One)).GetProperty("playerPlay").GetString());
        Assert.Equal(4, (await t.One.PostAsync(server, "resign_double",
            [.. await t.TurnFormAsync(t.One, new Dictionary<int, string>()), ("resigner", t.One.IdText)])).Int("ending"));

        // Both logs are read after the game is over, so what is hidden from the opponent below
        // stays hidden in a finished game too.
        var mine = await MovesAsync(t, t.One);
        var theirs = await MovesAsync(t, t.Two);
        Assert.Equal("play play exchange pass resign", Kinds(mine));
        Assert.Equal(Kinds(mine), Kinds(theirs));
        // Turn numbers start at 1, and an exchange, a pass and a resignation each take one just as
        // a play does.
        Assert.Equal([1, 2, 3, 4, 5], mine.Select(m => m.GetProperty("turn").GetInt32()));
        // Cells and tiles are parallel lists: the second cell, 111, goes with the second tile,
        // "x".
        Assert.Equal("110,111,112,113,114,115", mine[0].GetProperty("cells").GetString());
        Assert.Equal("3,x,4,=,1,2", mine[0].GetProperty("tiles").GetString());
        Assert.All(mine, m => Assert.Equal(0, m.GetProperty("assisted").GetInt32()));
        // The mover reads back the tiles given up; the opponent gets an empty text and only the
        // count in "exchanged".
        Assert.Equal(("5,6", ""), (mine[2].GetProperty("tiles").GetString(), theirs[2].GetProperty("tiles").GetString()));
        Assert.Equal(2, theirs[2].GetProperty("exchanged").GetInt32());
        // Running totals after each move.
        var score1 = mine[0].GetProperty("score").GetInt32();
        var score2 = mine[1].GetProperty("score").GetInt32();
        Assert.Equal((score1, 0), (mine[0].GetProperty("score1").GetInt32(), mine[0].GetProperty("score2").GetInt32()));
        // Row 4 is the resignation. Its totals equal the scores of the two plays, so the exchange,
        // the pass and the resignation itself add and take nothing.
        Assert.Equal((score1, score2), (mine[4].GetProperty("score1").GetInt32(), mine[4].GetProperty("score2").GetInt32()));
        // Searching the serialized text catches the word in a field name or a value at any depth,
        // for both readers.
        Assert.DoesNotContain("rack", JsonSerializer.Serialize(mine.Concat(theirs)));

        var end = await t.StateAsync(t.Two);
        Assert.Equal(("resigned", t.Two.Id), (end.GetProperty("endReason").GetString(), end.GetProperty("winner").GetInt32()));
        Assert.Equal("Resigned", end.GetProperty("playerPlay").GetString());

        var oneRecord = await RecordAsync(server, t.One);
        var twoRecord = await RecordAsync(server, t.Two);
        Assert.Equal((1, 0, 1, 0), Counts(oneRecord));
        Assert.Equal((1, 1, 0, 0), Counts(twoRecord));
        // One made a single play, so its score is also the highest.
        Assert.Equal(score1, oneRecord.GetProperty("highestPlay").GetInt32());
        // With one finished game the average is simply that game's total, which for Two is the
        // score of the only play.
        Assert.Equal(score2, twoRecord.GetProperty("averageScore").GetDouble());
    }

    [Fact]
    public async Task A_turns_reply_carries_the_new_row_and_the_move_and_game_turn_gives_the_last_move_when_asked()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);

        var play = await t.PlayAsync(t.One, GameTable.Opening);
        // The variable's name aside, this is a pass, which is why "pass" is the kind expected for
        // it below.
        var exchange = await t.ExchangeAsync(t.Two, "-1");
        var resign = await t.One.PostAsync(server, "resign_double",
            [.. await t.TurnFormAsync(t.One, new Dictionary<int, string>()), ("resigner", t.One.IdText)]);

        // The older fields stay as they were; the row is the one game_turn serves the mover.
        Assert.Equal((1, 0, 4), (play.Int("result"), exchange.Int("ending"), resign.Int("ending")));
        // The row's turn is the one due next, so it is 2 after the move made on turn 1. It goes up
        // after the resignation as well, to 4, although nobody will play it.
        foreach (var (reply, turn, kind) in new[] { (play, 2, "play"), (exchange, 3, "pass"), (resign, 4, "resign") })
        {
            var row = reply.Json.GetProperty("game");
            Assert.Equal(turn, row.GetProperty("turn").GetInt32());
            Assert.Equal(kind, reply.Json.GetProperty("lastMove").GetProperty("kind").GetString());
        }
        Assert.Equal("resigned", resign.Json.GetProperty("game").GetProperty("endReason").GetString());
        Assert.Equal("110,111,112,113,114,115", play.Json.GetProperty("lastMove").GetProperty("cells").GetString());

        var asked = await t.Two.PostAsync(server, "game_turn", ("gameId", t.GameId.ToString()), ("withLastMove", "1"));
        // The move keeps the number it was made on, so the resignation is turn 3 here while the
        // game's row already says 4.
        Assert.Equal(3, asked.Json.GetProperty("lastMove").GetProperty("turn").GetInt32());
        // StateAsync does not send withLastMove, and the field must then be absent altogether, not
        // merely null.
        Assert.False((await t.StateAsync(t.Two)).TryGetProperty("lastMove", out _));
    }

    /// <summary>
    /// The order is finished, won, lost, drawn: (1, 0, 1, 0) is one finished game that was lost.
    /// </summary>
    private static (int, int, int, int) Counts(JsonElement r) =>
        (r.GetProperty("finished").GetInt32(), r.GetProperty("won").GetInt32(), r.GetProperty("lost").GetInt32(), r.GetProperty("drawn").GetInt32());

    [Fact]
    public async Task Only_the_two_players_read_a_history_and_each_player_only_the_own_record()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var outsider = await Player.SignUpAsync(server, "carol@example.com");
        // A game of other people and a game number that does not exist get the same answer, so an
        // outsider cannot tell from it which games exist.
        var foreign = await outsider.PostAsync(server, "get_game_history", ("gameId", t.GameId.ToString()));
        var missing = await outsider.PostAsync(server, "get_game_history", ("gameId", "999999"));
        Assert.Equal((HttpStatusCode.Forbidden, HttpStatusCode.Forbidden), (foreign.Status, missing.Status));
        Assert.Equal(HttpStatusCode.Forbidden, (await outsider.PostAsync(server, "get_record", ("userId", t.One.IdText))).Status);
        // A player without a finished game still has a readable record, made up of zeros.
        Assert.Equal((0, 0, 0, 0), Counts(await RecordAsync(server, outsider)));
    }

    /// <summary>
    /// Nobody scores in either case. After six passes side 1 has 21 against it and side 2 has 27,
    /// so side 1 wins by losing less. Side 2 loses both cases, which is what lets the final record
    /// check be the same for both.
    /// </summary>
    [Theory]
    // Six passes: the racks' faces count against their holders, 3+4+1+2+5+6 and 3+7+8+9+0+0.
    [InlineData(6, "scoreless turns", 1)]
    // Passes, then a resignation by side 2.
    [InlineData(2, "resigned", 1)]
    public async Task A_finished_game_says_why_it_ended_and_who_won(int passes, string reason, int winnerSide)
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        // Even steps are One's and odd ones Two's, matching the order in which the server expects
        // them.
        for (int i = 0; i < passes; i++)
            Assert.Equal(1, (await t.ExchangeAsync(i % 2 == 0 ? t.One : t.Two, "-1")).Int("result"));
        // After two passes it is One's turn again, so this also shows that a player may resign
        // while the other is to move.
        if (reason == "resigned")
            Assert.Equal(4, (await t.Two.PostAsync(server, "resign_double",
                [.. await t.TurnFormAsync(t.Two, new Dictionary<int, string>()), ("resigner", t.Two.IdText)])).Int("ending"));
        var end = await t.StateAsync(t.One);
        Assert.Equal(reason, end.GetProperty("endReason").GetString());
        Assert.Equal(winnerSide == 1 ? t.One.Id : t.Two.Id, end.GetProperty("winner").GetInt32());
        // A finished game is still listed for the player, and Single also proves that it is the
        // only row.
        var row = Assert.Single((await t.Two.PostAsync(server, "get_progress_game", ("userId", t.Two.IdText))).Rows);
        Assert.Equal(reason, row.GetProperty("endReason").GetString());
        Assert.Equal((1, 0, 1, 0), Counts(await RecordAsync(server, t.Two)));
    }

    /// <summary>The last tiles: side 1 holds just what the opening needs and the bag is empty.</summary>
    private sealed class LastTilesDealer : Games.GameDealer
    {
        /// <summary>
        /// The opening takes the numbers 3, 4, 1 and 2 from the rack, while "x" and "=" are
        /// operators and come from elsewhere. That play therefore leaves side 1 with nothing and
        /// side 2 with 7 and 8.
        /// </summary>
        public override Games.Deal Deal() => new(["3", "4", "1", "2"], ["7", "8"], []);

        /// <summary>
        /// Only side 1's rack can make the opening, so side 1 has to move first.
        /// </summary>
        public override int FirstMover() => 1;
    }

    [Fact]
    public async Task Emptying_the_rack_with_the_bag_empty_ends_the_game_out_of_tiles()
    {
        await using var server = await TestServer.StartAsync(dealer: new LastTilesDealer());
        var t = await GameTable.StartAsync(server);
        var play = await t.PlayAsync(t.One, GameTable.Opening);
        // The reply's "ending" tells the cases apart: 2 for the emptied rack here, 4 for a
        // resignation, 0 while the game goes on.
        Assert.Equal(2, play.Int("ending"));
        var end = await t.StateAsync(t.Two);
        Assert.Equal(("out of tiles", t.One.Id), (end.GetProperty("endReason").GetString(), end.GetProperty("winner").GetInt32()));
        // Two's tiles left count against Two, in the final totals and in the last move's.
        var score2 = end.GetProperty("score2").GetInt32();
        // Two never moved and so scored nothing; only the 7 and 8 left over can push the total
        // below zero.
        Assert.True(score2 < 0);
        var last = (await MovesAsync(t, t.Two))[^1];
        // The last row must hold the totals after the leftover tiles are settled, not just the sum
        // of the plays up to it.
        Assert.Equal((play.Int("score1"), score2), (last.GetProperty("score1").GetInt32(), last.GetProperty("score2").GetInt32()));
        Assert.Equal((1, 0, 1, 0), Counts(await RecordAsync(server, t.Two)));
    }

    [Theory]
    [BothDatabases]
    public async Task A_turn_that_is_refused_or_rolled_back_leaves_no_move_and_no_change(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        // Refused by the rules, and by the turn number.
        Assert.True((await t.PlayAsync(t.One, new Dictionary<int, string> { [112] = "3", [113] = "=", [114] = "4" })).Int("result") < 0);
        Assert.True((await t.PlayAsync(t.Two, GameTable.Opening)).Int("result") < 0);
        Assert.Empty(await MovesAsync(t, t.One));

        // A move row that cannot be written (its key taken) takes the game's update down with it.
        await using (var db = await OpenAsync(server, database))
            await db.ExecuteAsync("INSERT INTO game_moves (game_id, turn, player, kind, tiles, score, created_at) VALUES (@id, 1, 2, 'pass', '', 0, 0)", new { id = t.GameId });
        // The planted row sits on turn 1, the turn this play would be logged under. Only the lack
        // of success is asserted, not a particular code.
        Assert.NotEqual(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        // Still turn 1: had the game been saved apart from its move, it would now be at turn 2
        // with no play in the log.
        Assert.Equal(1, (await t.StateAsync(t.One)).GetProperty("turn").GetInt32());
        await using (var db = await OpenAsync(server, database))
        {
            // With the planted row gone the identical play must go through below, which shows that
            // the failed attempt left board, rack and turn as they were.
            await db.ExecuteAsync("DELETE FROM game_moves WHERE game_id = @id", new { id = t.GameId });
            // Neither signing up nor a failed turn writes a record, so the table has no rows yet.
            Assert.Equal(0, await db.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM player_records"));
        }
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        Assert.Equal("play", Kinds(await MovesAsync(t, t.One)));
    }

    /// <summary>
    /// Opens a connection of the test's own to the database the server is using, chosen by the
    /// theory's argument. The caller owns it and disposes it before going back to the server.
    /// </summary>
    private static async Task<DbConnection> OpenAsync(TestServer server, string database)
    {
        DbConnection c = database == Databases.Postgres
            ? new NpgsqlConnection(server.ConnectionString)
            : new SqliteConnection(SqliteStore.ConnectionStringFor(server.DataDir));
        await c.OpenAsync();
        return c;
    }

    [Theory]
    [BothDatabases]
    public async Task Games_played_before_the_history_read_as_well_as_their_rows_allow(string database)
    {
        await using var first = await TestServer.StartAsync(database);
        var t = await PlayedGameAsync(first);
        // Taken before the rows are rewritten, as the measure for what the second server makes of
        // them.
        var expected = await MovesAsync(t, t.Two);

        // The rows as the server wrote them before: a play's cells in "tiles", a pass as an
        // exchange of "-1", "resign_double", no totals, no end reason, no records.
        await using (var db = await OpenAsync(first, database))
        {
            // The order matters: the plays' cells are copied into "tiles" before the "cells"
            // column is dropped, or they would be lost. Deleting the entry for version 8 makes the
            // next server to start run that migration again.
            await db.ExecuteAsync(
                """
                UPDATE game_moves SET tiles = cells WHERE kind = 'play';
                UPDATE game_moves SET kind = 'exchange', tiles = '-1' WHERE kind = 'pass';
                UPDATE game_moves SET kind = 'resign_double' WHERE kind = 'resign';
                ALTER TABLE game_moves DROP COLUMN cells;
                ALTER TABLE game_moves DROP COLUMN exchanged;
                ALTER TABLE game_moves DROP COLUMN score1_after;
                ALTER TABLE game_moves DROP COLUMN score2_after;
                ALTER TABLE game_moves DROP COLUMN assisted;
                ALTER TABLE games DROP COLUMN end_reason;
                DROP TABLE player_records;
                DELETE FROM schema_migrations WHERE version = 8;
                """);
        }
        var connection = database == Databases.Postgres ? first.ConnectionString : SqliteStore.ConnectionStringFor(first.DataDir);
        await using var second = await TestServer.StartAsync(database, sharedConnection: connection);
        // Same players and game number, but the calls now go to the second server.
        var again = t.On(second);
        var moves = await MovesAsync(again, t.Two);
        Assert.Equal(Kinds(expected), Kinds(moves));
        // Values are compared as text, so numbers and strings go through the same check.
        foreach (var field in new[] { "turn", "side", "cells", "tiles", "exchanged", "score", "score1", "score2" })
            Assert.Equal(expected.Select(m => m.GetProperty(field).ToString()), moves.Select(m => m.GetProperty(field).ToString()));
        // What the old rows never kept: the computer's help.
        Assert.All(moves, m => Assert.Equal(0, m.GetProperty("assisted").GetInt32()));
        // The column was dropped with its contents, so the reason has to be worked out again from
        // the rows that remain.
        Assert.Equal("resigned", (await again.StateAsync(t.One)).GetProperty("endReason").GetString());
        // The records table was dropped too, so these figures can only come from the finished game
        // and its moves.
        Assert.Equal((1, 0, 1, 0), Counts(await RecordAsync(second, t.One)));
        Assert.Equal(expected[0].GetProperty("score").GetInt32(), (await RecordAsync(second, t.One)).GetProperty("highestPlay").GetInt32());
    }
    [Theory]
    [BothDatabases]
    public async Task Plays_the_computer_made_before_leave_the_players_highest_play(string database)
    {
        await using var first = await TestServer.StartAsync(database);
        var t = await PlayedGameAsync(first);
        var moves = await MovesAsync(t, t.One);
        // Row 0 is One's play and row 1 is Two's, so these are the highest plays of the two
        // players before the rows are changed.
        var (own, helped) = (moves[0].GetProperty("score").GetInt32(), moves[1].GetProperty("score").GetInt32());

        // Two's play as the computer made it before the server refused such plays, a bigger
        // assisted play of One's, and the records as they stood then.
        await using (var db = await OpenAsync(first, database))
        {
            // Turn 99 is free, as the game ended on turn 5. In game_moves "player" is the side, 1
            // or 2, while player_records goes by user id. Removing version 32 makes the second
            // server run that migration on these rows.
            await db.ExecuteAsync(
                """
                UPDATE game_moves SET assisted = 1 WHERE game_id = @id AND turn = 2;
                INSERT INTO game_moves (game_id, turn, player, kind, tiles, score, created_at, assisted)
                VALUES (@id, 99, 1, 'play', '', 252, 0, 1);
                UPDATE player_records SET highest_play = 252 WHERE user_id = @one;
                DELETE FROM schema_migrations WHERE version = 32;
                """, new { id = t.GameId, one = t.One.Id });
        }
        var connection = database == Databases.Postgres ? first.ConnectionString : SqliteStore.ConnectionStringFor(first.DataDir);
        await using var second = await TestServer.StartAsync(database, sharedConnection: connection);
        // Must fall from 252 back to One's own play, which means that the assisted row is passed
        // over and the unassisted one still counts.
        Assert.Equal(own, (await RecordAsync(second, t.One)).GetProperty("highestPlay").GetInt32());
        // Guards the next check: without a score above zero, a highest play of 0 would prove
        // nothing.
        Assert.True(helped > 0);
        // Two's only play is now marked as assisted, so none is left to count.
        Assert.Equal(0, (await RecordAsync(second, t.Two)).GetProperty("highestPlay").GetInt32());
        // The rest of the records stays.
        Assert.Equal((1, 0, 1, 0), Counts(await RecordAsync(second, t.One)));
        Assert.Equal((1, 1, 0, 0), Counts(await RecordAsync(second, t.Two)));
    }
}
