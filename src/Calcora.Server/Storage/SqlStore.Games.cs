/*
 * Creates games from challenges, applies turns to them, and reads them back with their moves,
 * records and ratings. A game starts in CreateGameAsync, under the pair's lock, and then changes
 * through ApplyTurnAsync, which succeeds only if the stored turn, status and deadline still allow
 * the move. That same transaction stores the move, updates the player records and, when a rated
 * game ends, the ratings, so these cannot disagree with the game. Times are in milliseconds, move
 * limits in seconds, and a deadline of 0 means no clock.
 */
using System.Data.Common;
using Calcora.Rules;
using Calcora.Server.Games;
using Calcora.Server.Ratings;
using Calcora.Server.Push;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// The statuses as numbers, because they are written straight into the SQL text and compared
    /// with integer columns.
    /// </summary>
    private const int Running = (int)GameStatus.Running;
    private const int Ended = (int)GameStatus.Ended;
    private const int ClosedBy1 = (int)GameStatus.ClosedByPlayer1;
    private const int ClosedBy2 = (int)GameStatus.ClosedByPlayer2;
    private const int ClosedByBoth = (int)GameStatus.ClosedByBoth;

    // One column list for every read of games, so a column added to it reaches each of them.
    private const string GameColumns =
        """
        g.id, g.player1_id, g.player2_id, g.turn, g.current_player, g.rack1, g.rack2, g.board, g.opera1, g.opera2,
               g.bag, g.score1, g.score2, g.player_play, g.play_score, g.highlight, g.exch, g.status, g.scoreless,
               g.resigned_by, g.end_reason, g.start_time, g.submit_time, g.updated_at, g.move_limit, g.deadline,
               g.rated, g.rating1_before, g.rating1_after, g.rating2_before, g.rating2_after,
               u1.username AS player1_name, u1.avatar AS avatar1, u2.username AS player2_name, u2.avatar AS avatar2,
               COALESCE(r1.rating, 1500) AS player1_rating, COALESCE(r1.rating_deviation, 350) AS player1_deviation,
               COALESCE(r1.rated_games, 0) AS player1_rated_games, COALESCE(r1.rated_at, 0) AS player1_rated_at,
               COALESCE(r2.rating, 1500) AS player2_rating, COALESCE(r2.rating_deviation, 350) AS player2_deviation,
               COALESCE(r2.rated_games, 0) AS player2_rated_games, COALESCE(r2.rated_at, 0) AS player2_rated_at
        """;

    // The players' names and ratings beside every game read.
    private const string GamePlayers =
        """
        JOIN users u1 ON u1.id = g.player1_id JOIN users u2 ON u2.id = g.player2_id
        LEFT JOIN ratings r1 ON r1.user_id = g.player1_id LEFT JOIN ratings r2 ON r2.user_id = g.player2_id
        """;

    /// <summary>
    /// The joins on users are inner, so a game is returned only while both its players have a users
    /// row. Those on ratings are outer, so an unrated player comes back with the defaults in
    /// GameColumns.
    /// </summary>
    private const string GameSelect = $"SELECT {GameColumns} FROM games g {GamePlayers}";

    /// <summary>
    /// Returns the new game's id, or null when the pair is blocked, already has maxOpenGames open
    /// games, or has no pending or accepted request in this direction. Nothing has been written in
    /// any of these cases. On success the passed game has been changed too: its Rated and Deadline
    /// are set here, and its MoveLimit if the request names one.
    /// </summary>
    public Task<int?> CreateGameAsync(int requestFrom, int requestTo, GameRecord game, int maxOpenGames) => InTransactionAsync(async (c, t) =>
    {
        // Two requests crossing (each asked the other) must not carry a pair past its limit, and
        // a block made meanwhile holds.
        await LockPairAsync(c, t, requestFrom, requestTo);
        // Both checks must stay behind the lock, or two crossing calls could each count before the
        // other inserts. With a limit of 3, a pair with 2 open games gets one more, and a pair
        // with 3 gets null.
        if (await BlockedAsync(c, t, requestFrom, requestTo) is not null
            || await OpenGamesBetweenAsync(c, t, requestFrom, requestTo) >= maxOpenGames)
            return (int?)null;
        // Pending or accepted: dealing the game is itself an acceptance (the combined lobby list
        // opens the game straight from a request row, without accept_game).
        // The request stays, marked with its game, so the challenger is told the game is ready.
        var request = await c.QuerySingleOrDefaultAsync<RequestTerms>(
            $"""
            UPDATE game_requests SET status = {(int)ChallengeStatus.GameMade}, answered_at = @at
            WHERE from_id = @requestFrom AND to_id = @requestTo AND status IN ({(int)ChallengeStatus.Pending}, {(int)ChallengeStatus.Accepted})
            RETURNING move_limit, rated
            """,
            new { requestFrom, requestTo, at = game.UpdatedAt }, t);
        // The update above is also the guard against dealing twice: it moves the request to
        // GameMade, so a second call for the same request matches no row and ends here.
        if (request is not { } named)
            return (int?)null;
        // The limit the challenge named; a request made before limits existed gets the given default.
        if (named.MoveLimit > 0)
            game.MoveLimit = named.MoveLimit;
        game.Rated = named.Rated;
        // Seconds to milliseconds. The L matters: a limit of 30 days is 2,592,000 seconds, and
        // 2,592,000,000 milliseconds no longer fit an int.
        game.Deadline = game.UpdatedAt + game.MoveLimit * 1000L;
        var id = await InsertGameAsync(c, t, game);
        // The game's id exists only after the insert, so the request is linked in a second update
        // within the same transaction.
        await c.ExecuteAsync("UPDATE game_requests SET game_id = @id WHERE from_id = @requestFrom AND to_id = @requestTo",
            new { id, requestFrom, requestTo }, t);
        await TellAsync(c, t, new Change(ChangeKind.ChallengeAnswered, requestFrom, id, requestTo));
        return (int?)id;
    });

    /// <summary>
    /// UpdatedAt fills both created_at and updated_at, so a new game starts with the two equal.
    /// RETURNING hands back the id the database gave it.
    /// </summary>
    private static Task<int> InsertGameAsync(DbConnection c, DbTransaction t, GameRecord game) =>
        c.ExecuteScalarAsync<int>(
            """
            INSERT INTO games (player1_id, player2_id, turn, current_player, rack1, rack2, board, opera1, opera2, bag,
                               score1, score2, player_play, play_score, highlight, exch, status, scoreless, resigned_by,
                               start_time, submit_time, created_at, updated_at, move_limit, deadline, rated)
            VALUES (@Player1Id, @Player2Id, @Turn, @CurrentPlayer, @Rack1, @Rack2, @Board, @Opera1, @Opera2, @Bag,
                    @Score1, @Score2, @PlayerPlay, @PlayScore, @Highlight, @Exch, @Status, @Scoreless, @ResignedBy,
                    @StartTime, @SubmitTime, @UpdatedAt, @UpdatedAt, @MoveLimit, @Deadline, @Rated)
            RETURNING id
            """, game, t);

    /// <summary>
    /// Gives null when no game has this id.
    /// </summary>
    public Task<GameRecord?> FindGameAsync(int gameId) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<GameRecord>(GameSelect + " WHERE g.id = @gameId", new { gameId }));

    /// <summary>
    /// Reads five columns of the game's own row, without the joins to users and ratings that
    /// FindGameAsync pays for.
    /// </summary>
    public Task<GameVersion?> FindGameVersionAsync(int gameId) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<GameVersion>(
            "SELECT player1_id, player2_id, turn, current_player, status FROM games WHERE id = @gameId", new { gameId }));

    public ValueTask<PollView?> PollAsync(string tokenHash, long now, int gameId) => Polls.QueryAsync(tokenHash, now, gameId);

    /// <summary>
    /// The game passed in already holds the state after the move, and expectedTurn is the turn that
    /// state was computed from. If two devices both answer turn 7 and the first stores turn 8, the
    /// second matches no row and gets false. On false nothing was written, and the caller's game
    /// object does not match the stored one.
    /// </summary>
    public Task<bool> ApplyTurnAsync(GameRecord game, int expectedTurn, MoveRecord move) => InTransactionAsync(async (c, t) =>
    {
        // The clock decides in the same statement as the turn number: a move lands only before
        // the mover's deadline, a time-out only at or after it, so of the two racing for one
        // turn exactly one applies, on whichever instance.
        var clock = move.Kind == TimeOutKind
            ? "deadline > 0 AND deadline <= @now"
            : "(deadline = 0 OR deadline > @now)";
        // The WHERE clause sees the row as it was, so the clock is checked against the old
        // deadline although SET replaces it. With a stored deadline of 5000, a move at 4999 lands,
        // while at 5000 only a time-out does. The time compared is the move's own CreatedAt, not
        // the database's clock.
        var changed = await c.ExecuteAsync(
            $"""
            UPDATE games SET turn = @Turn, current_player = @CurrentPlayer, rack1 = @Rack1, rack2 = @Rack2, board = @Board,
                   opera1 = @Opera1, opera2 = @Opera2, bag = @Bag, score1 = @Score1, score2 = @Score2,
                   player_play = @PlayerPlay, play_score = @PlayScore, highlight = @Highlight, exch = @Exch,
                   status = @Status, scoreless = @Scoreless, resigned_by = @ResignedBy, end_reason = @EndReason, submit_time = @SubmitTime,
                   updated_at = @UpdatedAt, deadline = @Deadline
            WHERE id = @Id AND turn = @expectedTurn AND status = {Running} AND {clock}
            """,
            new
            {
                game.Id, game.Turn, game.CurrentPlayer, game.Rack1, game.Rack2, game.Board, game.Opera1, game.Opera2, game.Bag,
                game.Score1, game.Score2, game.PlayerPlay, game.PlayScore, game.Highlight, game.Exch, game.Status,
                game.Scoreless, game.ResignedBy, game.EndReason, game.SubmitTime, game.UpdatedAt, game.Deadline, expectedTurn,
                now = move.CreatedAt,
            }, t);
        // Leaving before the insert keeps game_moves free of moves that were never applied.
        if (changed != 1)
            return false;
        await c.ExecuteAsync(
            """
            INSERT INTO game_moves (game_id, turn, player, kind, tiles, score, created_at,
                                    cells, exchanged, score1_after, score2_after, assisted)
            VALUES (@GameId, @Turn, @Player, @Kind, @Tiles, @Score, @CreatedAt,
                    @Cells, @Exchanged, @Score1After, @Score2After, @Assisted)
            """,
            new
            {
                move.GameId, move.Turn, move.Player, move.Kind, move.Tiles, move.Score, move.CreatedAt,
                move.Cells, move.Exchanged, move.Score1After, move.Score2After, Assisted = move.Assisted ? 1 : 0,
            }, t);
        // Has to follow the insert above, since it counts the players who have moved from
        // game_moves, this move included. It also fills in the game's ratings before and after
        // when a rated game ends.
        await UpdateRecordsAsync(c, t, game, move);
        // Both players: the mover's other devices follow too (a screen already at this turn fetches nothing).
        var kind = game.Status == Running ? ChangeKind.Turn : ChangeKind.Ended;
        var mover = move.Player == 1 ? game.Player1Id : game.Player2Id;
        await TellAsync(c, t, new Change(kind, game.Player1Id, game.Id, mover, game.Turn));
        await TellAsync(c, t, new Change(kind, game.Player2Id, game.Id, mover, game.Turn));
        return true;
    });

    /// <summary>
    /// Moves carry their kind as text, so the comparison in ApplyTurnAsync needs the same text form
    /// of the enum value.
    /// </summary>
    private static readonly string TimeOutKind = MoveKind.TimeOut.Wire();

    /// <summary>
    /// Uses the same test as a time-out in ApplyTurnAsync, so a game listed here is one whose
    /// time-out can be applied at that now. It only lists: another caller may end the game first,
    /// and ApplyTurnAsync then returns false. The longest overdue come first, so a small limit
    /// leaves the newest for a later call.
    /// </summary>
    public Task<IReadOnlyList<int>> GamesOutOfTimeAsync(long now, int limit) => WithConnectionAsync<IReadOnlyList<int>>(async c =>
        (await c.QueryAsync<int>(
            $"SELECT id FROM games WHERE status = {Running} AND deadline > 0 AND deadline <= @now ORDER BY deadline, id LIMIT @limit",
            new { now, limit })).ToList());

    /// <summary>
    /// Puts running games without a move limit on the clock, with a full limit counted from now.
    /// Once they have a limit above 0 they no longer match, so repeating the call does not push
    /// their deadlines back.
    /// </summary>
    public Task<int> GiveDeadlinesAsync(int moveLimit, long now) => WithWriterAsync(c =>
        c.ExecuteAsync(
            $"UPDATE games SET move_limit = @moveLimit, deadline = @deadline WHERE move_limit = 0 AND status = {Running}",
            new { moveLimit, deadline = now + moveLimit * 1000L }));

    /// <summary>
    /// Keeps the players' records as running totals in the turn's own transaction, so reading
    /// one costs the same however many games are stored: the best play at every play, the
    /// counts and points when the turn ends the game.
    /// </summary>
    private async Task UpdateRecordsAsync(DbConnection c, DbTransaction t, GameRecord game, MoveRecord move)
    {
        // Serves both uses below because every column has a neutral value: adding 0 leaves a total
        // as it was, and a highest play of 0 never beats a stored 42. The sums are made inside the
        // statement, so no total is read first and written back stale.
        const string upsert =
            """
            INSERT INTO player_records (user_id, finished, won, drawn, points, highest_play)
            VALUES (@userId, @finished, @won, @drawn, @points, @highest)
            ON CONFLICT (user_id) DO UPDATE SET
                finished = player_records.finished + excluded.finished,
                won = player_records.won + excluded.won,
                drawn = player_records.drawn + excluded.drawn,
                points = player_records.points + excluded.points,
                highest_play = CASE WHEN excluded.highest_play > player_records.highest_play
                                    THEN excluded.highest_play ELSE player_records.highest_play END
            """;
        // Runs before the checks for the end of the game, so a play's score counts for the highest
        // play even if the game goes on or is later aborted.
        if (move.Kind == "play" && move.Score > 0)
        {
            var mover = move.Player == 1 ? game.Player1Id : game.Player2Id;
            await c.ExecuteAsync(upsert, new { userId = mover, finished = 0, won = 0, drawn = 0, points = 0L, highest = move.Score }, t);
        }
        // A resignation or time-out must pass one more test: if player 1 has played and player 2
        // then runs out of time, only one distinct player has moved, and neither totals nor
        // ratings change. A game ended by a play, exchange or pass skips that query.
        if (game.Status == Running)
            return;
        // Left (resigned or out of time) before both players moved: aborted, it counts for nobody.
        if (move.Kind is not ("play" or "exchange" or "pass") && await c.ExecuteScalarAsync<int>(
                "SELECT COUNT(DISTINCT player) FROM game_moves WHERE game_id = @Id AND kind IN ('play', 'exchange', 'pass')", game, t) < 2)
            return;
        // Compared below with user ids, and with 0 for a draw.
        var winner = GameOutcome.WinnerOf(game);
        // In the order of the users' ids, so two games ending at once lock their players' rows in one order.
        foreach (var (userId, points) in new[] { (game.Player1Id, game.Score1), (game.Player2Id, game.Score2) }.OrderBy(p => p.Item1))
        {
            // A win adds 1, 1, 0 to finished, won and drawn, a draw 1, 0, 1 and a loss 1, 0, 0.
            // Losses have no column of their own: they are finished less won and drawn.
            await c.ExecuteAsync(upsert, new
            {
                userId, finished = 1, won = winner == userId ? 1 : 0, drawn = winner == 0 ? 1 : 0, points = (long)points, highest = 0,
            }, t);
        }
        // Stays after the loop, because RateAsync relies on the row locks that the loop's upserts
        // take.
        if (game.Rated != 0)
            await RateAsync(c, t, game, winner, move.CreatedAt);
    }

    /// <summary>The settings the ratings are computed with.</summary>
    public RatingRules RatingRules { get; set; } = RatingRules.Default;

    /// <summary>
    /// Rates the game for both players in the transaction that ended it: each against the
    /// other's rating before the game, deviations first grown over the days since their last
    /// rated game. The game keeps both ratings before and after; each player's history gains one point.
    /// </summary>
    private async Task RateAsync(DbConnection c, DbTransaction t, GameRecord game, int winner, long now)
    {
        // Both players' record rows are locked by now, so no other ending changes these ratings meanwhile.
        var stored = (await c.QueryAsync<RatingRow>(
            """
            SELECT user_id, rating, rating_deviation, volatility, rated_games, rated_at
            FROM ratings WHERE user_id IN (@Player1Id, @Player2Id)
            """, game, t)).ToDictionary(r => r.UserId, r => StoredRating.Of(r.Rating, r.RatingDeviation, r.Volatility, r.RatedGames, r.RatedAt));
        // Stands in for a player without a ratings row, with no rated games and no earlier rating
        // time.
        var newcomer = new StoredRating(RatingRules.Newcomer, 0, 0);
        // Both ratings are brought up to now before either is changed, so neither player is rated
        // against the other's new value.
        var before1 = RatingRules.Current(stored.GetValueOrDefault(game.Player1Id, newcomer), now);
        var before2 = RatingRules.Current(stored.GetValueOrDefault(game.Player2Id, newcomer), now);
        // The result from player 1's side: 1 for a win, 0.5 for a draw, 0 for a loss. AfterGame
        // derives both new ratings from this one number.
        var score1 = winner == game.Player1Id ? 1 : winner == 0 ? 0.5 : 0;
        var (after1, after2) = RatingRules.AfterGame(before1, before2, score1);
        foreach (var (userId, after) in new[] { (game.Player1Id, after1), (game.Player2Id, after2) })
        {
            // ListedUntil is worked out now and stored, so the leaderboard can filter on a plain
            // column instead of computing deviations for each read.
            var args = new
            {
                userId, gameId = game.Id, rating = after.Value, deviation = after.Deviation, volatility = after.Volatility, now,
                listedUntil = RatingRules.ListedUntil(after, now),
            };
            // The literal 1 is for a player's first rated game; on conflict the stored count grows
            // by 1 instead.
            await c.ExecuteAsync(
                """
                INSERT INTO ratings (user_id, rating, rating_deviation, volatility, rated_games, rated_at, listed_until)
                VALUES (@userId, @rating, @deviation, @volatility, 1, @now, @listedUntil)
                ON CONFLICT (user_id) DO UPDATE SET rating = excluded.rating, rating_deviation = excluded.rating_deviation,
                    volatility = excluded.volatility, rated_games = ratings.rated_games + 1, rated_at = excluded.rated_at,
                    listed_until = excluded.listed_until
                """, args, t);
            await c.ExecuteAsync(
                """
                INSERT INTO rating_history (user_id, game_id, rating, rating_deviation, created_at)
                VALUES (@userId, @gameId, @rating, @deviation, @now)
                """, args, t);
        }
        // The before values are those RatingRules.Current returned, not the raw stored rows. They
        // are copied to the game object as well, so the caller has them without reading the game
        // again.
        await c.ExecuteAsync(
            """
            UPDATE games SET rating1_before = @before1, rating1_after = @after1, rating2_before = @before2, rating2_after = @after2
            WHERE id = @id
            """, new { id = game.Id, before1 = before1.Value, after1 = after1.Value, before2 = before2.Value, after2 = after2.Value }, t);
        (game.Rating1Before, game.Rating1After, game.Rating2Before, game.Rating2After) = (before1.Value, after1.Value, before2.Value, after2.Value);
    }

    /// <summary>
    /// Returns the latest points, oldest first. The query must sort descending for LIMIT to keep
    /// the newest: of points 1 to 10 with a limit of 3 it reads 10, 9, 8, which the reversal turns
    /// into 8, 9, 10.
    /// </summary>
    public Task<IReadOnlyList<RatingPoint>> RatingHistoryAsync(int userId, int limit) => WithConnectionAsync<IReadOnlyList<RatingPoint>>(async c =>
    {
        var newestFirst = await c.QueryAsync<RatingPoint>(
            """
            SELECT rating, rating_deviation, created_at FROM rating_history
            WHERE user_id = @userId ORDER BY created_at DESC, game_id DESC LIMIT @limit
            """, new { userId, limit });
        return newestFirst.Reverse().ToList();
    });

    /// <summary>
    /// Being a class, it comes back as null when the update matched no request; a struct would come
    /// back as zeros and look like a real row.
    /// </summary>
    private sealed class RequestTerms
    {
        public int MoveLimit { get; set; }
        public int Rated { get; set; }
    }

    private sealed class RatingRow
    {
        public int UserId { get; set; }
        public double Rating { get; set; }
        public double RatingDeviation { get; set; }
        public double Volatility { get; set; }
        public int RatedGames { get; set; }
        public long RatedAt { get; set; }
    }

    /// <summary>
    /// Ordered by turn, so the list replays the game from its first move. A game without moves, or
    /// an unknown id, gives an empty list.
    /// </summary>
    public Task<IReadOnlyList<MoveRecord>> MovesOfAsync(int gameId) => WithConnectionAsync<IReadOnlyList<MoveRecord>>(async c =>
    {
        var rows = await c.QueryAsync<MoveRow>(
            """
            SELECT game_id, turn, player, kind, tiles, score, created_at, cells, exchanged, score1_after, score2_after, assisted
            FROM game_moves WHERE game_id = @gameId ORDER BY turn
            """, new { gameId });
        return rows.Select(r => new MoveRecord(r.GameId, r.Turn, r.Player, r.Kind, r.Tiles, r.Score, r.CreatedAt)
        {
            Cells = r.Cells, Exchanged = r.Exchanged, Score1After = r.Score1After, Score2After = r.Score2After, Assisted = r.Assisted != 0,
        }).ToList();
    });

    /// <summary>
    /// Starts from users, so a player who has finished nothing still gets a row, with zero totals
    /// and the default rating, deviation and volatility. The record built in code is only for an id
    /// without a users row.
    /// </summary>
    public Task<PlayerRecord> RecordOfAsync(int userId) => WithConnectionAsync(async c =>
        await c.QuerySingleOrDefaultAsync<PlayerRecord>(
            """
            SELECT u.id AS user_id, COALESCE(p.finished, 0) AS finished, COALESCE(p.won, 0) AS won, COALESCE(p.drawn, 0) AS drawn,
                   COALESCE(p.points, 0) AS points, COALESCE(p.highest_play, 0) AS highest_play,
                   COALESCE(r.rating, 1500) AS rating, COALESCE(r.rating_deviation, 350) AS rating_deviation,
                   COALESCE(r.volatility, 0.06) AS volatility, COALESCE(r.rated_games, 0) AS rated_games, COALESCE(r.rated_at, 0) AS rated_at
            FROM users u LEFT JOIN player_records p ON p.user_id = u.id LEFT JOIN ratings r ON r.user_id = u.id
            WHERE u.id = @userId
            """,
            new { userId }) ?? new PlayerRecord { UserId = userId });

    /// <summary>
    /// Takes the columns as stored, with assisted as an integer; MovesOfAsync turns it into the
    /// bool that MoveRecord holds.
    /// </summary>
    private sealed class MoveRow
    {
        public int GameId { get; set; }
        public int Turn { get; set; }
        public int Player { get; set; }
        public string Kind { get; set; } = "";
        public string Tiles { get; set; } = "";
        public int Score { get; set; }
        public long CreatedAt { get; set; }
        public string Cells { get; set; } = "";
        public int Exchanged { get; set; }
        public int Score1After { get; set; }
        public int Score2After { get; set; }
        public int Assisted { get; set; }
    }

    public Task<IReadOnlyList<GameRecord>> GamesOfAsync(int userId, int limit) => WithConnectionAsync<IReadOnlyList<GameRecord>>(async c =>
        (await c.QueryAsync<GameRecord>(GamesOfSql, new { userId, limit })).AsList());

    // Running games first, then the ended ones a player still sees, latest first. Each part is one
    // range of an index on (player, status, updated_at) read from its end and cut at the page
    // size, so the read stays a page however many games a player had.
    private static string GamesPart(string side, int status) =>
        $"SELECT * FROM (SELECT * FROM games WHERE {side} = @userId AND status = {status} ORDER BY updated_at DESC, id DESC LIMIT @limit)";

    /// <summary>
    /// With a limit of 20, the six parts give at most 120 rows, which the outer query sorts and
    /// cuts to 20. Cutting each part first loses nothing, since a part's 21st row can never be
    /// among the first 20 overall. A game closed by one player is read only for the other, and one
    /// closed by both matches no part. Each alias here names the subquery that GamesPart leaves
    /// open.
    /// </summary>
    public static readonly string GamesOfSql =
        $"""
        SELECT {GameColumns}
        FROM (
            {GamesPart("player1_id", Running)} AS running1
            UNION ALL {GamesPart("player2_id", Running)} AS running2
            UNION ALL {GamesPart("player1_id", Ended)} AS ended1
            UNION ALL {GamesPart("player2_id", Ended)} AS ended2
            UNION ALL {GamesPart("player1_id", ClosedBy2)} AS closed_by_other1
            UNION ALL {GamesPart("player2_id", ClosedBy1)} AS closed_by_other2
        ) g {GamePlayers}
        ORDER BY CASE WHEN g.status = {Running} THEN 0 ELSE 1 END, g.updated_at DESC, g.id DESC
        LIMIT @limit
        """;

    /// <summary>
    /// Runs without a transaction or the pair's lock, so the count can be outdated at once.
    /// CreateGameAsync counts again under the lock, and that count decides.
    /// </summary>
    public Task<int> OpenGamesBetweenAsync(int a, int b) => WithConnectionAsync(c => OpenGamesBetweenAsync(c, null, a, b));

    /// <summary>
    /// Changes the status only if it is still fromStatus. If both players close an ended game at
    /// the same moment, one update matches and the other returns false, so its caller has to start
    /// again from the new status. updated_at is left alone, so the game keeps its place in the
    /// lists.
    /// </summary>
    public Task<bool> SetGameStatusAsync(int gameId, int fromStatus, int toStatus) => WithWriterAsync(async c =>
        await c.ExecuteAsync("UPDATE games SET status = @toStatus WHERE id = @gameId AND status = @fromStatus",
            new { gameId, fromStatus, toStatus }) == 1);
}
