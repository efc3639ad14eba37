/*
 * Covers quick match on three levels. The first tests call QuickMatchPool.Pair as a plain
 * function, with waits, a time and a rule for who may play whom, and need no server. The next ones
 * use the quick_match endpoint through Ask, which both joins the pool and polls it, and move the
 * manual clock to widen windows or let waits lapse. The last ones run two instances on one
 * Postgres database and check that pairing at the same moment puts no player in two games.
 */
using Calcora.Server.Options;
using Calcora.Server.Ratings;
using Microsoft.Extensions.DependencyInjection;

namespace Calcora.Server.Tests;

/// <summary>Playing someone new: the pool's pairing rules, the wait as the client sees it, and pairing across instances.</summary>
public sealed class QuickMatchTests
{
    /// <summary>
    /// Move limits are in seconds, while join times and the pool's clock are in milliseconds, which
    /// is what Second is for.
    /// </summary>
    private const int Day = 86400;
    private const long Second = 1000;

    // A and B by rating, limit and how long each has waited (s); whether they are paired now.
    [Theory]
    [InlineData(1500, Day, 0, 1550, Day, 0, false, true)]
    [InlineData(1500, Day, 0, 1500, 3 * Day, 0, false, false)]
    [InlineData(1500, Day, 0, 1650, Day, 0, false, false)]
    // The window widens by 50 every 10 s of waiting, for both of them.
    [InlineData(1500, Day, 10, 1650, Day, 10, false, true)]
    [InlineData(1500, Day, 20, 1650, Day, 0, false, false)]
    [InlineData(1500, Day, 59, 1851, Day, 59, false, false)]
    // After a minute any rating will do; never two who may not play each other.
    [InlineData(1500, Day, 60, 2400, Day, 60, false, true)]
    [InlineData(1500, Day, 0, 1500, Day, 0, true, false)]
    public void Two_waiting_players_are_paired_on_one_limit_within_both_windows(double ratingA, int limitA, int waitedA,
        double ratingB, int limitB, int waitedB, bool blocked, bool paired)
    {
        // 100 seconds is later than the longest wait, so join times stay positive. The cases fit a
        // window of 100 that grows in steps: after 10 s it is 150 and just takes 1650 against
        // 1500, and after 59 s it is 350 and just misses 1851. Both windows must reach, so a wait
        // of 20 s does not help against a newcomer.
        var now = 100 * Second;
        var a = new QuickWait(1, limitA, ratingA, now - waitedA * Second);
        var b = new QuickWait(2, limitB, ratingB, now - waitedB * Second);
        // The last argument answers whether two players may play each other; a block is passed in
        // as a plain no.
        var pairs = new QuickMatchPool(new RatingOptions()).Pair([a, b], now, (_, _) => !blocked);
        Assert.Equal(paired, pairs.Count == 1);
    }

    [Fact]
    public void The_longest_waiting_are_paired_first_and_nobody_twice()
    {
        // Given out of order on purpose. By join time the order is 1, 2, 3, 4, 5; all are within
        // 20 points, so 1 takes 2, 3 takes 4, and 5 is left over.
        QuickWait[] waits = [new(3, Day, 1500, 30), new(1, Day, 1500, 10), new(2, Day, 1510, 20), new(4, Day, 1490, 40), new(5, Day, 1500, 50)];
        var pairs = new QuickMatchPool(new RatingOptions()).Pair(waits, 60, (_, _) => true);
        // The order inside a pair is checked too: A is the one who waited longer.
        Assert.Equal([(1, 2), (3, 4)], pairs.Select(p => (p.A.UserId, p.B.UserId)));
    }

    /// <summary>
    /// One call serves for joining, for staying in the pool and for hearing of a game, so the tests
    /// use it for each of these.
    /// </summary>
    private static Task<ServerReply> Ask(TestServer s, Player p, int moveLimit = Day) =>
        p.PostAsync(s, "quick_match", ("userId", p.IdText), ("moveLimit", moveLimit.ToString()));

