using Calcora.Server.Accounts;
using Calcora.Server.Games;
using Calcora.Server.Http;
using Calcora.Server.Storage;

namespace Calcora.Server.Chat;

/// <summary>
/// Chat between the two players of an online game. Only they can send or read it (anyone
/// else gets the refusal a missing game gets); a player who blocked the other neither sends
/// to nor hears from them. Messages are logged by their length, never their words.
/// </summary>
public static class ChatEndpoints
{
    private const int PageSize = 100;

    public const string BlockedWord = "You cannot send messages in this game.";
    public const string TooFastWord = "You are sending messages too fast.";
    public const string DayWord = "You have sent enough messages in this game for today.";

    public static void MapChat(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["send_chat"], SendChat);
        group.MapPost(names["get_chat"], GetChat);
    }

    private static async Task<IResult> SendChat(HttpContext context, Caller caller, IStore store, TimeProvider time,
        AccountLimiter limiter, ILogger<ChatLog> log)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        var game = await GameEndpoints.PlayersGameAsync(store, user, form.Int("gameId"));
        var text = ChatText.Clean(form.UncheckedText("text"));
        if (ChatText.Problem(text) is { } problem)
            return Reply.Refused(0, problem);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (!ChatPeriods.IsOpen(game, now))
            return Reply.Refused(0, ChatPeriods.ClosedWord);
        // Each game's chat has its own budgets, so a busy chat in one game leaves the others open.
        var scope = game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!limiter.TryAcquire(AccountLimiter.Chat, user.Id, scope))
            return Reply.Refused(0, TooFastWord);
        if (!limiter.TryAcquire(AccountLimiter.ChatDay, user.Id, scope))
            return Reply.Refused(0, DayWord);
        var other = game.Player1Id == user.Id ? game.Player2Id : game.Player1Id;
        var id = await store.AddChatMessageAsync(game.Id, user.Id, other, text, now);
        if (id is null)
            return Reply.Refused(0, BlockedWord);
        log.LogInformation("Chat message {Id} in game {GameId}: {Length} characters", id, game.Id, ChatText.Length(text));
        return Reply.Of(new { result = 1, id });
    }

    /// <summary>
    /// The messages after the given id, oldest first, a page at a time; "sent" is seconds ago.
    /// Reading marks them read unless "read" is 0 (a fetch behind a closed panel); "lastRead" is
    /// the caller's read mark after it.
    /// </summary>
    private static async Task<IResult> GetChat(HttpContext context, Caller caller, IStore store, TimeProvider time)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        var game = await GameEndpoints.PlayersGameAsync(store, user, form.Int("gameId"));
        var after = Math.Max(0, form.OptionalInt("after") ?? 0);
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var messages = ChatPeriods.IsReadable(game, now) ? await store.ChatOfAsync(game.Id, user.Id, after, PageSize) : [];
        // The client holds everything up to "after", and the open panel shows it with this page.
        var shownUpTo = messages.Count > 0 ? messages[^1].Id : after;
        if (shownUpTo > 0 && form.OptionalInt("read") != 0)
            await store.MarkChatReadAsync(game.Id, user.Id, shownUpTo);
        return Reply.Of(new
        {
            result = 1,
            // How far the caller has read, so a client fetching behind a closed panel can count what is new.
            lastRead = await store.ChatReadMarkAsync(game.Id, user.Id),
            data = messages.Select(m => new
            {
                id = m.Id, userId = m.UserId, username = m.Username, text = m.Text, sent = Math.Max(0, (now - m.SentAt) / 1000),
            }),
        });
    }

    /// <summary>Adds the caller's unread count to each game row.</summary>
    public static async Task AddUnreadAsync(IStore store, int viewerId, IReadOnlyList<Dictionary<string, object?>> rows)
    {
        var unread = await store.UnreadChatAsync(viewerId, rows.Select(r => (int)r["gameId"]!).ToArray());
        foreach (var row in rows)
            row["unread"] = unread.GetValueOrDefault((int)row["gameId"]!);
    }

    /// <summary>The log category of chat lines.</summary>
    public sealed class ChatLog;
}
