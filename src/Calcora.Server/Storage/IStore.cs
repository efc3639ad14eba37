namespace Calcora.Server.Storage;

/// <summary>
/// Everything the server keeps. Each method is one transaction; the game writes check the
/// stored turn number so that two instances (or two clicks) never both apply one turn.
/// </summary>
public interface IStore
{
    Task MigrateAsync();

    // Accounts
    Task<int?> InsertUserAsync(UserRecord user);
    Task<UserRecord?> FindUserAsync(int id);
    Task<UserRecord?> FindUserByEmailAsync(string email);
    Task<UserRecord?> FindUserByNameAsync(string name);
    Task<UserRecord?> FindUserByFacebookIdAsync(string facebookId);
    Task SetFacebookIdAsync(int userId, string facebookId);
    Task SetPasswordAsync(int userId, string passwordHash);
    Task SetAvatarAsync(int userId, string avatar);
    /// <summary>
    /// Renames within the quota (leaving a generated name costs none of it); false when the name
    /// is taken or the quota is used up.
    /// </summary>
    Task<bool> RenameAsync(int userId, string name, int quota);
    Task SetPresenceAsync(int userId, long at, bool away);
    /// <summary>Accounts made before names were generated and not yet looked at for a name made from their address.</summary>
    Task<IReadOnlyList<UserRecord>> UsersWithUncheckedNameAsync(int limit);
    /// <summary>Marks the account looked at; with a name, gives it that generated name too (false when taken meanwhile).</summary>
    Task<bool> CheckAddressNameAsync(int userId, string? generatedName);
    /// <summary>Forgets that the owner is still to be told of a name the server gave.</summary>
    Task ClearNameNoticeAsync(int userId);

    // Keying names again when the way of keying them changes
    /// <summary>Accounts whose name key was made before version, in id order after afterId.</summary>
    Task<IReadOnlyList<NameKeyRow>> UsersKeyedBeforeAsync(int version, int afterId, int limit);
    Task<NameKeyRow?> NameKeyHolderAsync(string key);
    /// <summary>False when another account holds the key; true also when the account was keyed meanwhile.</summary>
    Task<bool> SetNameKeyAsync(int userId, string key, int version);
    /// <summary>Moves a not yet re-keyed account's old key out of the way until its turn comes.</summary>
    Task ParkNameKeyAsync(int userId, int version);
    /// <summary>
    /// Gives the account a new name (generated or not) and its key, to be told to its owner;
    /// false when the name is taken or the account was keyed meanwhile.
    /// </summary>
    Task<bool> RenameWithKeyAsync(int userId, string name, int version, bool generated);

    /// <summary>
    /// Takes one password try of the pair of account and client address before the password is
    /// checked, so that tries running at once count too; returns the tries taken in this window,
    /// this one included (more than maxFailures: refused, the pair is locked). The try that
    /// reaches maxFailures locks the pair until lockUntil; a right password clears the pair.
    /// </summary>
    Task<int> TakeSignInTryAsync(int userId, string address, long now, long windowStart, int maxFailures, long lockUntil);
    /// <summary>Counts a failed password sign-in against the account as a whole (which only slows its sign-ins down).</summary>
    Task RecordAccountFailureAsync(int userId, long now, long windowStart);
    Task ClearFailedLoginsAsync(int userId, string address);

    // Login tokens (stored as hashes)
    Task InsertTokenAsync(string tokenHash, int userId, long expiresAt, long now);
    /// <summary>The user of a live token, or null.</summary>
    Task<UserRecord?> FindTokenUserAsync(string tokenHash, long now);
    Task RenewTokenAsync(string tokenHash, long expiresAt);
    Task DeleteTokenAsync(string tokenHash);

    // Reset codes
    /// <summary>
    /// Replaces the code this client address holds for the user with a fresh one; false (and
    /// nothing stored) when a limit of codes sent since windowStart is reached.
    /// </summary>
    Task<bool> SaveResetCodeAsync(ResetCodeRecord code, long now, long windowStart, ResetCodeLimits limits);
    /// <summary>The user's unexpired, unused codes, one per address that asked.</summary>
    Task<IReadOnlyList<ResetCodeRecord>> LiveResetCodesAsync(int userId, long now);
    /// <summary>Uses up one of this address's tries at the user's codes; false when none is left in the window.</summary>
    Task<bool> TakeResetTryAsync(int userId, string address, int maxTries, long now, long windowStart);
    /// <summary>Consumes the code (and every other of the user's) and sets the password at once; false if it was already used.</summary>
    Task<bool> UseResetCodeAsync(int userId, string codeHash, string passwordHash);

