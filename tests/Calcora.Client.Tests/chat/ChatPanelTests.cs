/*
 * Plays chat between two clients, Ann and Bob, who share one real server through an OnlineTable.
 * Most steps go through the widgets, as a player would take them; some post straight to the
 * server, to change its state without the sender's screen knowing. Ticks let a client catch up in
 * the background, Settle lets its own requests finish, and RunUntil waits in real time for the
 * push channel. The last test needs no server and checks the panel's layout in a solo game.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The chat panel of an online game between two real programs and the real server.</summary>
public sealed class ChatPanelTests : IAsyncLifetime
{
    /// <summary>
    /// The test framework creates a new instance for each test, so each one gets its own server and
    /// players, set up and torn down by the two methods below.
    /// </summary>
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    /// <summary>
    /// Goes through the menu button and its chat entry, then settles so the messages have been
    /// fetched. It needs a running game, as the chat is created with it.
    /// </summary>
    private static ChatPanel Open(OnlinePlayer p)
    {
        p.Click("ib3");
        p.Click(p.Cx.menuChat!);
        p.Settle();
        Assert.True(p.Cx.chat!.panel.Active);
        return p.Cx.chat;
    }

    /// <summary>
    /// A dot that was never created and one that is hidden both count as absent.
    /// </summary>
    private static bool Dot(OnlinePlayer p) => p.Host.Find(ChatPanel.UnreadDot)?.Active == true;

    /// <summary>
    /// One \"name: text\" string per row, in the order of the list, so a comparison checks the
    /// order as well.
    /// </summary>
    private static List<string> Shown(ChatPanel chat) =>
        chat.list.Content!.Children.Select(r => r.Find("name")!.Text!.Value + ": " + r.Find("text")!.Text!.Value).ToList();

    [Fact]
    public void Enter_sends_Escape_closes_and_the_other_side_sees_an_unread_dot_until_it_reads()
    {
        table.StartGame();
        var (ann, bob) = (table.Ann, table.Bob);
        bob.Tick(11);
        Assert.Empty(ann.Problems.Concat(bob.Problems));
        var chat = Open(ann);
        Assert.True(chat.field.IsFocused);
        ann.Host.Type("Good luck,");
        ann.Host.Paste(" have fun");
        // Typed and pasted text count alike: 10 and 9 characters leave 281 of 300.
        Assert.Equal("281 characters left", chat.counter.Text!.Value);
        ann.Host.PressEnter();
        ann.Settle();
        Assert.Equal("", chat.field.Text);
        Assert.Equal(["You: Good luck, have fun"], Shown(chat));
        // A click on a ready-made phrase sends it at once, without passing through the text field.
        ann.Click(chat.phrases[1]);
        ann.Settle();
        Assert.Equal(2, chat.Messages.Count);
        ann.Host.PressEscape();
        Assert.False(chat.panel.Active);

        // Bob's screen learns of them in the background: a dot on the menu, and a notice.
        bob.Tick(11);
        Assert.Equal(2, bob.Cx.chat!.unread);
        Assert.True(Dot(bob));
        Assert.Contains(bob.Cx.services.Notices.take(), n => n.key.StartsWith("chat:"));
        var theirs = Open(bob);
        // Opening the panel is what marks the messages as read, so the dot goes without a further
        // step.
        Assert.False(Dot(bob));
        string name = LobbyText.shortName(ann.User.username);
        Assert.Equal([name + ": Good luck, have fun", name + ": Nice play!"], Shown(theirs));
        Assert.Equal("just now", theirs.list.Content!.GetChild(0).Find("time")!.Text!.Value);
        // Read on the server too: the games list counts nothing now.
        Assert.Equal(0, table.Stored(bob).unread);
    }

    [Fact]
    public async Task A_refusal_or_an_absent_server_is_said_in_the_panel_and_the_text_is_kept()
    {
        table.StartGame();
        var (ann, bob) = (table.Ann, table.Bob);
        // Bob blocks Ann directly on the server, so her panel still offers to send and learns of
        // it only from the refusal.
        bob.Call("block_player", new FormData().Add("userId", bob.User.userId).Add("friendId", ann.User.userId));
        var chat = Open(ann);
        ann.Host.Type("hello?");
        ann.Click(chat.send);
        ann.Settle();
        Assert.Equal("You cannot send messages in this game.", chat.word.Text!.Value);
        Assert.Equal("hello?", chat.field.Text);

        // Muted: fetched but neither shown nor counted.
        ann.Click(chat.mute);
        Assert.True(chat.Muted);
        Assert.Equal(ChatPanel.MutedNote, chat.mutedNote.Text!.Value);
        Assert.Equal("Unmute chat", Buttons.buttonLabel(chat.mute));

        await table.StopServerAsync();
        // The refused text is still in the field, so a second click sends the same message, this
        // time with no server to answer.
        ann.Click(chat.send);
        ann.Settle();
        Assert.Equal(ChatPanel.OfflineWord, chat.word.Text!.Value);
        Assert.Equal("hello?", chat.field.Text);
    }

    /// <summary>
    /// Waits up to 15 seconds of real time. It runs single frames with a short sleep, which gives
    /// the network time to deliver while the game clock that triggers polls is not moved on.
    /// </summary>
    private static void RunUntil(OnlinePlayer p, Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "waited in vain for " + what);
            p.Host.RunFrame();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_pushed_message_is_read_at_once_without_waiting_for_the_next_poll()
    {
        var (ann, bob) = (table.Ann, table.Bob);
        var push = bob.Api.EnablePush(bob.Host.App)!;
        table.StartGame();
        // Both ends must report the channel: a message sent before the server holds it would not
        // be pushed, and no poll would fetch it later.
        RunUntil(bob, () => push.isConnected && table.HoldsPushOf(bob.User.userId), "the push channel");
        bob.Settle();

        // The game clock stands still, so no poll comes due: only the push can fetch.
        var sent = ann.Call("send_chat", new FormData().Add("gameId", ann.Cx.gameTurn.gameId).Add("text", "Good luck!")).Read<ChatReply>()!;
        Assert.Equal(1, sent.result);
        RunUntil(bob, () => bob.Cx.chat!.unread == 1 && Dot(bob), "the message and the dot");
    }

    /// <summary>
    /// 1081 by 1080 is landscape by a single pixel, the tightest case between the two layouts.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(1081, 1080)]
    public void The_panel_fits_portrait_and_landscape_canvases_and_a_solo_game_has_no_chat(int width, int height)
    {
        using var s = new GameScreen(width, height);
        // The panel is closed at this point, so the search has to include inactive widgets.
        var card = s.App.Find("chatPanelCard", includeInactive: true)!.WorldRect;
        Assert.True(card.XMin >= 0 && card.YMin >= 0 && card.XMax <= width && card.YMax <= height, $"chat card {card} outside {width}x{height}");
        Assert.False(s.Cx.menuChat!.Widget.Active);
    }
}
