/*
 * Each test starts a server of its own, brings players to a table through the server's form
 * endpoints and then moves the manual clock towards a move deadline. A time-out comes about in two
 * ways: a test calls TimeOutSweeper.SweepAsync itself, or moving the clock wakes the server's own
 * sweep, which finishes in the background and is waited for with WaitForEndAsync. Results are read
 * back through the endpoints, and MoveKindsAsync reads the move log straight from the database to
 * show what was stored and how often. The clock stands still between calls, so times left can be
 * compared exactly.
 */
using System.Data.Common;
using Calcora.Server.Games;
using Dapper;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Calcora.Server.Tests;

/// <summary>Move time limits: chosen at the challenge, shown as time left, and the time-out of a mover who ran out.</summary>
public sealed class MoveLimitTests
{
    /// <summary>
    /// In seconds, the unit of moveLimit and timeLeft in forms and replies. Stored deadlines are in
    /// milliseconds, so they need a factor of 1000.
    /// </summary>
    private const int Day = 86400;

    /// <summary>
    /// A null limit leaves the field out and must give the default of 3 days, 259200. In the
    /// refused cases shown is 0 and is not looked at, because the test returns before reaching it.
    /// </summary>
    [Theory]
    [InlineData(null, 3 * Day, "")]
    [InlineData("86400", Day, "")]
    [InlineData("604800", 7 * Day, "")]
    [InlineData("3600", 0, "Choose a move time limit of 1 day, 3 days or 7 days.")]
    [InlineData("0", 0, "Choose a move time limit of 1 day, 3 days or 7 days.")]
    [InlineData("-86400", 0, "Choose a move time limit of 1 day, 3 days or 7 days.")]
    public async Task A_challenge_names_one_of_the_servers_limits_and_the_request_shows_it(string? limit, int shown, string refusal)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        var offered = await ann.PostAsync(server, "move_limits");
        Assert.Equal($"{Day},{3 * Day},{7 * Day}", offered.Text("moveLimits"));
        // The default is named apart from the list, so a client can preselect it.
        Assert.Equal(3 * Day, offered.Int("moveLimit"));