    // Presence and players
    Task<IReadOnlyList<PlayerRow>> OnlinePlayersAsync(int viewerId, long since, int limit);
    Task<int> OnlineCountAsync(int viewerId, long since);
    Task<IReadOnlyList<PlayerRow>> SearchPlayersAsync(int viewerId, string nameKey, bool byPrefix, int limit);

    // Friends
    Task<IReadOnlyList<PlayerRow>> FriendsAsync(int userId, long onlineSince, int offset, int limit);
    Task<bool> DeleteFriendAsync(int userId, int friendId);
    /// <summary>
    /// Adds a friend request within the sender's limits; when the other already asked, they
    /// become friends at once. Refused between players one of whom blocked the other.
    /// </summary>
    Task<FriendRequestOutcome> AddFriendRequestAsync(int fromId, int toId, long at, SendLimits limits);
    Task<IReadOnlyList<PlayerRow>> FriendRequestsToAsync(int userId, int limit);
    Task<bool> AcceptFriendRequestAsync(int fromId, int toId);
    Task<bool> DeleteFriendRequestAsync(int fromId, int toId);

    // Game requests
    /// <summary>
    /// Adds a pending challenge with its move limit in seconds, within the sender's limits,
    /// unless one is pending already, the player declined the last one a short while ago, the
    /// two already play maxGamesPerPair games, or one of them blocked the other.
    /// </summary>
    Task<ChallengeOutcome> AddGameRequestAsync(int fromId, int toId, long at, int moveLimit, SendLimits limits, int maxGamesPerPair,
        bool rated = true);
    Task<IReadOnlyList<PlayerRow>> GameRequestsToAsync(int userId, int limit);
    Task<bool> AcceptGameRequestAsync(int fromId, int toId);
    /// <summary>
    /// Marks a pending challenge declined (status 3) at the given time, for its sender to see,
    /// and holds the same challenge back for a while.
    /// </summary>
    Task<bool> DeclineGameRequestAsync(int fromId, int toId, long at);
    /// <summary>The challenges fromId sent: pending or accepted ones, and those answered since answeredSince.</summary>
    Task<IReadOnlyList<SentChallengeRow>> SentChallengesAsync(int fromId, long answeredSince, int limit);
    /// <summary>
    /// Withdraws a pending challenge (which holds it back for a while, as a decline does) or
    /// forgets an answered one (declined, or made into a game).
    /// </summary>
    Task<WithdrawOutcome> WithdrawChallengeAsync(int fromId, int toId, long at);

    // Blocks
    /// <summary>Blocks a player: drops every pending request between the two and ends their friendship.</summary>
    Task BlockAsync(int userId, int blockedId, long at);
    Task<bool> UnblockAsync(int userId, int blockedId);
    /// <summary>The players userId blocked, latest first.</summary>
    Task<IReadOnlyList<PlayerRow>> BlockedByAsync(int userId, int limit);

    // Games
    /// <summary>
    /// Consumes the open (pending or accepted) request from requestFrom to requestTo and stores the
    /// new game with the request's move limit (the game's own when the request names none) and
    /// the first deadline counted from its UpdatedAt; null when there is no such request, or the
    /// two already play maxOpenGames games.
    /// </summary>
    Task<int?> CreateGameAsync(int requestFrom, int requestTo, GameRecord game, int maxOpenGames);
    /// <summary>Games running between the two players.</summary>
    Task<int> OpenGamesBetweenAsync(int a, int b);
    Task<GameRecord?> FindGameAsync(int gameId);
    /// <summary>Version of a game: turn, side to move and status, without the tiles.</summary>
    Task<GameVersion?> FindGameVersionAsync(int gameId);
    /// <summary>The hot poll in one round trip: a live token's user and the game's version (null fields when no such game).</summary>
    ValueTask<PollView?> PollAsync(string tokenHash, long now, int gameId);
    /// <summary>
    /// Writes the new state only if the stored turn is still expectedTurn and the mover's clock
    /// allows the move: before the deadline, or at or after it for a time-out.
    /// </summary>
    Task<bool> ApplyTurnAsync(GameRecord game, int expectedTurn, MoveRecord move);
    /// <summary>A player's running games, then the ended ones not closed, latest first: one page, read in SQL.</summary>
    Task<IReadOnlyList<GameRecord>> GamesOfAsync(int userId, int limit);
    /// <summary>A game's moves in turn order, read by the game's key.</summary>
    Task<IReadOnlyList<MoveRecord>> MovesOfAsync(int gameId);
    /// <summary>A player's running totals, kept by the turns that end games.</summary>
    Task<PlayerRecord> RecordOfAsync(int userId);

