/*
 * Checks the move limit dialog in three respects: its layout for different numbers of choices, the
 * limit it starts from, and its behaviour while the server cannot be reached. The first two tests
 * run without a server and feed the limits in through offer, while the last one cuts and restores
 * the connection to a real one. Limits are whole seconds throughout, and the callback given to
 * open shows whether and with what limit a challenge was sent.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The move limit dialog lays out however many limits a server offers.</summary>
public sealed class MoveLimitDialogTests
{
    /// <summary>
    /// Goes from a single choice up to seven, the largest number on a landscape screen, where the
    /// height is 1080 instead of 1920.
    /// </summary>
    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(2, 1080, 1920)]
    [InlineData(5, 1080, 1920)]
    [InlineData(7, 1920, 1080)]
    public void Every_choice_shows_on_the_card_clear_of_the_texts_and_buttons(int count, int width, int height)
    {
        var c = new LobbyClient(null, null, width, height).Open();
        var dialog = c.Page<MoveLimitDialog>();
        // Distinct limits of whole hours: a count of 2 gives 3600 and 7200.
        var offered = Enumerable.Range(1, count).Select(i => i * 3600).ToList();
        dialog.offer(offered, 3600);
        dialog.open("ann", _ => { });
        // Six frames, so that the rectangles are read after the layout has run.
        c.Run(0.1);

        var card = dialog.choicesHolder.Parent!.WorldRect;
        var screen = new Rect(0, 0, width, height);
        Rect[] others = [dialog.title.WorldRect, c.App.Find("moveLimitHint")!.WorldRect, dialog.note!.WorldRect, dialog.send.Widget.WorldRect, dialog.cancel.Widget.WorldRect];
        Assert.Equal(count, dialog.choices.Count);
        Assert.True(Inside(screen, card), $"card {card}");
        foreach (var choice in dialog.choices.Select(b => b.Widget.WorldRect))
        {
            Assert.True(Inside(card, choice), $"choice {choice} off the card {card}");
            Assert.DoesNotContain(others, o => Overlap(o, choice));
            // Each choice overlaps itself, so exactly one match means that it overlaps no other
            // choice.
            Assert.Single(dialog.choices, b => Overlap(b.Widget.WorldRect, choice));
        }
        Assert.True(Inside(card, dialog.send.Widget.WorldRect) && Inside(card, dialog.title.WorldRect));
    }

    /// <summary>
    /// Limits of 0 and 5 seconds are not on offer, so the dialog falls back to three days; seven
    /// days is on offer and is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 3 * MoveTime.Day)]
    [InlineData(7 * MoveTime.Day, 7 * MoveTime.Day)]
    [InlineData(5, 3 * MoveTime.Day)]
    public void A_rematch_starts_from_its_games_limit_when_the_server_still_offers_it(int gameLimit, int chosen)
    {
        var c = new LobbyClient(null, null).Open();
        var dialog = c.Page<MoveLimitDialog>();
        int sent = 0;
        dialog.open("ann", limit => sent = limit, preselect: gameLimit);
        Assert.Equal(chosen, dialog.chosen);
        // The server's answer, coming after the opening, keeps that start.
        dialog.offer([MoveTime.Day, 3 * MoveTime.Day, 7 * MoveTime.Day], 3 * MoveTime.Day);
        Assert.Equal(chosen, dialog.chosen);
        c.Click(dialog.send);
        Assert.Equal(chosen, sent);
    }

    [Fact]
    public async Task Offline_it_says_the_limits_are_the_usual_ones_sends_nothing_and_keeps_the_choice_and_takes_the_servers_once_back()
    {
        // In the day.hours:minutes:seconds form these are 40 seconds, ten minutes, one day and
        // three days, four limits that the wait further down recognises by their number.
        await using var server = LobbyServer.Start("--Games:MoveLimits:0", "00:00:40", "--Games:MoveLimits:1", "00:10:00",
            "--Games:MoveLimits:2", "1.00:00:00", "--Games:MoveLimits:3", "3.00:00:00");
        var ann = server.SignUp("ann@example.com");
        var c = new LobbyClient(server, ann);
        // Cut before Open, so the dialog cannot have received the server's limits yet.
        c.Http.Down = true;
        c.Open();
        c.WaitFor(() => c.Api.Connection.isOffline, "the app offline");
        var dialog = c.Page<MoveLimitDialog>();
        int sent = 0;
        dialog.open("bob", limit => sent = limit);
        Assert.Equal(MoveTime.FallbackLimits, dialog.limits);
        Assert.Equal(MoveLimitDialog.NOT_ASKED, LobbyClient.TextOf(dialog.note!));

        // One day differs from the three days the dialog starts from, so a choice that was lost
        // would be noticed.
        dialog.choose(MoveTime.Day);
        c.Click(dialog.send);
        // The callback has not run, and the dialog stays open with the choice intact so that the
        // player can send again.
        Assert.Equal((0, true, MoveTime.Day), (sent, dialog.isOpen, dialog.chosen));
        Assert.Equal(ConnectionState.CHALLENGE_NOT_SENT, LobbyClient.TextOf(dialog.note!));

        // Back online: the server's own limits, the choice kept, and the challenge goes.
        c.Http.Down = false;
        c.WaitFor(() => dialog.limits.Count == 4, "the server's limits");
        Assert.Equal([40, 600, MoveTime.Day, 3 * MoveTime.Day], dialog.limits);
        Assert.Equal(MoveTime.Day, dialog.chosen);
        c.Click(dialog.send);
        Assert.Equal((MoveTime.Day, false), (sent, dialog.isOpen));
    }

    /// <summary>
    /// Allows half a unit of rounding at each edge.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Rectangles must overlap by more than half a unit on both axes. With a ending at 100, a
    /// neighbour starting at 99.6 only touches it, while one starting at 99 overlaps.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
