/*
 * Checks the chat between the two players of a game, first the text rules as plain functions and
 * then the endpoints on a running test server. The endpoint tests start a game, send and read
 * through the helpers, and compare the replies with what either player should see. Reading has a
 * side effect, since a fetch marks messages as read unless told otherwise, so the order of reads
 * and unread checks matters. Limits and periods are tested by moving the server's clock forward,
 * not by waiting.
 */
using System.Net;
using Calcora.Server.Chat;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Calcora.Server.Tests;

public sealed class ChatTests
{
    /// <summary>
    /// The game is the table's own unless gameId is given, which lets a test aim at a game that
    /// does not exist.
    /// </summary>
    private static Task<ServerReply> Send(GameTable t, Player who, string text, int? gameId = null) =>
        who.PostAsync(t.Server, "send_chat", ("gameId", (gameId ?? t.GameId).ToString()), ("text", text));

    /// <summary>
    /// Messages with an id above after are returned, so 0 fetches from the start. With markRead
    /// left at true the call also clears the reader's unread count; pass false to look without
    /// changing it.
    /// </summary>
    private static Task<ServerReply> Read(GameTable t, Player who, long after = 0, bool markRead = true) =>
        who.PostAsync(t.Server, "get_chat", ("gameId", t.GameId.ToString()), ("after", after.ToString()), ("read", markRead ? "1" : "0"));

    /// <summary>
    /// Reads with the default markRead, so calling this also marks the messages as read for who.
    /// </summary>
    private static async Task<List<string>> Texts(GameTable t, Player who, long after = 0) =>
        (await Read(t, who, after)).Rows.Select(r => r.GetProperty("text").GetString()!).ToList();

    /// <summary>
    /// Takes the unread count from the two places that report it, the row in the list of running
    /// games and the reply to game_turn, so that a test can require them to agree. Assert.Single
    /// means that the player must have exactly one game in progress. Asking does not itself mark
    /// anything as read.
    /// </summary>
    private static async Task<(int Row, int Turn)> Unread(GameTable t, Player who)
    {
        var row = Assert.Single((await who.PostAsync(t.Server, "get_progress_game", ("userId", who.IdText))).Rows);
        var turn = await who.PostAsync(t.Server, "game_turn", ("gameId", t.GameId.ToString()), ("turn", "1"), ("currentPlayer", "1"));
        Assert.True(turn.Status == HttpStatusCode.OK, turn.Body);
        return (row.GetProperty("unread").GetInt32(), turn.Int("unread"));
    }

    /// <summary>
    /// Outer blanks are trimmed, and a line break or tab becomes one space, so \r\n does not leave
    /// two. Zero-width characters, control characters, direction marks and the soft hyphen vanish
    /// without leaving a space, while accents and Hebrew letters stay as they are.
    /// </summary>
    [Theory]
    [InlineData("  Good luck!  ", "Good luck!")]
    [InlineData("back\r\ntomorrow\tmorning", "back tomorrow morning")]
    [InlineData("ni\u200Bce\u0007 \uFEFFplay", "nice play")]
    [InlineData("\u202Eyalp ecin", "yalp ecin")]
    [InlineData("\u2066ok\u2069\u00AD", "ok")]
    [InlineData("caf\u00E9 \u05E9\u05DC\u05D5\u05DD", "caf\u00E9 \u05E9\u05DC\u05D5\u05DD")]
    public void A_message_keeps_only_its_visible_text_on_one_line(string sent, string stored)
    {
        // Clean comes first and Problem judges its result; null from Problem means that the text
        // may be sent.
        var clean = ChatText.Clean(sent);
        Assert.Equal(stored, clean);
        Assert.Null(ChatText.Problem(clean));
    }

    /// <summary>
    /// By Unicode category the Hangul fillers are letters and the braille blank is a symbol, so a
    /// test for white space alone would let them through as a message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \r\n  ")]
    [InlineData("\u200B\u200D\u202E")]
    // Characters that look like blanks: the Hangul fillers, the braille blank, an ideographic space.
    [InlineData("\u3164\u115F\u2800\u3000\uFFA0")]
    public void A_message_with_nothing_visible_is_refused(string sent) =>
        Assert.Equal(ChatText.EmptyWord, ChatText.Problem(ChatText.Clean(sent)));

    [Fact]
    public void A_message_has_at_most_300_characters_as_a_reader_counts_them()
    {
        // 300 is the longest length accepted and 301 the first refused. The last check passes 600
        // UTF-16 units that read as 300 characters, so a limit on string.Length would wrongly
        // refuse it.
        Assert.Null(ChatText.Problem(new string('a', 300)));
        Assert.Equal(ChatText.TooLongWord, ChatText.Problem(new string('a', 301)));
        // An accented letter written as a letter and its mark is one character.
        Assert.Null(ChatText.Problem(string.Concat(Enumerable.Repeat("e\u0301", 300))));
    }