    /// <summary>
    /// Puts a player in the quick-match pool (when <paramref name="mayJoin"/> allows a new wait),
    /// keeps their wait alive, or answers with the game it was paired into.
    /// </summary>
    Task<QuickMatchState> AskQuickMatchAsync(int userId, int moveLimit, double rating, long now, QuickMatchTimes times, Func<bool> mayJoin);
    /// <summary>Takes a player out of the pool; true when they were in it.</summary>
    Task<bool> LeaveQuickMatchAsync(int userId);
    /// <summary>
    /// Drops the waits that ran out, then creates the games <paramref name="pairUp"/> chooses from
    /// the waiting players and marks both waits with them, in one transaction that no other
    /// change to the pool on any instance runs beside. Returns the games made.
    /// </summary>
    Task<IReadOnlyList<GameRecord>> PairQuickMatchesAsync(long now, long keepPaired, Func<QuickMatchPoolView, IReadOnlyList<GameRecord>> pairUp);
    /// <summary>The highest-rated players on the best players' list now, best first.</summary>
    Task<IReadOnlyList<LeaderboardRow>> LeaderboardAsync(long now, int limit);
    /// <summary>A player's place on the list (1 the best), or 0 when they are not on it.</summary>
    Task<int> LeaderboardRankAsync(long now, int userId);
    /// <summary>Recomputes when each player drops off the list, when the rules that decide it changed.</summary>
    Task SyncLeaderboardAsync(Ratings.RatingRules rules);
    /// <summary>A player's rating after each of their last rated games, oldest first.</summary>
    Task<IReadOnlyList<RatingPoint>> RatingHistoryAsync(int userId, int limit);
    Task<bool> SetGameStatusAsync(int gameId, int fromStatus, int toStatus);
    /// <summary>Running games whose mover's deadline is at or before now, the longest overdue first.</summary>
    Task<IReadOnlyList<int>> GamesOutOfTimeAsync(long now, int limit);
    /// <summary>Gives running games without a move limit (made before limits existed) this one, counted from now.</summary>
    Task<int> GiveDeadlinesAsync(int moveLimit, long now);

    // Hub connections (presence and sign-ins)
    /// <summary>This instance's heartbeat, with the users whose first connection opened or last one closed since the last beat.</summary>
    Task WriteHubPresenceAsync(string instanceId, long now, IReadOnlyCollection<int> joined, IReadOnlyCollection<int> left);
    /// <summary>Forgets this instance's connections, and those of instances not heard from since staleBefore.</summary>
    Task RemoveInstancesAsync(string instanceId, long staleBefore);
    /// <summary>Of the given stored token forms, those still live.</summary>
    Task<IReadOnlyList<string>> LiveTokenHashesAsync(IReadOnlyList<string> tokenHashes, long now);

    // Chat
    /// <summary>Stores a message of a game; null (and nothing stored) when one of the two blocked the other.</summary>
    Task<long?> AddChatMessageAsync(int gameId, int senderId, int receiverId, string text, long at);
    /// <summary>A page of a game's messages after afterId, in order, without those of players the viewer blocked.</summary>
    Task<IReadOnlyList<ChatMessageRow>> ChatOfAsync(int gameId, int viewerId, long afterId, int limit);
    /// <summary>The player has seen the game's messages up to upToId (never moves back).</summary>
    Task MarkChatReadAsync(int gameId, int userId, long upToId);
    /// <summary>The last message id the player has read in the game; 0 for none.</summary>
    Task<long> ChatReadMarkAsync(int gameId, int userId);
    /// <summary>The viewer's unread messages by game, for those of the games that have any.</summary>
    Task<IReadOnlyDictionary<int, int>> UnreadChatAsync(int viewerId, IReadOnlyCollection<int> gameIds);
    /// <summary>Forgets the chat of games that ended before the given time.</summary>
    Task<int> DeleteChatOfGamesEndedBeforeAsync(long endedBefore);

    // Solo scoreboard
    Task<SoloScoreRecord?> FindSoloScoreAsync(int userId, string soloSerial);
    /// <summary>
    /// Stores the result unless the game's stored one ranks as well or better, or the account
    /// already keeps maxPerUser games that all rank at least as well (else its worst one goes).
    /// </summary>
    Task<SoloSaveOutcome> SaveSoloScoreAsync(SoloScoreRecord score, int exchangePenalty, int maxPerUser);
    /// <summary>The best results by their stored ranking.</summary>
    Task<IReadOnlyList<SoloScoreRecord>> SoloScoreboardAsync(int limit);
    /// <summary>Re-ranks every stored result when the exchange penalty differs from the one they were ranked with.</summary>
    Task SyncSoloRankingAsync(int exchangePenalty);
}