        (string, string)[] form = limit is null
            ? [("userId", ann.IdText), ("friendId", ben.IdText)]
            : [("userId", ann.IdText), ("friendId", ben.IdText), ("moveLimit", limit)];
        var reply = await ann.PostAsync(server, "match_game", form);
        // The rows with online 0 are the ones read as requests. Ben's list is fetched before the
        // outcome is checked, so a refusal also has to show that it left no request behind.
        var requests = (await ben.PostAsync(server, "get_onliner", ("userId", ben.IdText))).Rows.Where(r => r.GetProperty("online").GetInt32() == 0).ToList();
        if (refusal.Length > 0)
        {
            Assert.Equal((0, refusal), (reply.Int("result"), reply.Text("word")));
            Assert.Empty(requests);
            return;
        }
        Assert.Equal(1, reply.Int("result"));
        Assert.Equal(shown, Assert.Single(requests).GetProperty("moveLimit").GetInt32());
        // The game made from it keeps the limit, and the first mover has all of it.
        Assert.Equal(1, (await ben.PostAsync(server, "accept_game", ("userId", ben.IdText), ("friendId", ann.IdText))).Int("result"));
        // The table is put together by hand because GameTable.StartAsync would arrange a game of
        // its own, and this game has to come from the challenge made above.
        var table = new GameTable { Server = server, One = ann, Two = ben };
        var created = await ben.PostAsync(server, "create_game", table.DealForm());
        // The clock has not moved since the start, so the time left equals the whole limit to the
        // second.
        Assert.Equal((shown, shown), (created.Int("moveLimit"), created.Int("timeLeft")));
    }

    [Theory]
    [BothDatabases]
    public async Task The_sweep_ends_a_game_at_its_movers_deadline_as_a_loss_of_the_mover(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server, moveLimit: Day);
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));

        // Two has a full day from One's play; the lobby's rows count it down on the server's clock.
        server.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(90));
        // Sweeping by hand 90 seconds early shows that a sweep leaves a game alone while its mover
        // still has time.
        await server.Services.GetRequiredService<TimeOutSweeper>().SweepAsync();
        var row = Assert.Single((await t.One.PostAsync(server, "get_progress_game", ("userId", t.One.IdText))).Rows);
        // 86400 seconds less the 86310 that passed leaves 90.
        Assert.Equal((0, 90, Day), (row.GetProperty("status").GetInt32(), row.GetProperty("timeLeft").GetInt32(), row.GetProperty("moveLimit").GetInt32()));

        // The server's own sweep runs on its clock: past the deadline the game ends without anyone asking.
        server.Clock.Advance(TimeSpan.FromSeconds(90));
        // Moving the clock only sets the sweep off; its database work ends some time later, so the
        // end is polled for.
        var ended = await WaitForEndAsync(t, t.One);
        Assert.Equal(1, ended.GetProperty("status").GetInt32());
        // The player who ran out is stored as the resigner, the same field a real resignation
        // would fill, and endReason tells the two apart.
        Assert.Equal(t.Two.Id, ended.GetProperty("resigner").GetInt32());
        Assert.Equal(("time out", t.One.Id), (ended.GetProperty("endReason").GetString(), ended.GetProperty("winner").GetInt32()));
        // The time-out takes a turn number like any move: One's play moved the game from 1 to 2,
        // the time-out from 2 to 3.
        Assert.Equal(3, ended.GetProperty("turn").GetInt32());
        // A finished game has no clock running, so the field is absent, not zero.
        Assert.False(ended.TryGetProperty("timeLeft", out _));
        // Two's screen, waiting on turn 2, is told; so is One's, polling with the same turn.
        var poll = await t.Two.PostAsync(server, "have_update_turn", ("gameId", t.GameId.ToString()), ("turn", "2"), ("currentPlayer", "2"));
        // Two's screen says turn 2 and the stored turn is 3; that difference is what makes the
        // poll answer 1.
        Assert.Equal(1, poll.Int("update"));
        Assert.Equal(["play", "time out"], await MoveKindsAsync(server, database, t.GameId));
        // A late play of the timed-out player is told the game is over.
        var late = await t.Two.PostAsync(server, "submit_play2", await t.TurnFormAsync(t.Two, new Dictionary<int, string> { [125] = "=", [140] = "3" }));
        // The race test below expects the same pair, -5 with ending 2, for a play refused because
        // of a time-out.
        Assert.Equal((-5, 2), (late.Int("result"), late.Int("ending")));
        // With the current row and its last move, so the screen needs no reload to show the end.
        var lateRow = late.Json.GetProperty("game");
        Assert.Equal(("time out", 3), (lateRow.GetProperty("endReason").GetString(), lateRow.GetProperty("turn").GetInt32()));
        Assert.Equal("time out", late.Json.GetProperty("lastMove").GetProperty("kind").GetString());
    }

    [PostgresFact]
    public async Task Two_instances_sweeping_one_database_end_a_game_once()
    {
        await using var first = await TestServer.StartAsync(Databases.Postgres);
        // Both instances share one database and one clock, so a single Advance brings the deadline
        // to both at the same moment.
        await using var second = await TestServer.StartAsync(Databases.Postgres, sharedConnection: first.ConnectionString, clock: first.Clock);
        var t = await GameTable.StartAsync(first, moveLimit: Day);

        first.Clock.Advance(TimeSpan.FromDays(1));
        // Four sweeps run side by side, two on each instance. Their results add up to 1 if one of
        // them ended the game, and to 0 if a sweep woken by the clock got there first.
        var sweeps = await Task.WhenAll(
            first.Services.GetRequiredService<TimeOutSweeper>().SweepAsync(),
            second.Services.GetRequiredService<TimeOutSweeper>().SweepAsync(),
            first.Services.GetRequiredService<TimeOutSweeper>().SweepAsync(),
            second.Services.GetRequiredService<TimeOutSweeper>().SweepAsync());

        // The clock's move also woke both instances' own sweeps; all together ended it once.
        Assert.InRange(sweeps.Sum(), 0, 1);
        var ended = await WaitForEndAsync(t, t.Two);
        // Nobody has played, so One is still the mover and the time-out itself takes the game from
        // turn 1 to 2.
        Assert.Equal((1, t.One.Id, 2), (ended.GetProperty("status").GetInt32(), ended.GetProperty("resigner").GetInt32(), ended.GetProperty("turn").GetInt32()));
        // The log is the real proof of a single end: a second time-out would show as a second
        // entry.
        Assert.Equal(["time out"], await MoveKindsAsync(first, Databases.Postgres, t.GameId));
    }

    /// <summary>
    /// With 1 ms left the play must win, and with 0 ms the time-out must, whichever request reaches
    /// the database first. The instant of the deadline itself already belongs to the time-out.
    /// </summary>
    [Theory]
    [InlineData(Databases.Sqlite, 1)]
    [InlineData(Databases.Sqlite, 0)]
    [InlineData(Databases.Postgres, 1)]
    [InlineData(Databases.Postgres, 0)]
    public async Task A_move_racing_the_deadline_lands_before_it_or_is_refused_never_both(string database, int millisecondsLeft)
    {
        // The database comes from inline data here, so the Postgres cases have to step aside
        // themselves when no Postgres connection is configured.
        if (database == Databases.Postgres && Databases.PostgresConnection is null)
            return;
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server, moveLimit: Day);
        // The form is made before the clock moves, so that only the submission itself races the
        // sweeps.
        var form = await t.TurnFormAsync(t.One, GameTable.Opening);
        server.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromMilliseconds(millisecondsLeft));

        var sweeper = server.Services.GetRequiredService<TimeOutSweeper>();
        // Not awaited yet: the play has to be under way while the two sweeps run.
        var playing = t.One.PostAsync(server, "submit_play2", form);
        await Task.WhenAll(playing, sweeper.SweepAsync(), sweeper.SweepAsync());
        var play = await playing;

        var state = await t.StateAsync(t.Two);
        if (millisecondsLeft > 0)
        {
            Assert.Equal(1, play.Int("result"));
            // Status 0 and turn 2 mean the game goes on after the play, untouched by the sweeps
            // that ran beside it.
            Assert.Equal((0, 2), (state.GetProperty("status").GetInt32(), state.GetProperty("turn").GetInt32()));
            // The next mover has a whole limit from the play.
            Assert.Equal(Day, state.GetProperty("timeLeft").GetInt32());
            Assert.Equal(["play"], await MoveKindsAsync(server, database, t.GameId));
        }
        else
        {
            // The refused play must leave no trace: One is the loser and the log holds the
            // time-out alone.
            Assert.Equal((-5, 2), (play.Int("result"), play.Int("ending")));
            Assert.Equal((1, t.One.Id), (state.GetProperty("status").GetInt32(), state.GetProperty("resigner").GetInt32()));
            Assert.Equal(["time out"], await MoveKindsAsync(server, database, t.GameId));
        }
    }

    [Theory]
    [BothDatabases]
    public async Task The_stored_turn_takes_a_move_only_before_the_deadline_and_a_time_out_only_from_it(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server, moveLimit: Day);
        // The store is called directly, past the checks the endpoints make, to test the condition
        // inside the update itself.
        var store = server.Services.GetRequiredService<Storage.IStore>();
        var game = (await store.FindGameAsync(t.GameId))!;
        var next = game.Copy();
        next.Turn = game.Turn + 1;
        // Players are numbered 1 and 2, so 3 minus the current one gives the other.
        next.CurrentPlayer = 3 - game.CurrentPlayer;
        // Only kind and time differ between the attempts; the turn and the mover stay those of the
        // stored game.
        Storage.MoveRecord Move(string kind, long at) => new(game.Id, game.Turn, game.CurrentPlayer, kind, "", 0, at);

        // Whatever the caller read before, the statement itself looks at the clock.
        Assert.False(await store.ApplyTurnAsync(next, game.Turn, Move("pass", game.Deadline)));
        // One millisecond before the deadline a time-out is still too early, while a pass at the
        // deadline itself was already too late.
        Assert.False(await store.ApplyTurnAsync(next, game.Turn, Move("time out", game.Deadline - 1)));
        // The accepted move comes last because it moves the stored game on, after which the
        // refusals above would no longer be about the clock.
        Assert.True(await store.ApplyTurnAsync(next, game.Turn, Move("pass", game.Deadline - 1)));
    }

    [Fact]
    public async Task A_server_that_was_down_ends_at_start_what_ran_out_and_gives_older_games_the_default_limit()
    {
        // The first server stays up (its data folder goes with it) but its clock stands still:
        // the second, two days later on the same file, stands for the same server restarted.
        await using var before = await TestServer.StartAsync();
        var connection = $"Data Source={Path.Combine(before.DataDir, "calcora.db")}";
        var overdue = (await GameTable.StartAsync(before, "a", moveLimit: Day)).GameId;
        var older = (await GameTable.StartAsync(before, "b")).GameId;
        await using var db = new SqliteConnection(connection);
        // As games were made before limits existed.
        await db.ExecuteAsync("UPDATE games SET move_limit = 0, deadline = 0 WHERE id = @older", new { older });

        // A new ManualClock begins at the same fixed instant as the first server's, which never
        // moved, so two days on this clock are two days after both games began.
        var later = new ManualClock();
        later.Advance(TimeSpan.FromDays(2));
        // The results are read right after this call with no waiting, so the start has to finish
        // its clean-up before it returns.
        await using var after = await TestServer.StartAsync(sharedConnection: connection, clock: later);

        // Dapper fills a tuple by column position, not by name, so the SELECT list and the tuple
        // have to keep the same order.
        var games = (await db.QueryAsync<(int Id, int Status, int MoveLimit, long Deadline)>(
            "SELECT id, status, move_limit, deadline FROM games ORDER BY id")).ToDictionary(g => g.Id);
        Assert.Equal(1, games[overdue].Status);
        // The older game had a deadline of 0, yet it must not count as run out: it goes on with
        // the default limit.
        Assert.Equal((0, 3 * Day), (games[older].Status, games[older].MoveLimit));
        // Its time counts from the restart, not from when it was made: 3 days are 259,200,000 ms
        // after the later clock's now.
        Assert.Equal(later.GetUtcNow().ToUnixTimeMilliseconds() + 3 * Day * 1000L, games[older].Deadline);
    }

    /// <summary>
    /// Limits are configured as time spans and answered in seconds. With no default chosen the
    /// answer is 5, since the usual 3 days are not on offer here.
    /// </summary>
    [Theory]
    [InlineData("00:00:05", null, "5,60", 5)]
    [InlineData("00:00:05", "00:01:00", "5,60", 60)]
    public async Task An_operator_can_offer_limits_of_seconds(string first, string? chosenDefault, string offered, int defaultSeconds)
    {
        var settings = new Dictionary<string, string> { ["Games:MoveLimits:0"] = first, ["Games:MoveLimits:1"] = "00:01:00" };
        if (chosenDefault is not null)
            settings["Games:DefaultMoveLimit"] = chosenDefault;
        await using var server = await TestServer.StartAsync(settings: settings);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var reply = await ann.PostAsync(server, "move_limits");
        Assert.Equal((offered, defaultSeconds), (reply.Text("moveLimits"), reply.Int("moveLimit")));
    }

    [Fact]
    public async Task A_default_limit_that_is_not_offered_stops_the_start()
    {
        // One day is the only limit offered, so a default of two days contradicts it.
        var settings = new Dictionary<string, string> { ["Games:MoveLimits:0"] = "1.00:00:00", ["Games:DefaultMoveLimit"] = "2.00:00:00" };
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => TestServer.StartAsync(settings: settings));
        // The message has to name the setting, so that an operator can see which one to correct.
        Assert.Contains("Games:DefaultMoveLimit", failure.Message);
    }

    /// <summary>
    /// Polls the game as the given player sees it until its status leaves 0. The waiting is in real
    /// time, about 5 seconds at most (200 tries of 25 ms), and does not move the server's clock.
    /// </summary>
    private static async Task<System.Text.Json.JsonElement> WaitForEndAsync(GameTable t, Player who)
    {
        for (var i = 0; i < 200; i++)
        {
            var state = await t.StateAsync(who);
            if (state.GetProperty("status").GetInt32() != 0)
                return state;
            await Task.Delay(25);
        }
        // Throwing makes a game that never ends a clear failure instead of a test that hangs.
        throw new TimeoutException("The game did not end.");
    }

    /// <summary>
    /// Reads the log without going through the server, in turn order, so a test can compare the
    /// whole history of a game as a list.
    /// </summary>
    private static async Task<List<string>> MoveKindsAsync(TestServer server, string database, int gameId)
    {
        await using DbConnection db = database == Databases.Postgres
            ? new NpgsqlConnection(server.ConnectionString)
            : new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "calcora.db")}");
        return (await db.QueryAsync<string>("SELECT kind FROM game_moves WHERE game_id = @gameId ORDER BY turn", new { gameId })).ToList();
    }
}
