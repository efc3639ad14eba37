using Calcora.Server.Push;
using Dapper;

namespace Calcora.Server.Storage;

public abstract partial class SqlStore
{
    // Friend and pending-request flags of user u relative to the viewer @viewer.
    private const string RelationColumns =
        """
        CASE WHEN EXISTS (SELECT 1 FROM friends f WHERE f.user_id = @viewer AND f.friend_id = u.id) THEN 1 ELSE 0 END AS friend,
        CASE WHEN EXISTS (SELECT 1 FROM friend_requests r WHERE r.from_id = @viewer AND r.to_id = u.id) THEN 1 ELSE 0 END AS added
        """;

    // The player u's rating as stored (a player never rated has a newcomer's).
    private const string RatingColumns =
        """
        COALESCE(pr.rating, 1500) AS rating, COALESCE(pr.rating_deviation, 350) AS rating_deviation,
        COALESCE(pr.rated_games, 0) AS rated_games, COALESCE(pr.rated_at, 0) AS rated_at
        """;

    private const string RatingJoin = "LEFT JOIN ratings pr ON pr.user_id = u.id";

    // Players the viewer blocked, or who blocked the viewer, are kept out of each other's lists.
    private const string NotBlockedEitherWay =
        """
        NOT EXISTS (SELECT 1 FROM blocks b WHERE b.user_id = @viewer AND b.blocked_id = u.id)
        AND NOT EXISTS (SELECT 1 FROM blocks b WHERE b.user_id = u.id AND b.blocked_id = @viewer)
        """;

    public Task<IReadOnlyList<PlayerRow>> OnlinePlayersAsync(int viewerId, long since, int limit) => ListAsync(
        $"""
        SELECT u.id AS user_id, u.username, u.avatar, 1 AS online, {RelationColumns}, {RatingColumns}
        FROM users u {RatingJoin}
        WHERE u.id IN ({OnlineUsers}) AND u.id <> @viewer AND {NotBlockedEitherWay}
        ORDER BY u.username_key LIMIT @limit
        """, new { viewer = viewerId, since, limit });

    public Task<int> OnlineCountAsync(int viewerId, long since) => WithConnectionAsync(c =>
        c.ExecuteScalarAsync<int>(
            $"SELECT COUNT(*) FROM users u WHERE u.id IN ({OnlineUsers}) AND u.id <> @viewer AND {NotBlockedEitherWay}",
            new { viewer = viewerId, since }));

    // Online: a presence report within the window, or a hub connection on an instance whose
    // heartbeat is that recent (a killed instance's users drop off with its heartbeat).
    private const string OnlineUsers =
        $"SELECT id AS user_id FROM users WHERE present_at >= @since AND away = 0 UNION {HubOnlineUsers}";

    public Task<IReadOnlyList<PlayerRow>> SearchPlayersAsync(int viewerId, string nameKey, bool byPrefix, int limit) => ListAsync(
        $"""
        SELECT u.id AS user_id, u.username, u.avatar, 0 AS online, {RelationColumns}, {RatingColumns}
        FROM users u {RatingJoin}
        WHERE (u.username_key = @nameKey OR u.username_key LIKE @prefix ESCAPE '\')
          AND NOT EXISTS (SELECT 1 FROM blocks b WHERE b.user_id = u.id AND b.blocked_id = @viewer)
        ORDER BY CASE WHEN u.username_key = @nameKey THEN 0 ELSE 1 END, u.username_key LIMIT @limit
        """, new { viewer = viewerId, nameKey, prefix = byPrefix ? EscapeLike(nameKey) + "%" : EscapeLike(nameKey), limit });

    public Task<IReadOnlyList<PlayerRow>> FriendsAsync(int userId, long onlineSince, int offset, int limit) =>
        ListAsync(FriendsSql, new { userId, onlineSince, offset, limit });

    // Each list reads its page in the order of an index of its own (migration 14).
    public const string FriendsSql =
        $"""
        SELECT u.id AS user_id, u.username, u.avatar, 1 AS friend, 0 AS added,
               CASE WHEN (u.present_at >= @onlineSince AND u.away = 0)
                      OR EXISTS (SELECT 1 FROM hub_presence p JOIN server_instances s ON s.id = p.instance_id
                                 WHERE p.user_id = u.id AND s.beat_at >= @onlineSince) THEN 1 ELSE 0 END AS online, {RatingColumns}
        FROM friends f JOIN users u ON u.id = f.friend_id {RatingJoin}
        WHERE f.user_id = @userId
        ORDER BY f.seq, f.friend_id LIMIT @limit OFFSET @offset
        """;