    [Theory]
    [BothDatabases]
    public async Task Two_players_asking_are_put_in_one_rated_game_which_asking_again_answers(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");

        var first = await Ask(server, ann);
        // State 0 with game id 0 is a wait; state 1 comes with the id of the game.
        Assert.Equal((1, 0, 0), (first.Int("result"), first.Int("state"), first.Int("gameId")));
        var second = await Ask(server, ben);
        // Ben is paired inside his own request, without waiting for a pairing round.
        Assert.Equal((1, 1), (second.Int("result"), second.Int("state")));
        var gameId = second.Int("gameId");
        // Ann's next poll tells her; asking again never enters the pool again while the game runs.
        Assert.Equal((1, gameId), ((await Ask(server, ann)).Int("state"), (await Ask(server, ann)).Int("gameId")));
        // Even asking for another limit answers with the running game and starts no second wait.
        Assert.Equal(gameId, (await Ask(server, ben, 7 * Day)).Int("gameId"));

        var game = Assert.Single((await ann.PostAsync(server, "get_progress_game", ("userId", ann.IdText))).Rows);
        Assert.Equal((gameId, 1, Day), (game.GetProperty("gameId").GetInt32(), game.GetProperty("rated").GetInt32(), game.GetProperty("moveLimit").GetInt32()));
        // Who becomes player 1 is not fixed, so the ids are compared in sorted order.
        Assert.Equal(new[] { ann.Id, ben.Id }.Order(), new[] { game.GetProperty("player1Id").GetInt32(), game.GetProperty("player2Id").GetInt32() }.Order());

        // Once that game is over, asking again is a new wait.
        var mover = game.GetProperty("player1Id").GetInt32() == ann.Id ? ann : ben;
        // A table is wrapped around the game the pool made, with player 1 as One, so that the form
        // helper can be used for resigning.
        var t = new GameTable { Server = server, One = mover, Two = mover == ann ? ben : ann, GameId = gameId };
        Assert.Equal(1, (await mover.PostAsync(server, "resign", await t.TurnFormAsync(mover, new Dictionary<int, string>()))).Int("result"));
        // The first Ask starts the new wait and the second finds it still there; neither gives
        // back the finished game.
        Assert.Equal((1, 0), ((await Ask(server, ann)).Int("result"), (await Ask(server, ann)).Int("state")));
    }

    /// <summary>
    /// The ways a wait of Ann's can stop being open to Ben, who asks afterwards for a limit of one
    /// day.
    /// </summary>
    public enum WaitEnd { Cancelled, StoppedAsking, SignedOut, TenMinutes, OtherLimit }

