using Calcora.Server.Accounts;
using Calcora.Server.Http;
using Calcora.Server.Storage;

namespace Calcora.Server.Lobby;

/// <summary>
/// Blocking a player: their challenges and friend requests to the blocker are refused as if
/// the blocker did not exist, and neither sees the other among the players online.
/// </summary>
public static class BlockEndpoints
{
    private const int ListLimit = 100;

    public static void MapBlocking(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["block_player"], BlockPlayer).RequireRateLimiting(LobbyEndpoints.RateLimitPolicy);
        group.MapPost(names["unblock_player"], UnblockPlayer).RequireRateLimiting(LobbyEndpoints.RateLimitPolicy);
        group.MapPost(names["get_blocked"], GetBlocked);
    }

    private static async Task<IResult> BlockPlayer(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        var (user, form) = await caller.ActingAsync(context);
        var target = form.Int("friendId");
        if (target == user.Id)
            return Reply.Refused(0, "You cannot block yourself.");
        if (await store.FindUserAsync(target) is null)
            return Reply.Refused(0, LobbyEndpoints.NoSuchPlayer);
        await store.BlockAsync(user.Id, target, time.GetUtcNow().ToUnixTimeMilliseconds());
        return Reply.Of(new { result = 1, word = "" });
    }

    private static async Task<IResult> UnblockPlayer(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.ActingAsync(context);
        if (!await store.UnblockAsync(user.Id, form.Int("friendId")))
            return Reply.Refused(0, "This player is not blocked.");
        return Reply.Of(new { result = 1, word = "" });
    }

    // Only ever the caller's own list: the acting userId must be the signed-in user.
    private static async Task<IResult> GetBlocked(HttpContext context, Caller caller, IStore store)
    {
        var (user, _) = await caller.ActingAsync(context);
        var blocked = await store.BlockedByAsync(user.Id, ListLimit);
        return Reply.Of(Rows.List(blocked.Select(p => Rows.Player(p, Rows.BlockedRow))));
    }
}
