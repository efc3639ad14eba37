using Calcora.Rules;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    private const int Running = (int)GameStatus.Running;
    private const int ClosedBy1 = (int)GameStatus.ClosedByPlayer1;
    private const int ClosedBy2 = (int)GameStatus.ClosedByPlayer2;
    private const int ClosedByBoth = (int)GameStatus.ClosedByBoth;

    private const string GameSelect =
        """
        SELECT g.id, g.player1_id, g.player2_id, g.turn, g.current_player, g.rack1, g.rack2, g.board, g.opera1, g.opera2,
               g.bag, g.score1, g.score2, g.player_play, g.play_score, g.highlight, g.exch, g.status, g.scoreless,
               g.resigned_by, g.start_time, g.submit_time, g.updated_at,
               u1.username AS player1_name, u1.avatar AS avatar1, u2.username AS player2_name, u2.avatar AS avatar2
        FROM games g JOIN users u1 ON u1.id = g.player1_id JOIN users u2 ON u2.id = g.player2_id
        """;

    public Task<int?> CreateGameAsync(int requestFrom, int requestTo, GameRecord game) => InTransactionAsync(async (c, t) =>
    {
        // Pending or accepted: dealing the game is itself an acceptance (the combined lobby list
        // opens the game straight from a request row, without accept_game).
        // The request stays, marked with its game, so the challenger is told the game is ready.
        var consumed = await c.ExecuteAsync(
            "UPDATE game_requests SET status = 2, answered_at = @at WHERE from_id = @requestFrom AND to_id = @requestTo AND status IN (0, 1)",
            new { requestFrom, requestTo, at = game.UpdatedAt }, t);
        if (consumed != 1)
            return (int?)null;
        var id = await c.ExecuteScalarAsync<int>(
            """
            INSERT INTO games (player1_id, player2_id, turn, current_player, rack1, rack2, board, opera1, opera2, bag,
                               score1, score2, player_play, play_score, highlight, exch, status, scoreless, resigned_by,
                               start_time, submit_time, created_at, updated_at)
            VALUES (@Player1Id, @Player2Id, @Turn, @CurrentPlayer, @Rack1, @Rack2, @Board, @Opera1, @Opera2, @Bag,
                    @Score1, @Score2, @PlayerPlay, @PlayScore, @Highlight, @Exch, @Status, @Scoreless, @ResignedBy,
                    @StartTime, @SubmitTime, @UpdatedAt, @UpdatedAt)
            RETURNING id
            """, game, t);
        await c.ExecuteAsync("UPDATE game_requests SET game_id = @id WHERE from_id = @requestFrom AND to_id = @requestTo",
            new { id, requestFrom, requestTo }, t);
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
        var changed = await c.ExecuteAsync(
            $"""
            UPDATE games SET turn = @Turn, current_player = @CurrentPlayer, rack1 = @Rack1, rack2 = @Rack2, board = @Board,
                   opera1 = @Opera1, opera2 = @Opera2, bag = @Bag, score1 = @Score1, score2 = @Score2,
                   player_play = @PlayerPlay, play_score = @PlayScore, highlight = @Highlight, exch = @Exch,
                   status = @Status, scoreless = @Scoreless, resigned_by = @ResignedBy, submit_time = @SubmitTime,
                   updated_at = @UpdatedAt
            WHERE id = @Id AND turn = @expectedTurn AND status = {Running}
            """,
            new
            {
                game.Id, game.Turn, game.CurrentPlayer, game.Rack1, game.Rack2, game.Board, game.Opera1, game.Opera2, game.Bag,
                game.Score1, game.Score2, game.PlayerPlay, game.PlayScore, game.Highlight, game.Exch, game.Status,
                game.Scoreless, game.ResignedBy, game.SubmitTime, game.UpdatedAt, expectedTurn,
            }, t);
        if (changed != 1)
            return false;
        await c.ExecuteAsync(
            """
            INSERT INTO game_moves (game_id, turn, player, kind, tiles, score, created_at)
            VALUES (@GameId, @Turn, @Player, @Kind, @Tiles, @Score, @CreatedAt)
            """, move, t);
        return true;
    });

    public Task<IReadOnlyList<GameRecord>> GamesOfAsync(int userId, int limit) => WithConnectionAsync<IReadOnlyList<GameRecord>>(async c =>
    {
        // One indexed look-up per side; the few rows are ordered here (running first, latest first).
        var games = await c.QueryAsync<GameRecord>(
            $"""
            {GameSelect} WHERE g.player1_id = @userId AND g.status NOT IN ({ClosedBy1}, {ClosedByBoth})
            UNION ALL
            {GameSelect} WHERE g.player2_id = @userId AND g.status NOT IN ({ClosedBy2}, {ClosedByBoth})
            """, new { userId });
        return games.OrderBy(g => g.Status == Running ? 0 : 1).ThenByDescending(g => g.UpdatedAt).ThenByDescending(g => g.Id)
            .Take(limit).ToList();
    });

    public Task<bool> SetGameStatusAsync(int gameId, int fromStatus, int toStatus) => WithWriterAsync(async c =>
        await c.ExecuteAsync("UPDATE games SET status = @toStatus WHERE id = @gameId AND status = @fromStatus",
            new { gameId, fromStatus, toStatus }) == 1);
}