    [Theory]
    [BothDatabases]
    public async Task Players_chat_in_order_page_by_id_and_count_what_they_have_not_read(string database)
    {
        // Captures the server's log for the privacy check at the end. The Calcora level is set to
        // Information so that the line with the message length is written at all.
        var log = new LogCapture();
        await using var server = await TestServer.StartAsync(database,
            settings: new Dictionary<string, string> { ["Logging:LogLevel:Calcora"] = "Information" },
            configure: b => b.Logging.AddProvider(log));
        var t = await GameTable.StartAsync(server);
        // Both listeners connect before the first message, because a notice sent earlier would not
        // reach them.
        await using var twoHub = await HubListener.ConnectAsync(server, t.Two.Token);
        await using var oneHub = await HubListener.ConnectAsync(server, t.One.Token);

        var first = await Send(t, t.One, "Good luck!\nHave fun");
        Assert.Equal(1, first.Int("result"));
        // The other player is told at once; the message itself stays for get_chat.
        Assert.Equal(("chat", t.GameId, t.One.Id, 0), await twoHub.NextChangeAsync());
        // The sender gets no notice of their own message.
        await oneHub.AssertQuietAsync();
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(1, (await Send(t, t.One, "Back tomorrow")).Int("result"));
        Assert.Equal((2, 2), await Unread(t, t.Two));
        // One's own messages are not unread for One.
        Assert.Equal((0, 0), await Unread(t, t.One));

        // A fetch behind a closed panel leaves them unread.
        var behind = await Read(t, t.Two, markRead: false);
        Assert.Equal(2, behind.Rows.Count);
        Assert.Equal((2, 2), await Unread(t, t.Two));

        // This read uses the default markRead, which is what brings Two's count from 2 to 0 below.
        var all = await Read(t, t.Two);
        var message = all.Rows[0];
        Assert.Equal((first.Int("id"), t.One.Id, t.One.Name, "Good luck! Have fun"),
            (message.GetProperty("id").GetInt32(), message.GetProperty("userId").GetInt32(),
             message.GetProperty("username").GetString(), message.GetProperty("text").GetString()));
        // sent is the age in seconds at the time of the fetch. The clock moved two minutes after
        // the first message and not since the second, which gives 120 and 0.
        Assert.Equal(120, message.GetProperty("sent").GetInt32());
        Assert.Equal(0, all.Rows[1].GetProperty("sent").GetInt32());
        Assert.Equal((0, 0), await Unread(t, t.Two));

        Assert.Equal(1, (await Send(t, t.Two, "Thanks, you too")).Int("result"));
        // after is exclusive: given the first message's id, the reply starts with the second. An
        // id beyond the last message gives an empty list and no error.
        Assert.Equal(["Back tomorrow", "Thanks, you too"], await Texts(t, t.One, after: first.Int("id")));
        Assert.Empty(await Texts(t, t.One, after: 1_000_000));

        // The log has the length, never the words.
        Assert.Contains(log.Lines, l => l.Contains("19 characters"));
        // "Good luck! Have fun" is the message of 19 characters. The two fragments looked for come
        // from the first and second messages, so both are covered.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Good luck") || l.Contains("tomorrow"));
    }

    [Fact]
    public async Task A_player_sends_ten_messages_a_minute_and_two_hundred_a_day_in_each_game()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var other = await GameTable.StartAsync(server, prefix: "b");
        // The clock stands still during the loop, so all ten messages fall within one minute and
        // the next is over the limit.
        for (var i = 0; i < 10; i++)
            Assert.Equal(1, (await Send(t, t.One, "hi " + i)).Int("result"));
        var refused = await Send(t, t.One, "one more");
        Assert.Equal((0, ChatEndpoints.TooFastWord), (refused.Int("result"), refused.Text("word")));
        // The other player, and the same player in another game, have budgets of their own.
        Assert.Equal(1, (await Send(t, t.Two, "slow down")).Int("result"));
        Assert.Equal(1, (await Send(other, other.One, "hello")).Int("result"));

