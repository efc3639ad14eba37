using Calcora.Server.Accounts;
using Calcora.Server.Games;
using Calcora.Server.Http;
using Calcora.Server.Storage;

namespace Calcora.Server.Ratings;

/// <summary>A player's rating history, the best players, and playing someone new (the quick-match pool).</summary>
public static class RatingEndpoints
{
    private const int HistoryLength = 50;
    private const int LeaderboardLength = 100;

    public static void MapRatings(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["get_rating_history"], GetRatingHistory);
        group.MapPost(names["get_leaderboard"], GetLeaderboard);
        group.MapPost(names["quick_match"], QuickMatch);
        group.MapPost(names["cancel_quick_match"], CancelQuickMatch);
    }

    /// <summary>The caller's rating after each of their last rated games, oldest first; ago in seconds.</summary>
    private static async Task<IResult> GetRatingHistory(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        var (user, _) = await caller.ActingAsync(context);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var points = await store.RatingHistoryAsync(user.Id, HistoryLength);
        return Reply.Of(new
        {
            result = 1,
            data = points.Select(p => new { rating = p.Rating, ratingDeviation = p.RatingDeviation, ago = Math.Max(0, (now - p.CreatedAt) / 1000) }),
        });
    }

    private static async Task<IResult> GetLeaderboard(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        var user = await caller.RequireAsync(context);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var best = await store.LeaderboardAsync(now, LeaderboardLength);
        var data = best.Select((p, i) => new
        {
            rank = i + 1, userId = p.UserId, username = p.Username, avatar = p.Avatar,
            rating = RatingView.Whole(p.Rating), ratedGames = p.RatedGames,
        }).ToList();
        var listed = data.FirstOrDefault(r => r.userId == user.Id);
        var rank = listed?.rank ?? await store.LeaderboardRankAsync(now, user.Id);
        var record = await store.RecordOfAsync(user.Id);
        return Reply.Of(new { result = 1, data, me = new { rank, rating = RatingView.Whole(record.Rating) } });
    }

    /// <summary>
    /// Puts the caller in the pool at a move limit, or keeps their wait alive; state 0 waiting,
    /// 1 paired with the game's id. A new wait is paired at once when someone fits.
    /// </summary>
    private static async Task<IResult> QuickMatch(HttpContext context, Caller caller, IStore store, MoveLimits limits, QuickMatcher matcher,
        RatingRules ratings, TimeProvider time, AccountLimiter limiter)
    {
        var (user, form) = await caller.ActingAsync(context);
        var moveLimit = form.OptionalInt("moveLimit") ?? limits.Default;
        if (!limits.Offers(moveLimit))
            return Reply.Of(new { result = 0, word = limits.NotOffered, state = 0, gameId = 0 });
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var rating = ratings.Current((await store.RecordOfAsync(user.Id)).StoredRating, now).Value;
        // Keeping a wait alive is free; each new wait costs from the account's budget.
        var asked = await store.AskQuickMatchAsync(user.Id, moveLimit, rating, now, matcher.Times,
            () => limiter.TryAcquire(AccountLimiter.QuickMatch, user.Id));
        if (asked.Refused)
            return Reply.Of(new { result = 0, word = AccountLimiter.RefusedWord, state = 0, gameId = 0 });
        var gameId = asked.GameId;
        if (asked.Joined)
            gameId = (await matcher.PairAsync()).FirstOrDefault(g => g.Player1Id == user.Id || g.Player2Id == user.Id)?.Id ?? 0;
        return Reply.Of(new { result = 1, word = "", state = gameId > 0 ? 1 : 0, gameId });
    }

    private static async Task<IResult> CancelQuickMatch(HttpContext context, Caller caller, IStore store)
    {
        var (user, _) = await caller.ActingAsync(context);
        await store.LeaveQuickMatchAsync(user.Id);
        return Reply.Of(new { result = 1, word = "" });
    }
}