    /// <summary>
    /// Removes both directions in one statement; leaving one would keep the friendship visible to
    /// one of the two players. True if at least one row went.
    /// </summary>
    public Task<bool> DeleteFriendAsync(int userId, int friendId) => InTransactionAsync(async (c, t) =>
        await c.ExecuteAsync(
            "DELETE FROM friends WHERE (user_id = @userId AND friend_id = @friendId) OR (user_id = @friendId AND friend_id = @userId)",
            new { userId, friendId }, t) > 0);

    // One pending request per pair at most (a unique index on the unordered pair). Two players
    // asking each other at the same moment: the second insert waits for the first to commit,
    // finds the pair taken, and then sees the other's request and makes the friendship.
    public Task<FriendRequestOutcome> AddFriendRequestAsync(int fromId, int toId, long at, SendLimits limits) =>
        InTransactionAsync(async (c, t) =>
        {
            var args = new { fromId, toId, at };
            await LockPairAsync(c, t, fromId, toId);
            if (await BlockedAsync(c, t, fromId, toId) is { } blocked)
                return blocked ? FriendRequestOutcome.BlockedByYou : FriendRequestOutcome.BlockedByThem;
            if (await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM friends WHERE user_id = @fromId AND friend_id = @toId", args, t) > 0)
                return FriendRequestOutcome.AlreadyFriends;
            for (var look = 0; look < 2; look++)
            {
                var reverse = await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @toId AND to_id = @fromId", args, t);
                if (reverse > 0)
                {
                    await MakeFriendsAsync(c, t, fromId, toId);
                    await TellAsync(c, t, new Change(ChangeKind.FriendAnswered, toId, FromUserId: fromId));
                    return FriendRequestOutcome.BecameFriends;
                }
                if (look == 1)
                    break;
                if (await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM friend_requests WHERE from_id = @fromId AND to_id = @toId", args, t) > 0)
                    return FriendRequestOutcome.AlreadyRequested;
                if (await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM friend_requests WHERE from_id = @fromId", args, t) >= limits.OpenAtOnce)
                    return FriendRequestOutcome.TooManyOpen;
                if (await c.ExecuteScalarAsync<int>("SELECT COUNT(*) FROM friend_requests WHERE to_id = @toId", args, t) >= limits.WaitingForOne)
                    return FriendRequestOutcome.TooManyWaiting;
                if (await SentThisHourAsync(c, t, fromId, FriendRequestKind, at) >= limits.PerHour)
                    return FriendRequestOutcome.TooManyThisHour;
                var added = await c.ExecuteAsync(
                    "INSERT INTO friend_requests (from_id, to_id, created_at) VALUES (@fromId, @toId, @at) ON CONFLICT DO NOTHING", args, t);
                if (added > 0)
                {
                    await CountSentAsync(c, t, fromId, FriendRequestKind, at);
                    await TellAsync(c, t, new Change(ChangeKind.FriendRequest, toId, FromUserId: fromId));
                    return FriendRequestOutcome.Requested;
                }
            }
            return FriendRequestOutcome.AlreadyRequested;
        });

    private const string FriendRequestKind = "friend_request";
    private const string ChallengeKind = "challenge";
    private const int Pending = (int)ChallengeStatus.Pending;
    private const int Accepted = (int)ChallengeStatus.Accepted;
    private const int GameMade = (int)ChallengeStatus.GameMade;
    private const int Declined = (int)ChallengeStatus.Declined;
    private const long Hour = 60 * 60 * 1000;

    /// <summary>Null when neither blocked the other; true when a blocked b, false when b blocked a.</summary>
    private static async Task<bool?> BlockedAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, int a, int b)
    {
        var who = await c.QueryFirstOrDefaultAsync<int?>(
            """
            SELECT user_id FROM blocks WHERE (user_id = @a AND blocked_id = @b) OR (user_id = @b AND blocked_id = @a)
            ORDER BY CASE WHEN user_id = @a THEN 0 ELSE 1 END LIMIT 1
            """, new { a, b }, t);
        return who is null ? null : who == a;
    }

    private static Task<long> SentThisHourAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, int userId, string kind, long at) =>
        c.ExecuteScalarAsync<long>(
            "SELECT COALESCE(MAX(sent), 0) FROM lobby_sends WHERE user_id = @userId AND kind = @kind AND window_start > @since",
            new { userId, kind, since = at - Hour }, t);

    private static Task<int> CountSentAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, int userId, string kind, long at) =>
        c.ExecuteAsync(
            """
            INSERT INTO lobby_sends (user_id, kind, window_start, sent) VALUES (@userId, @kind, @at, 1)
            ON CONFLICT (user_id, kind) DO UPDATE SET
                sent = CASE WHEN lobby_sends.window_start > @since THEN lobby_sends.sent + 1 ELSE 1 END,
                window_start = CASE WHEN lobby_sends.window_start > @since THEN lobby_sends.window_start ELSE @at END
            """, new { userId, kind, at, since = at - Hour }, t);

