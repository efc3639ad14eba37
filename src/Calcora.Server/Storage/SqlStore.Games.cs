using System.Data.Common;
using Calcora.Rules;
using Calcora.Server.Games;
using Calcora.Server.Push;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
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
               u1.username AS player1_name, u1.avatar AS avatar1, u2.username AS player2_name, u2.avatar AS avatar2
        """;

    private const string GameSelect =
        $"SELECT {GameColumns} FROM games g JOIN users u1 ON u1.id = g.player1_id JOIN users u2 ON u2.id = g.player2_id";

    public Task<int?> CreateGameAsync(int requestFrom, int requestTo, GameRecord game, int maxOpenGames) => InTransactionAsync(async (c, t) =>
    {
        // Two requests crossing (each asked the other) must not carry a pair past its limit, and
        // a block made meanwhile holds.
        await LockPairAsync(c, t, requestFrom, requestTo);
        if (await BlockedAsync(c, t, requestFrom, requestTo) is not null
            || await OpenGamesBetweenAsync(c, t, requestFrom, requestTo) >= maxOpenGames)
            return (int?)null;
        // Pending or accepted: dealing the game is itself an acceptance (the combined lobby list
        // opens the game straight from a request row, without accept_game).
        // The request stays, marked with its game, so the challenger is told the game is ready.
        var requestLimit = await c.QuerySingleOrDefaultAsync<int?>(
            $"""
            UPDATE game_requests SET status = {(int)ChallengeStatus.GameMade}, answered_at = @at
            WHERE from_id = @requestFrom AND to_id = @requestTo AND status IN ({(int)ChallengeStatus.Pending}, {(int)ChallengeStatus.Accepted})
            RETURNING move_limit
            """,
            new { requestFrom, requestTo, at = game.UpdatedAt }, t);
        if (requestLimit is not { } limit)
            return (int?)null;
        // The limit the challenge named; a request made before limits existed gets the given default.
        if (limit > 0)
            game.MoveLimit = limit;
        game.Deadline = game.UpdatedAt + game.MoveLimit * 1000L;
        var id = await c.ExecuteScalarAsync<int>(
            """
            INSERT INTO games (player1_id, player2_id, turn, current_player, rack1, rack2, board, opera1, opera2, bag,
                               score1, score2, player_play, play_score, highlight, exch, status, scoreless, resigned_by,
                               start_time, submit_time, created_at, updated_at, move_limit, deadline)
            VALUES (@Player1Id, @Player2Id, @Turn, @CurrentPlayer, @Rack1, @Rack2, @Board, @Opera1, @Opera2, @Bag,
                    @Score1, @Score2, @PlayerPlay, @PlayScore, @Highlight, @Exch, @Status, @Scoreless, @ResignedBy,
                    @StartTime, @SubmitTime, @UpdatedAt, @UpdatedAt, @MoveLimit, @Deadline)
            RETURNING id
            """, game, t);
        await c.ExecuteAsync("UPDATE game_requests SET game_id = @id WHERE from_id = @requestFrom AND to_id = @requestTo",
            new { id, requestFrom, requestTo }, t);
        await TellAsync(c, t, new Change(ChangeKind.ChallengeAnswered, requestFrom, id, requestTo));
        return (int?)id;
    });

    public Task<GameRecord?> FindGameAsync(int gameId) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<GameRecord>(GameSelect + " WHERE g.id = @gameId", new { gameId }));

    public Task<GameVersion?> FindGameVersionAsync(int gameId) => WithConnectionAsync(c =>
        c.QuerySingleOrDefaultAsync<GameVersion>(
            "SELECT player1_id, player2_id, turn, current_player, status FROM games WHERE id = @gameId", new { gameId }));

    public ValueTask<PollView?> PollAsync(string tokenHash, long now, int gameId) => Polls.QueryAsync(tokenHash, now, gameId);

    public Task<bool> ApplyTurnAsync(GameRecord game, int expectedTurn, MoveRecord move) => InTransactionAsync(async (c, t) =>
    {
        // The clock decides in the same statement as the turn number: a move lands only before
        // the mover's deadline, a time-out only at or after it, so of the two racing for one
        // turn exactly one applies, on whichever instance.
        var clock = move.Kind == TimeOutKind
            ? "deadline > 0 AND deadline <= @now"
            : "(deadline = 0 OR deadline > @now)";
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
        await UpdateRecordsAsync(c, t, game, move);
        // Both players: the mover's other devices follow too (a screen already at this turn fetches nothing).
        var kind = game.Status == Running ? ChangeKind.Turn : ChangeKind.Ended;
        var mover = move.Player == 1 ? game.Player1Id : game.Player2Id;
        await TellAsync(c, t, new Change(kind, game.Player1Id, game.Id, mover, game.Turn));
        await TellAsync(c, t, new Change(kind, game.Player2Id, game.Id, mover, game.Turn));
        return true;
    });

    private static readonly string TimeOutKind = MoveKind.TimeOut.Wire();

    public Task<IReadOnlyList<int>> GamesOutOfTimeAsync(long now, int limit) => WithConnectionAsync<IReadOnlyList<int>>(async c =>
        (await c.QueryAsync<int>(
            $"SELECT id FROM games WHERE status = {Running} AND deadline > 0 AND deadline <= @now ORDER BY deadline, id LIMIT @limit",
            new { now, limit })).ToList());

    public Task<int> GiveDeadlinesAsync(int moveLimit, long now) => WithWriterAsync(c =>
        c.ExecuteAsync(
            $"UPDATE games SET move_limit = @moveLimit, deadline = @deadline WHERE move_limit = 0 AND status = {Running}",
            new { moveLimit, deadline = now + moveLimit * 1000L }));

    /// <summary>
    /// Keeps the players' records as running totals in the turn's own transaction, so reading
    /// one costs the same however many games are stored: the best play at every play, the
    /// counts and points when the turn ends the game.
    /// </summary>
    private static async Task UpdateRecordsAsync(DbConnection c, DbTransaction t, GameRecord game, MoveRecord move)
    {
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
        if (move.Kind == "play" && move.Score > 0)
        {
            var mover = move.Player == 1 ? game.Player1Id : game.Player2Id;
            await c.ExecuteAsync(upsert, new { userId = mover, finished = 0, won = 0, drawn = 0, points = 0L, highest = move.Score }, t);
        }
        if (game.Status == Running)
            return;
        var winner = GameOutcome.WinnerOf(game);
        foreach (var (userId, points) in new[] { (game.Player1Id, game.Score1), (game.Player2Id, game.Score2) })
        {
            await c.ExecuteAsync(upsert, new
            {
                userId, finished = 1, won = winner == userId ? 1 : 0, drawn = winner == 0 ? 1 : 0, points = (long)points, highest = 0,
            }, t);
        }
    }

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

    public Task<PlayerRecord> RecordOfAsync(int userId) => WithConnectionAsync(async c =>
        await c.QuerySingleOrDefaultAsync<PlayerRecord>(
            "SELECT user_id, finished, won, drawn, points, highest_play FROM player_records WHERE user_id = @userId",
            new { userId }) ?? new PlayerRecord { UserId = userId });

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
        ) g JOIN users u1 ON u1.id = g.player1_id JOIN users u2 ON u2.id = g.player2_id
        ORDER BY CASE WHEN g.status = {Running} THEN 0 ELSE 1 END, g.updated_at DESC, g.id DESC
        LIMIT @limit
        """;

    public Task<int> OpenGamesBetweenAsync(int a, int b) => WithConnectionAsync(c => OpenGamesBetweenAsync(c, null, a, b));

    public Task<bool> SetGameStatusAsync(int gameId, int fromStatus, int toStatus) => WithWriterAsync(async c =>
        await c.ExecuteAsync("UPDATE games SET status = @toStatus WHERE id = @gameId AND status = @fromStatus",
            new { gameId, fromStatus, toStatus }) == 1);
}
