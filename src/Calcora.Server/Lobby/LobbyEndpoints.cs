using Calcora.Rules;
using Calcora.Server.Accounts;
using Calcora.Server.Games;
using Calcora.Server.Http;
using Calcora.Server.Options;
using Calcora.Server.Push;
using Calcora.Server.Ratings;
using Calcora.Server.Storage;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Lobby;

/// <summary>Presence, online players, game requests, friends, friend requests and search.</summary>
public static class LobbyEndpoints
{
    private const int ListLimit = 100;
    private const int FriendPage = 10;
    public const string RateLimitPolicy = "lobby";

    /// <summary>The answer for a player who does not exist, and for one who blocked the caller.</summary>
    public const string NoSuchPlayer = "This player does not exist.";
    public const string YouBlocked = "You blocked this player. Unblock them in your profile first.";

    public static void MapLobby(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["present_online"], PresentOnline);
        group.MapPost(names["get_onliner"], GetOnliner);
        group.MapPost(names["get_game_request"], GetGameRequest);
        group.MapPost(names["accept_game"], AcceptGame).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["delete_game_request"], DeleteGameRequest).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["match_game"], MatchGame).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["move_limits"], GetMoveLimits);
        group.MapPost(names["close_request"], CloseRequest).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["friend_list"], FriendList);
        group.MapPost(names["get_friend_list"], GetFriendList);
        group.MapPost(names["delete_friend"], DeleteFriend).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["get_friend_request"], GetFriendRequest);
        group.MapPost(names["accept_friend"], AcceptFriend).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["add_friend"], AddFriend).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["close_friend_request"], CloseFriendRequest).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["search_friend"], SearchFriend).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["sent_challenges"], SentChallenges);
        group.MapPost(names["cancel_challenge"], CancelChallenge).RequireRateLimiting(RateLimitPolicy);
    }

    /// <summary>How long a challenger is still told of an answered challenge.</summary>
    public static readonly TimeSpan AnsweredChallengeKept = TimeSpan.FromDays(1);

    /// <summary>
    /// The oldest presence time that still counts as online, in Unix milliseconds like the times
    /// PresentOnline stores. With a window of 60 seconds and a clock at 1,000,000, the result is
    /// 940,000.
    /// </summary>
    private static long OnlineSince(TimeProvider time, ServerOptions settings) =>
        (time.GetUtcNow() - settings.PresenceWindow).ToUnixTimeMilliseconds();

    private static async Task<IResult> PresentOnline(HttpContext context, Caller caller, IStore store, TimeProvider time,
        IOptions<ServerOptions> options)
    {
        var (user, form) = await caller.ActingAsync(context);
        var away = (form.OptionalInt("leave") ?? 0) == 1;
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (PresenceUnchanged(user, away, now, options.Value.PresenceWindow))
            return Reply.Nothing();
        await store.SetPresenceAsync(user.Id, now, away);
        return Reply.Nothing();
    }

    /// <summary>
    /// True when a report would change nothing others see: the same state as stored, and for a
    /// present player a stored report younger than half the presence window. Every lobby poll
    /// reports presence; writing each one would rewrite the rows the online list reads.
    /// </summary>
    public static bool PresenceUnchanged(UserRecord user, bool away, long now, TimeSpan window) =>
        user.Away == (away ? 1 : 0) && (away || now - user.PresentAt < (long)(window.TotalMilliseconds / 2));

    /// <summary>The game requests to a user, each with its move limit (the default for those made before limits existed).</summary>
    private static async Task<IReadOnlyList<PlayerRow>> RequestsToAsync(IStore store, int userId, MoveLimits limits)
    {
        var requests = await store.GameRequestsToAsync(userId, ListLimit);
        foreach (var r in requests.Where(r => r.MoveLimit <= 0))
            r.MoveLimit = limits.Default;
        return requests;
    }

    private static async Task<IResult> GetOnliner(HttpContext context, Caller caller, IStore store, TimeProvider time, IOptions<ServerOptions> options,
        MoveLimits limits, RatingRules ratings, HubConnections hub)
    {
        var view = ratings.At(time.GetUtcNow().ToUnixTimeMilliseconds());
        var (user, _) = await caller.ActingAsync(context);
        var since = OnlineSince(time, options.Value);
        // Requests to the caller first (online 0), then the players online now (online 1).
        var requests = await RequestsToAsync(store, user.Id, limits);
        var online = await store.OnlinePlayersAsync(user.Id, since, ListLimit);
        // The total is the players the list can show (the count needs its own query only when the
        // list was cut at its limit) and the caller, who is online through a hub connection as
        // well: a connected user's presence reports are not written.
        var callerOnline = hub.IsConnected(user.Id) || (user.Away == 0 && user.PresentAt >= since) ? 1 : 0;
        var total = callerOnline + (online.Count < ListLimit ? online.Count : await store.OnlineCountAsync(user.Id, since));
        var rows = requests.Select(r => Rows.Player(r, Rows.GameRequestRow, view)).Concat(online.Select(p => Rows.Player(p, ratings: view)));
        return Reply.Of(Rows.List(rows, total));
    }

    private static async Task<IResult> GetGameRequest(HttpContext context, Caller caller, IStore store, MoveLimits limits, RatingRules ratings,
        TimeProvider time)
    {
        var (user, _) = await caller.ActingAsync(context);
        var requests = await RequestsToAsync(store, user.Id, limits);
        var view = ratings.At(time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Of(Rows.List(requests.Select(r => Rows.Player(r, Rows.GameRequestRow, view))));
    }

    private static async Task<IResult> AcceptGame(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.ActingAsync(context);
        var from = form.Int("friendId");
        // The asker's id goes first and the accepter's second. As the second is the signed-in
        // user, a player can't accept a challenge addressed to someone else. False means no such
        // request was open.
        if (!await store.AcceptGameRequestAsync(from, user.Id))
            return Reply.Refused(0, "This game request is no longer open.");
        return Reply.Of(new { result = 1, word = "" });
    }

    private static async Task<IResult> DeleteGameRequest(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        var (user, form) = await caller.ActingAsync(context);
        var deleted = await store.DeclineGameRequestAsync(form.Int("friendId"), user.Id, time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Of(new { result = deleted ? 1 : 0 });
    }

    private static async Task<IResult> MatchGame(HttpContext context, Caller caller, IStore store, TimeProvider time, MoveLimits limits,
        IOptions<ServerOptions> options)
    {
        var (user, form) = await caller.ActingAsync(context);
        var target = form.OptionalInt("friendId") ?? form.OptionalInt("targetId")
                     ?? throw HttpRefusal.BadRequest("The field friendId is missing.");
        // Seconds, one of the server's choices; a client that knows nothing of limits gets the default.
        var moveLimit = form.OptionalInt("moveLimit") ?? limits.Default;
        if (!limits.Offers(moveLimit))
            return Reply.Refused(0, limits.NotOffered);
        // 0 asks for a friendly game; anything else, or nothing, a rated one.
        var rated = form.OptionalInt("rated") != 0;
        if (target == user.Id)
            return Reply.Refused(0, "You cannot challenge yourself.");
        if (await store.FindUserAsync(target) is not { } asked)
            return Reply.Refused(0, NoSuchPlayer);
        var settings = options.Value;
        var outcome = await store.AddGameRequestAsync(user.Id, target, time.GetUtcNow().ToUnixTimeMilliseconds(), moveLimit,
            new SendLimits(settings.ChallengesPerHour, settings.OpenChallenges, settings.ChallengesWaitingForOne), OpenGames.PerPair, rated);
        return outcome switch
        {
            ChallengeOutcome.Sent => Reply.Of(new { result = 1, word = "" }),
            ChallengeOutcome.AlreadyPending => Reply.Refused(0, "You already challenged this player."),
            ChallengeOutcome.Paused => Reply.Refused(0, "You challenged this player a moment ago. You can challenge them again in a few minutes."),
            ChallengeOutcome.BlockedByThem => Reply.Refused(0, NoSuchPlayer),
            ChallengeOutcome.BlockedByYou => Reply.Refused(0, YouBlocked),
            ChallengeOutcome.TooManyGames => Reply.Refused(0, OpenGames.TooManyWord),
            ChallengeOutcome.TooManyWaiting => Reply.Refused(0, $"{asked.Username} has too many challenges waiting."),
            ChallengeOutcome.TooManyOpen => Reply.Refused(0, "Too many of your challenges are waiting for an answer. Wait for some of them first."),
            _ => Reply.Refused(0, "You sent many challenges this past hour. Please wait a while."),
        };
    }

    /// <summary>The move time limits a challenge may name, in seconds as a list text, and the default.</summary>
    private static async Task<IResult> GetMoveLimits(HttpContext context, Caller caller, MoveLimits limits)
    {
        await caller.RequireAsync(context);
        return Reply.Of(new
        {
            result = 1, word = "",
            moveLimits = string.Join(",", limits.Choices.Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            moveLimit = limits.Default,
        });
    }

    private static async Task<IResult> CloseRequest(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        // The acting user is the one asked (targetId); userId names who asked.
        var (user, form) = await caller.ActingAsync(context, "targetId");
        var deleted = await store.DeclineGameRequestAsync(form.Int("userId"), user.Id, time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Of(new { result = deleted ? 1 : 0 });
    }

    private static async Task<IResult> FriendList(HttpContext context, Caller caller, IStore store, TimeProvider time, IOptions<ServerOptions> options,
        MoveLimits limits, RatingRules ratings)
    {
        var (user, _) = await caller.ActingAsync(context);
        var since = OnlineSince(time, options.Value);
        var friends = await store.FriendsAsync(user.Id, since, 0, ListLimit);
        var games = await store.GamesOfAsync(user.Id, ListLimit);
        var requests = await RequestsToAsync(store, user.Id, limits);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var view = ratings.At(now);
        // Type 2 rows are games in progress: that page has no way to close an ended game.
        var rows = friends.Select(f => (object)Rows.Player(f, Rows.FriendRow, view))
            .Concat(games.Where(g => g.Status == GameStatus.Running.Code()).Select(g => (object)GameReply.Row(g, user.Id, Rows.GameRow, now, view)))
            .Concat(requests.Select(r => (object)Rows.Player(r, Rows.GameRequestRow, view)));
        return Reply.Of(Rows.List(rows));
    }

    private static async Task<IResult> GetFriendList(HttpContext context, Caller caller, IStore store, TimeProvider time, IOptions<ServerOptions> options,
        RatingRules ratings)
    {
        var (user, form) = await caller.ActingAsync(context);
        var index = Math.Max(0, form.OptionalInt("index") ?? 0);
        var friends = await store.FriendsAsync(user.Id, OnlineSince(time, options.Value), index, FriendPage);
        var view = ratings.At(time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Of(Rows.List(friends.Select(f => Rows.Player(f, Rows.FriendRow, view))));
    }

    private static async Task<IResult> DeleteFriend(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.ActingAsync(context);
        // This reply reports success in id, not in result as the other changes here do: 1 when the
        // friendship was removed, 0 when there was none.
        if (!await store.DeleteFriendAsync(user.Id, form.Int("targetId")))
            return Reply.Of(new { id = 0, word = "This player is not your friend." });
        return Reply.Of(new { id = 1, word = "" });
    }

    private static async Task<IResult> GetFriendRequest(HttpContext context, Caller caller, IStore store, RatingRules ratings, TimeProvider time)
    {
        var (user, _) = await caller.ActingAsync(context);
        var requests = await store.FriendRequestsToAsync(user.Id, ListLimit);
        var view = ratings.At(time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Of(Rows.List(requests.Select(r => Rows.Player(r, Rows.FriendRequestRow, view))));
    }

    private static async Task<IResult> AcceptFriend(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.ActingAsync(context);
        // As with challenges, the asker goes first and the signed-in user second, so just the
        // player who was asked can accept.
        if (!await store.AcceptFriendRequestAsync(form.Int("friendId"), user.Id))
            return Reply.Refused(0, "This friend request is no longer open.");
        return Reply.Of(new { result = 1, word = "" });
    }

    private static async Task<IResult> AddFriend(HttpContext context, Caller caller, IStore store, TimeProvider time, IOptions<ServerOptions> options)
    {
        // The acting user is the one asking (requestFrom); userId names the player asked.
        var (user, form) = await caller.ActingAsync(context, "requestFrom");
        var target = form.Int("userId");
        if (target == user.Id)
            return Reply.Refused(-1, "You cannot add yourself.");
        if (await store.FindUserAsync(target) is not { } asked)
            return Reply.Refused(-1, NoSuchPlayer);
        var settings = options.Value;
        var outcome = await store.AddFriendRequestAsync(user.Id, target, time.GetUtcNow().ToUnixTimeMilliseconds(),
            new SendLimits(settings.FriendRequestsPerHour, settings.OpenFriendRequests, settings.FriendRequestsWaitingForOne));
        return outcome switch
        {
            FriendRequestOutcome.Requested or FriendRequestOutcome.BecameFriends => Reply.Of(new { result = 1, word = "" }),
            FriendRequestOutcome.AlreadyFriends => Reply.Refused(-1, "You are already friends."),
            FriendRequestOutcome.BlockedByThem => Reply.Refused(-1, NoSuchPlayer),
            FriendRequestOutcome.BlockedByYou => Reply.Refused(-1, YouBlocked),
            FriendRequestOutcome.TooManyWaiting => Reply.Refused(-1, $"{asked.Username} has too many friend requests waiting."),
            FriendRequestOutcome.TooManyOpen => Reply.Refused(-1, "Too many of your friend requests are waiting for an answer."),
            FriendRequestOutcome.TooManyThisHour => Reply.Refused(-1, "You sent many friend requests this past hour. Please wait a while."),
            _ => Reply.Refused(-1, "You already asked this player."),
        };
    }

    private static async Task<IResult> CloseFriendRequest(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.ActingAsync(context);
        // Here requestFrom is the player who asked and the acting user is the one declining, the
        // reverse of its role in AddFriend.
        if (!await store.DeleteFriendRequestAsync(form.Int("requestFrom"), user.Id))
            return Reply.Refused(-1, "This friend request is no longer open.");
        return Reply.Of(new { result = 1, word = "" });
    }

    /// <summary>Shortest search text that also finds names starting with it; a shorter one finds only the exact name.</summary>
    public const int SearchPrefixMinLength = 3;

    // Searches cost a budget per account as well as per address, so that no one lists every
    // account by trying prefixes from many addresses.
    private static async Task<IResult> SearchFriend(HttpContext context, Caller caller, IStore store, AccountLimiter limiter, RatingRules ratings,
        TimeProvider time)
    {
        var (user, form) = await caller.ActingAsync(context);
        if (!limiter.TryAcquire(AccountLimiter.Search, user.Id))
            return AccountLimiter.Refusal();
        var name = form.Text("name").Trim();
        var key = SqlStore.NameKey(name);
        // Counted on the text as typed: the key may spell one letter as two ("m" as "rn").
        var shown = DisplayName.Normalize(TextRules.RemoveInvisible(name));
        var byPrefix = new System.Globalization.StringInfo(shown).LengthInTextElements >= SearchPrefixMinLength;
        var found = name.Length is 0 or > 254 || key.Length == 0 ? [] : await store.SearchPlayersAsync(user.Id, key, byPrefix, 1);
        if (found.Count == 0)
            return Reply.Of(new { userId = 0, username = "", word = "", added = 0, friend = 0 });
        var p = found[0];
        var (rating, provisional) = ratings.At(time.GetUtcNow().ToUnixTimeMilliseconds())
            .Shown(StoredRating.Of(p.Rating, p.RatingDeviation, 0, p.RatedGames, p.RatedAt));
        // In this reply "word" carries the found player's avatar.
        return Reply.Of(new
        {
            userId = p.UserId, username = p.Username, word = p.Avatar, avatar = p.Avatar, added = p.Added, friend = p.Friend,
            playerRating = rating, provisional,
        });
    }

    /// <summary>The challenges the caller sent, each with what became of it (state and, once made, the game).</summary>
    private static async Task<IResult> SentChallenges(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        var (user, _) = await caller.ActingAsync(context);
        var since = (time.GetUtcNow() - AnsweredChallengeKept).ToUnixTimeMilliseconds();
        var sent = await store.SentChallengesAsync(user.Id, since, ListLimit);
        var rows = sent.Select(c => (object)new { userId = c.UserId, username = c.Username, avatar = c.Avatar, state = c.State, gameId = c.GameId });
        return Reply.Of(Rows.List(rows));
    }

    /// <summary>Withdraws a challenge the caller sent, or forgets its answer once the caller has read it.</summary>
    private static async Task<IResult> CancelChallenge(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        var (user, form) = await caller.ActingAsync(context);
        return await store.WithdrawChallengeAsync(user.Id, form.Int("friendId"), time.GetUtcNow().ToUnixTimeMilliseconds()) switch
        {
            WithdrawOutcome.Withdrawn or WithdrawOutcome.AnswerForgotten => Reply.Of(new { result = 1, word = "" }),
            WithdrawOutcome.AlreadyGame => Reply.Refused(0, "This challenge is already a game."),
            _ => Reply.Refused(0, "This challenge can no longer be taken back."),
        };
    }
}