    // A request between players one of whom blocked the other is never listed, even in the
    // moment before the block's transaction removes it.
    private const string RequestNotBlocked =
        """
        NOT EXISTS (SELECT 1 FROM blocks b WHERE b.user_id = r.to_id AND b.blocked_id = r.from_id)
        AND NOT EXISTS (SELECT 1 FROM blocks b WHERE b.user_id = r.from_id AND b.blocked_id = r.to_id)
        """;

    public Task<IReadOnlyList<PlayerRow>> FriendRequestsToAsync(int userId, int limit) =>
        ListAsync(FriendRequestsToSql, new { userId, limit });

    public const string FriendRequestsToSql =
        $"""
        SELECT u.id AS user_id, u.username, u.avatar, 0 AS online, 0 AS friend, 0 AS added, {RatingColumns}
        FROM friend_requests r JOIN users u ON u.id = r.from_id {RatingJoin}
        WHERE r.to_id = @userId AND {RequestNotBlocked}
        ORDER BY r.created_at, r.from_id LIMIT @limit
        """;

    public Task<bool> AcceptFriendRequestAsync(int fromId, int toId) => InTransactionAsync(async (c, t) =>
    {
        await LockPairAsync(c, t, fromId, toId);
        if (await BlockedAsync(c, t, fromId, toId) is not null)
            return false;
        var found = await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @fromId AND to_id = @toId", new { fromId, toId }, t);
        if (found == 0)
            return false;
        await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @toId AND to_id = @fromId", new { fromId, toId }, t);
        await MakeFriendsAsync(c, t, fromId, toId);
        await TellAsync(c, t, new Change(ChangeKind.FriendAnswered, fromId, FromUserId: toId));
        return true;
    });

    public Task<bool> DeleteFriendRequestAsync(int fromId, int toId) => InTransactionAsync(async (c, t) =>
    {
        if (await c.ExecuteAsync("DELETE FROM friend_requests WHERE from_id = @fromId AND to_id = @toId", new { fromId, toId }, t) == 0)
            return false;
        await TellAsync(c, t, new Change(ChangeKind.FriendAnswered, fromId, FromUserId: toId));
        return true;
    });

