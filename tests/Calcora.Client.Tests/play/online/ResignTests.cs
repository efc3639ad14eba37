/*
 * Plays short games between two headless screens and ends them by resigning, then compares what
 * both screens show with what the server stored. The resigning screen shows the result once its
 * request is answered; the other learns of it only from a poll, so tests call Tick(3) on it, or
 * leave its clock still to keep it unaware. Each test case has its own server and players, so the
 * request counts start fresh.
 */
using static Calcora.Client.Tests.OnlinePlays;

namespace Calcora.Client.Tests;

/// <summary>Resigning ends the game on both screens; the resignation, not the scores, decides it.</summary>
public sealed class ResignTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    [Theory]
    [InlineData(true, "resign")]
    [InlineData(false, "resign_double")]
    public void The_leader_resigns_and_loses_on_both_screens(bool inOwnTurn, string endpoint)
    {
        table.StartGame();
        var (leader, other) = table.Sides();
        Play(leader, other, Opening);
        // After the opening it is the other side's turn, so the leader would resign out of turn.
        // For the own-turn case the other side passes and the leader's screen picks that up by
        // polling.
        if (inOwnTurn)
        {
            other.Exchange();
            SeenAtFirstPoll(leader);
        }

        leader.Resign();

        Assert.Equal(1, leader.Http.Count(endpoint));
        var post = leader.Http.Posts.Single(p => p.Endpoint == endpoint);
        // Out of turn the post must name who resigns; in the player's own turn the field is absent
        // and reads as null.
        Assert.Equal(inOwnTurn ? null : leader.User.userId.ToString(), post.Form["resigner"]);
        Assert.False(leader.Cx.warner.Active);
        Assert.False(leader.Cx.menuPanel.Active);
        Assert.Equal("You lost!!!", leader.Headline);
        Assert.False(leader.Cx.havingGame);

        // The other screen learns of it at its next poll, whether it waits or is to move.
        var stored = table.Stored(other);
        // Only the leader has placed tiles, so the points are the leader's, and the loss shown
        // above comes from the resignation alone.
        Assert.True(stored.score1 + stored.score2 > 0 && (stored.resigner == leader.User.userId));
        other.Tick(3);
        Assert.Equal("You won!!!", other.Headline);
        // Both screens tell the last move in the record's word.
        Assert.Equal(("Last Score: Resigned (game ended)", "Last Score: Resigned (game ended)"), (leader.LastPlayLine, other.LastPlayLine));
        // In a running game six ticks would bring two polls per screen; an unchanged sum shows
        // that both have stopped asking.
        int polls = other.Http.Count("have_update_turn") + leader.Http.Count("have_update_turn");
        other.Tick(6);
        leader.Tick(6);
        Assert.Equal(polls, other.Http.Count("have_update_turn") + leader.Http.Count("have_update_turn"));
    }

    [Fact]
    public void Once_over_the_turns_commands_show_disabled_on_both_screens_and_they_and_the_menus_resign_say_the_game_is_over()
    {
        table.StartGame();
        var (mover, other) = table.Sides();
        // Full opacity while the game runs is the baseline for the faded look checked after it
        // ends.
        Assert.All(TurnCommandBar.TurnCommands, name => Assert.Equal(1f, mover.Host.Find(name)!.Image!.Color.A));
        mover.Resign();
        other.Tick(3);

        foreach (var p in new[] { mover, other })
        {
            p.Click(p.Cx.endingClose);
            foreach (var name in TurnCommandBar.TurnCommands)
            {
                // Disabled is only a look here: the button still takes the click and answers with
                // the popup.
                Assert.True(p.Host.Find(name)!.Image!.Color.A < 0.5f, name + " looks enabled");
                p.Click(name);
                Assert.Equal(TurnCommandBar.GAME_IS_OVER, p.Popup);
                Assert.False(p.Cx.exchangePanel.Active);
                // Closed on each round, so the next command has to raise the message itself.
                p.ClosePopup();
            }
            p.Click("ib3");
            p.Click(p.Cx.menuEndgameOrResign);
            Assert.Equal(TurnCommandBar.GAME_IS_OVER, p.Popup);
            Assert.False(p.Cx.warner.Active, "the finished game's player was asked whether to resign");
        }
        // A pass or a play would have been posted as submit_play2, so zero shows the commands were
        // stopped on the screen.
        Assert.Equal(0, mover.Http.Count("submit_play2") + other.Http.Count("submit_play2"));
    }

    [Fact]
    public void A_refused_resignation_keeps_the_dialog_open_and_says_why()
    {
        table.StartGame();
        var (mover, other) = table.Sides();
        // The side not on the move resigns, and the mover's clock is not advanced, so its screen
        // still offers the resign dialog and sends the request.
        other.Resign();
        // Told by the server meanwhile, not by this screen: the game is already over.
        mover.Click("ib3");
        mover.Click(mover.Cx.menuEndgameOrResign);
        mover.Click(mover.Cx.warnerYes);

        Assert.Equal("This game is over.", mover.Popup);
        // The dialog stays up behind the message, whereas an accepted resignation closes it.
        Assert.True(mover.Cx.warner.Active);
    }
}