        // Nineteen more minutes of ten messages add 190 to the first ten and reach exactly 200.
        // This also shows that the refused message used up nothing: had it counted, the last send
        // of the loop would have failed.
        for (var minute = 1; minute < 20; minute++)
        {
            server.Clock.Advance(TimeSpan.FromMinutes(1));
            for (var i = 0; i < 10; i++)
                Assert.Equal(1, (await Send(t, t.One, $"{minute}:{i}")).Int("result"));
        }
        // Another minute passes so that the minute limit has room again, and the refusal can only
        // come from the daily one.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(ChatEndpoints.DayWord, (await Send(t, t.One, "and another")).Text("word"));
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(1, (await Send(t, t.One, "good morning")).Int("result"));
    }

    [Theory]
    [BothDatabases]
    public async Task Someone_outside_the_game_is_refused_as_for_a_game_that_does_not_exist(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        Assert.Equal(1, (await Send(t, t.One, "hello")).Int("result"));

        // Cat is signed in but does not play in this game. Status and body must equal those for
        // the missing game, or an outsider could find out which game ids exist.
        var foreign = await Send(t, cat, "hello");
        var missing = await Send(t, cat, "hello", gameId: 9999);
        Assert.Equal(HttpStatusCode.Forbidden, foreign.Status);
        Assert.Equal((missing.Status, missing.Body), (foreign.Status, foreign.Body));
        var read = await Read(t, cat);
        Assert.Equal((missing.Status, missing.Body), (read.Status, read.Body));
        // Without a player the post carries no login, and the answer is Unauthorized instead of
        // Forbidden.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostAsync("get_chat", null, ("gameId", t.GameId.ToString()))).Status);
    }

    [Theory]
    [BothDatabases]
    public async Task A_block_stops_the_chat_both_ways_and_hides_the_earlier_messages_from_the_blocker(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        // Two's messages stand on both sides of One's, so the blocker's view must drop the first
        // and the last and keep the middle one.
        Assert.Equal(1, (await Send(t, t.Two, "you will lose")).Int("result"));
        Assert.Equal(1, (await Send(t, t.One, "we will see")).Int("result"));
        Assert.Equal(1, (await Send(t, t.Two, "badly")).Int("result"));

        Assert.Equal(1, (await t.One.PostAsync(server, "block_player", ("userId", t.One.IdText), ("friendId", t.Two.IdText))).Int("result"));

        // Neither can send while the game runs on.
        Assert.Equal((0, ChatEndpoints.BlockedWord), ((await Send(t, t.Two, "hello?")).Int("result"), (await Send(t, t.Two, "hello?")).Text("word")));
        Assert.Equal(ChatEndpoints.BlockedWord, (await Send(t, t.One, "bye")).Text("word"));
        // A block ends the chat but not the game, so One's move is still accepted.
        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        // The blocker sees only their own words and nothing unread; the other keeps what was said.
        Assert.Equal(["we will see"], await Texts(t, t.One));
        Assert.Equal((0, 0), await Unread(t, t.One));
        Assert.Equal(["you will lose", "we will see", "badly"], await Texts(t, t.Two));

        Assert.Equal(1, (await t.One.PostAsync(server, "unblock_player", ("userId", t.One.IdText), ("friendId", t.Two.IdText))).Int("result"));
        Assert.Equal(1, (await Send(t, t.Two, "sorry")).Int("result"));
        // The three earlier messages and "sorry" make four. The block had only hidden Two's words,
        // and the refused messages were never stored.
        Assert.Equal(4, (await Texts(t, t.One)).Count);
    }

    [Theory]
    [BothDatabases]
    public async Task Chat_stays_open_a_day_after_the_end_and_readable_for_thirty(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        // Two resigns without laying a tile. The periods below run from this moment on the
        // server's clock.
        Assert.Equal(4, (await t.Two.PostAsync(server, "resign", await t.TurnFormAsync(t.Two, new Dictionary<int, string>()))).Int("ending"));

        server.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal(1, (await Send(t, t.One, "Thanks for the game!")).Int("result"));
        // 23 hours and 2 more make 25, just past the day in which sending is allowed.
        server.Clock.Advance(TimeSpan.FromHours(2));
        var late = await Send(t, t.Two, "You too!");
        Assert.Equal((0, ChatPeriods.ClosedWord), (late.Int("result"), late.Text("word")));

        // 25 hours and 28 days come to 29 days and an hour, still inside the thirty. Two more days
        // make 31 days and an hour, which is outside.
        server.Clock.Advance(TimeSpan.FromDays(28));
        Assert.Equal(["Thanks for the game!"], await Texts(t, t.Two));
        server.Clock.Advance(TimeSpan.FromDays(2));
        Assert.Empty(await Texts(t, t.Two));
        // The hourly sweep on the server's clock has forgotten them by now.
        var store = server.Services.GetRequiredService<Storage.IStore>();
        // An empty get_chat reply could also mean that old messages are merely hidden, so the
        // store is asked directly to show that they are deleted.
        Assert.Empty(await store.ChatOfAsync(t.GameId, t.Two.Id, 0, 10));
    }
}