    // A challenge answered earlier (or whose game was made) is sent afresh with its new limit,
    // within the sender's limits and unless the player turned the last one down a short while ago.
    public Task<ChallengeOutcome> AddGameRequestAsync(int fromId, int toId, long at, int moveLimit, SendLimits limits, int maxGamesPerPair,
        bool rated = true) =>
        InTransactionAsync(async (c, t) =>
        {
            var args = new { fromId, toId, at, moveLimit, rated = rated ? 1 : 0 };
            await LockPairAsync(c, t, fromId, toId);
            if (await BlockedAsync(c, t, fromId, toId) is { } blocked)
                return blocked ? ChallengeOutcome.BlockedByYou : ChallengeOutcome.BlockedByThem;
            if (await c.ExecuteScalarAsync<int>(
                    $"SELECT COUNT(*) FROM game_requests WHERE from_id = @fromId AND to_id = @toId AND status = {Pending}", args, t) > 0)
                return ChallengeOutcome.AlreadyPending;
            if (await c.ExecuteScalarAsync<int>(
                    "SELECT COUNT(*) FROM challenge_pauses WHERE from_id = @fromId AND to_id = @toId AND paused_until > @at", args, t) > 0)
                return ChallengeOutcome.Paused;
            if (await OpenGamesBetweenAsync(c, t, fromId, toId) >= maxGamesPerPair)
                return ChallengeOutcome.TooManyGames;
            if (await c.ExecuteScalarAsync<int>($"SELECT COUNT(*) FROM game_requests WHERE from_id = @fromId AND status = {Pending}", args, t) >= limits.OpenAtOnce)
                return ChallengeOutcome.TooManyOpen;
            if (await c.ExecuteScalarAsync<int>($"SELECT COUNT(*) FROM game_requests WHERE to_id = @toId AND status = {Pending}", args, t) >= limits.WaitingForOne)
                return ChallengeOutcome.TooManyWaiting;
            if (await SentThisHourAsync(c, t, fromId, ChallengeKind, at) >= limits.PerHour)
                return ChallengeOutcome.TooManyThisHour;
            var sent = await c.ExecuteAsync(
                $"""
                INSERT INTO game_requests (from_id, to_id, status, created_at, move_limit, rated)
                VALUES (@fromId, @toId, {Pending}, @at, @moveLimit, @rated)
                ON CONFLICT (from_id, to_id) DO UPDATE SET status = {Pending}, created_at = excluded.created_at, game_id = 0, answered_at = 0,
                    move_limit = excluded.move_limit, rated = excluded.rated
                WHERE game_requests.status <> {Pending}
                """, args, t);
            if (sent == 0)
                return ChallengeOutcome.AlreadyPending;
            await CountSentAsync(c, t, fromId, ChallengeKind, at);
            await TellAsync(c, t, new Change(ChangeKind.Challenge, toId, FromUserId: fromId));
            // Pauses of this sender that ran out go, so the table stays small.
            await c.ExecuteAsync("DELETE FROM challenge_pauses WHERE from_id = @fromId AND paused_until <= @at", args, t);
            return ChallengeOutcome.Sent;
        });