    [Theory]
    [InlineData(WaitEnd.Cancelled)]
    [InlineData(WaitEnd.StoppedAsking)]
    [InlineData(WaitEnd.SignedOut)]
    [InlineData(WaitEnd.TenMinutes)]
    [InlineData(WaitEnd.OtherLimit)]
    public async Task A_wait_that_ended_is_never_paired(WaitEnd end)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        Assert.Equal(0, (await Ask(server, ann)).Int("state"));
        switch (end)
        {
            case WaitEnd.Cancelled:
                Assert.Equal(1, (await ann.PostAsync(server, "cancel_quick_match", ("userId", ann.IdText))).Int("result"));
                break;
            case WaitEnd.StoppedAsking:
                // Asking is what keeps a wait alive; 16 seconds of silence are enough to end it,
                // while the 10-second rhythm of the next case is not.
                server.Clock.Advance(TimeSpan.FromSeconds(16));
                break;
            case WaitEnd.SignedOut:
                await ann.PostAsync(server, "logout", ("email", ann.Email));
                break;
            case WaitEnd.TenMinutes:
                // Asked all along, every 10 s: the wait still ends at 10 minutes.
                for (var i = 0; i < 59; i++)
                {
                    server.Clock.Advance(TimeSpan.FromSeconds(10));
                    Assert.Equal(0, (await Ask(server, ann)).Int("state"));
                }
                // 59 rounds make 590 seconds, and this makes 600. Ann's last request is only 10
                // seconds old, so it is the full 10 minutes that end the wait and not her silence.
                server.Clock.Advance(TimeSpan.FromSeconds(10));
                break;
            case WaitEnd.OtherLimit:
                // A new limit replaces the old wait, so Ben, asking for one day, must not be given
                // Ann's former one.
                Assert.Equal(0, (await Ask(server, ann, 7 * Day)).Int("state"));
                break;
        }
        var reply = await Ask(server, ben);
        // Ben is left waiting himself, with a good result: finding nobody is no error.
        Assert.Equal((1, 0), (reply.Int("result"), reply.Int("state")));
    }

    [Fact]
    public async Task A_wait_keeps_its_join_time_and_its_window_widens_on_the_servers_clock()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        var t = await GameTable.StartAsync(server, "x");
        // x-one won a rated game: 1662 against ann's 1500, out of the first window.
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        Assert.Equal(1, (await t.Two.PostAsync(server, "submit_play2", await t.TurnFormAsync(t.Two, new Dictionary<int, string>(), "-1"))).Int("result"));
        // Two's resignation makes x-one the winner, which is what moves the rating away from 1500.
        Assert.Equal(1, (await t.Two.PostAsync(server, "resign", await t.TurnFormAsync(t.Two, new Dictionary<int, string>()))).Int("result"));

        Assert.Equal(0, (await Ask(server, ann)).Int("state"));
        // 162 points apart is more than the first window of 100, so both wait.
        Assert.Equal(0, (await Ask(server, t.One)).Int("state"));
        // Both ask on; at 20 s their windows reach 200 and the next pairing round puts them together.
        for (var i = 0; i < 4; i++)
        {
            // Four steps of 5 seconds reach 20 s, with both asking often enough to stay in the
            // pool. At 10 s the window is 150, still short of 162; at 20 s it is 200. If asking
            // again reset the join time, the window would never widen.
            server.Clock.Advance(TimeSpan.FromSeconds(5));
            await Ask(server, ann);
            await Ask(server, t.One);
        }
        // Starts a round by hand, so the test does not depend on when the server's own round
        // finishes.
        await server.Services.GetRequiredService<QuickMatcher>().PairAsync();
        var paired = await Ask(server, ann);
        Assert.Equal(1, paired.Int("state"));
        Assert.Equal(paired.Int("gameId"), (await Ask(server, t.One)).Int("gameId"));
        // Ben is rated like Ann, so he would be paired if her wait were still open.
        Assert.Equal(0, (await Ask(server, ben)).Int("state"));
    }

    [Fact]
    public async Task Players_who_blocked_each_other_or_have_five_games_running_are_not_paired()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        // Drops a player's wait, or the pairing it led to, so that the next Ask starts afresh.
        async Task Leave(Player p) => await p.PostAsync(server, "cancel_quick_match", ("userId", p.IdText));
        for (var game = 1; game <= 5; game++)
        {
            await Ask(server, ann);
            // Ann asked first and waits; Ben's request finds her, so each round makes one more
            // game between the same two.
            Assert.Equal(1, (await Ask(server, ben)).Int("state"));
            // Leaving a paired wait keeps its game and lets the player wait anew.
            await Leave(ann);
            await Leave(ben);
        }
        Assert.Equal(5, (await ann.PostAsync(server, "get_progress_game", ("userId", ann.IdText))).Rows.Count);
        await Ask(server, ann);
        // Same rating and same limit, yet no sixth game is made.
        Assert.Equal(0, (await Ask(server, ben)).Int("state"));

        var cal = await Player.SignUpAsync(server, "cal@example.com");
        Assert.Equal(1, (await cal.PostAsync(server, "block_player", ("userId", cal.IdText), ("friendId", ann.IdText))).Int("result"));
        // Ann waited longest, but cal blocked her: cal plays ben, and ann waits on.
        var calGame = await Ask(server, cal);
        // Ben has five games running as well and is still given to Cal, so the limit of five
        // counts the games between two players, not those of one player.
        Assert.Equal(1, calGame.Int("state"));
        Assert.Equal(calGame.Int("gameId"), (await Ask(server, ben)).Int("gameId"));
        Assert.Equal(0, (await Ask(server, ann)).Int("state"));
    }

    [Fact]
    public async Task A_limit_the_server_does_not_offer_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        // 3600 seconds is not one of the three limits offered, and the refusal uses the same words
        // as a challenge does.
        var reply = await Ask(server, ann, 3600);
        Assert.Equal((0, 0), (reply.Int("result"), reply.Int("state")));
        Assert.Equal("Choose a move time limit of 1 day, 3 days or 7 days.", reply.Text("word"));
    }

    [PostgresFact]
    public async Task Two_instances_pairing_one_pool_put_each_player_in_one_game()
    {
        await using var first = await TestServer.StartAsync(Databases.Postgres);
        // The shared clock keeps both instances agreed on how long each player has waited.
        await using var second = await TestServer.StartAsync(Databases.Postgres, sharedConnection: first.ConnectionString, clock: first.Clock);
        var players = new List<Player>();
        for (var i = 0; i < 40; i++)
            players.Add(await Player.SignUpAsync(first, $"p{i}@example.com"));

        // All ask at once, half through each instance; then both instances pair, several times over.
        var asked = await Task.WhenAll(players.Select((p, i) => Ask(i % 2 == 0 ? first : second, p)));
        Assert.All(asked, r => Assert.Equal(1, r.Int("result")));
        // Three rounds on each instance, all at once, pick up whoever was not paired while asking
        // and give the instances every chance to reach for the same player.
        await Task.WhenAll(Enumerable.Range(0, 6).Select(i =>
            (i % 2 == 0 ? first : second).Services.GetRequiredService<QuickMatcher>().PairAsync()));

        // Game id to the players who were told of it, filled from each player's own reply.
        var games = new Dictionary<int, List<int>>();
        foreach (var p in players)
        {
            var reply = await Ask(first, p);
            Assert.Equal(1, reply.Int("state"));
            // Asked through the first instance but listed through the second, so the game must be
            // in the shared database. Assert.Single fails if a player was put in two games.
            var rows = (await p.PostAsync(second, "get_progress_game", ("userId", p.IdText))).Rows;
            Assert.Equal(reply.Int("gameId"), Assert.Single(rows).GetProperty("gameId").GetInt32());
            // The list is made only for the first player of a game; for the second, TryAdd changes
            // nothing.
            games.TryAdd(reply.Int("gameId"), []);
            games[reply.Int("gameId")].Add(p.Id);
        }
        // 40 players make exactly 20 games, so nobody is left out.
        Assert.Equal(20, games.Count);
        Assert.All(games.Values, pair => Assert.Equal(2, pair.Count));
    }

    [PostgresFact]
    public async Task A_thousand_waits_paired_by_two_instances_are_all_paired_within_their_windows_none_twice()
    {
        await using var first = await TestServer.StartAsync(Databases.Postgres);
        await using var second = await TestServer.StartAsync(Databases.Postgres, sharedConnection: first.ConnectionString, clock: first.Clock);
        var start = first.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // A fixed seed gives the same waits on each run, so a failure can be repeated. Two random
        // numbers added and lowered by 1 lie between -1 and 1, so ratings run from 1250 to 1750
        // and are densest near 1500.
        var random = new Random(11);
        // Joined at random over the last half minute, at one of two limits, ratings spread around 1500.
        var waits = Enumerable.Range(1, 1000).Select(id => new QuickWait(id, id % 2 == 0 ? Day : 3 * Day,
            1500 + 250 * (random.NextDouble() + random.NextDouble() - 1), start - random.Next(30_000))).ToList();
        await using (var db = new Npgsql.NpgsqlConnection(first.ConnectionString))
        {
            await db.OpenAsync();
            // The waits go straight into the table, as a thousand sign-ups would be slow. They
            // expire after 600,000 ms, far beyond the 100 seconds played here, so no wait lapses
            // unpaired.
            await Dapper.SqlMapper.ExecuteAsync(db,
                "INSERT INTO quick_match_waits (user_id, move_limit, rating, joined_at, expires_at, game_id) VALUES (@UserId, @MoveLimit, @Rating, @JoinedAt, @expires, 0)",
                waits.Select(w => new { w.UserId, w.MoveLimit, w.Rating, w.JoinedAt, expires = start + 600_000 }));
        }

        // Both instances pair every 5 s of the clock, at the same moments, for 100 s (their own
        // rounds, woken by the clock, pair too).
        for (var t = 0; t <= 100; t += 5)
        {
            // Set from the start each time and not added up. Rounds go on past a minute of
            // waiting, when any rating will do; each limit has 500 waits, an even number, so
            // everyone can find a partner.
            first.Clock.SetUtcNow(DateTimeOffset.FromUnixTimeMilliseconds(start + t * Second));
            await Task.WhenAll(first.Services.GetRequiredService<QuickMatcher>().PairAsync(),
                second.Services.GetRequiredService<QuickMatcher>().PairAsync());
        }
        List<PairedGame> made;
        await using (var db = new Npgsql.NpgsqlConnection(first.ConnectionString))
            made = (await Dapper.SqlMapper.QueryAsync<PairedGame>(db, "SELECT player1_id, player2_id, created_at FROM games")).ToList();

        var byId = waits.ToDictionary(w => w.UserId);
        // This pool pairs nobody; it only works out how wide each player's window was.
        var pool = new QuickMatchPool(new RatingOptions());
        var players = made.SelectMany(m => new[] { m.Player1Id, m.Player2Id }).ToList();
        // A player in two games would appear twice here, and the distinct count would be smaller.
        Assert.Equal(players.Count, players.Distinct().Count());
        Assert.Equal(1000, players.Count);
        foreach (var game in made)
        {
            var (a, b, at) = (byId[game.Player1Id], byId[game.Player2Id], game.CreatedAt);
            Assert.Equal(a.MoveLimit, b.MoveLimit);
            var apart = Math.Abs(a.Rating - b.Rating);
            // Measured at the moment the game was made, not at the end of the run, when the
            // windows are wide enough for anyone. Both players' windows have to cover the gap.
            Assert.True(apart <= pool.Window(a, at) && apart <= pool.Window(b, at), $"{a} and {b} paired at {at - start} ms");
        }
    }

    /// <summary>
    /// One row of the games table. Columns such as player1_id reach these properties only while
    /// Dapper is set to match names across underscores.
    /// </summary>
    private sealed class PairedGame
    {
        public int Player1Id { get; set; }
        public int Player2Id { get; set; }
        public long CreatedAt { get; set; }
    }
}