    /// <summary>
    /// The one place a challenge that ended without a game holds back the next one from the same
    /// sender to the same player: a decline and a withdrawal both come here.
    /// </summary>
    private static Task<int> PauseChallengesAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, int fromId, int toId, long at) =>
        c.ExecuteAsync(
            """
            INSERT INTO challenge_pauses (from_id, to_id, paused_until) VALUES (@fromId, @toId, @until)
            ON CONFLICT (from_id, to_id) DO UPDATE SET paused_until = excluded.paused_until
            """, new { fromId, toId, until = at + (long)Lobby.ChallengePause.Length.TotalMilliseconds }, t);

    /// <summary>Games still running between the two players, whoever moves first.</summary>
    private static Task<int> OpenGamesBetweenAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? t, int a, int b) =>
        c.ExecuteScalarAsync<int>(
            $"""
            SELECT (SELECT COUNT(*) FROM games WHERE player1_id = @a AND player2_id = @b AND status = {Running})
                 + (SELECT COUNT(*) FROM games WHERE player1_id = @b AND player2_id = @a AND status = {Running})
            """, new { a, b }, t);

    public Task<IReadOnlyList<SentChallengeRow>> SentChallengesAsync(int fromId, long answeredSince, int limit) =>
        WithConnectionAsync<IReadOnlyList<SentChallengeRow>>(async c => (await c.QueryAsync<SentChallengeRow>(
            $"""
            SELECT u.id AS user_id, u.username, u.avatar, r.status AS state, r.game_id
            FROM game_requests r JOIN users u ON u.id = r.to_id
            WHERE r.from_id = @fromId AND (r.status IN ({Pending}, {Accepted}) OR r.answered_at >= @answeredSince)
            ORDER BY r.created_at, u.id LIMIT @limit
            """, new { fromId, answeredSince, limit })).AsList());

    // An accepted challenge whose game is still being made cannot be taken back: the
    // accepting side is dealing it. Taking back one still waiting pauses it, as a decline does.
    // The row's state is read as it is deleted, so a game made at the same moment is told
    // apart from a withdrawal and records no pause.
    public Task<WithdrawOutcome> WithdrawChallengeAsync(int fromId, int toId, long at) => InTransactionAsync(async (c, t) =>
    {
        var state = (ChallengeStatus?)await c.QuerySingleOrDefaultAsync<int?>(
            $"DELETE FROM game_requests WHERE from_id = @fromId AND to_id = @toId AND status IN ({Pending}, {GameMade}, {Declined}) RETURNING status",
            new { fromId, toId }, t);
        switch (state)
        {
            case null:
                return WithdrawOutcome.NoneOpen;
            case ChallengeStatus.Pending:
                await PauseChallengesAsync(c, t, fromId, toId, at);
                await TellAsync(c, t, new Change(ChangeKind.ChallengeAnswered, toId, FromUserId: fromId));
                return WithdrawOutcome.Withdrawn;
            case ChallengeStatus.GameMade:
                return WithdrawOutcome.AlreadyGame;
            default:
                return WithdrawOutcome.AnswerForgotten;
        }
    });

    public Task<IReadOnlyList<PlayerRow>> GameRequestsToAsync(int userId, int limit) =>
        ListAsync(GameRequestsToSql, new { userId, limit });

    public static readonly string GameRequestsToSql =
        $"""
        SELECT u.id AS user_id, u.username, u.avatar, 0 AS online, 0 AS friend, 0 AS added, r.move_limit, r.rated, {RatingColumns}
        FROM game_requests r JOIN users u ON u.id = r.from_id {RatingJoin}
        WHERE r.to_id = @userId AND r.status = {Pending} AND {RequestNotBlocked}
        ORDER BY r.created_at, r.from_id LIMIT @limit
        """;

    public Task<bool> AcceptGameRequestAsync(int fromId, int toId) => InTransactionAsync(async (c, t) =>
    {
        await LockPairAsync(c, t, fromId, toId);
        if (await BlockedAsync(c, t, fromId, toId) is not null
            || await c.ExecuteAsync($"UPDATE game_requests SET status = {Accepted} WHERE from_id = @fromId AND to_id = @toId AND status = {Pending}",
                new { fromId, toId }, t) == 0)
            return false;
        await TellAsync(c, t, new Change(ChangeKind.ChallengeAnswered, fromId, FromUserId: toId));
        return true;
    });

    // The declined challenge stays, so its sender is told; it is no longer offered to the one
    // asked, and the same challenge waits a while before it can be sent again.
    public Task<bool> DeclineGameRequestAsync(int fromId, int toId, long at) => InTransactionAsync(async (c, t) =>
    {
        if (await c.ExecuteAsync(
                $"UPDATE game_requests SET status = {Declined}, answered_at = @at WHERE from_id = @fromId AND to_id = @toId AND status = {Pending}",
                new { fromId, toId, at }, t) == 0)
            return false;
        await PauseChallengesAsync(c, t, fromId, toId, at);
        await TellAsync(c, t, new Change(ChangeKind.ChallengeAnswered, fromId, FromUserId: toId));
        return true;
    });

    // The client pages the friends list by how many rows it already holds, so a new friend
    // must come after every earlier one: each side numbers its friends in the order made.
    private static async Task MakeFriendsAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction t, int a, int b) =>
        await c.ExecuteAsync(
            """
            INSERT INTO friends (user_id, friend_id, seq) VALUES
                (@a, @b, (SELECT COALESCE(MAX(seq), 0) + 1 FROM friends WHERE user_id = @a)),
                (@b, @a, (SELECT COALESCE(MAX(seq), 0) + 1 FROM friends WHERE user_id = @b))
            ON CONFLICT DO NOTHING
            """, new { a, b }, t);

    /// <summary>
    /// Dapper buffers the rows by default, so the list is complete before the connection is
    /// disposed. No matches give an empty list, not null.
    /// </summary>
    private Task<IReadOnlyList<PlayerRow>> ListAsync(string sql, object args) => WithConnectionAsync<IReadOnlyList<PlayerRow>>(async c =>
        (await c.QueryAsync<PlayerRow>(sql, args)).AsList());

    /// <summary>
    /// Makes the text literal inside a LIKE pattern with backslash as the escape sign: a_5% becomes
    /// a\_5\%. The backslash must be doubled first, or the ones added for % and _ would be doubled
    /// as well.
    /// </summary>
    private static string EscapeLike(string text) =>
        text.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_");
}
