/*
 * Follows a challenge from the sender's side, through the state and game id that sent_challenges
 * reports for each player asked. The tests drive it with match_game, accept_game, create_game,
 * delete_game_request and cancel_challenge, and read the result back through SentAsync. As the
 * assertions show, state 0 is unanswered, 1 accepted but not yet dealt, 2 a game with its id, and
 * 3 declined; a withdrawn challenge disappears. The order of calls matters, because accepting
 * closes the way to cancelling.
 */
using System.Net;
using System.Text.Json;

namespace Calcora.Server.Tests;

public sealed class SentChallengeTests
{
    /// <summary>
    /// Keyed by the player who was asked. ToDictionary throws on a repeated key, so a second row
    /// for the same player fails the test too.
    /// </summary>
    private static async Task<Dictionary<int, (int State, int GameId)>> SentAsync(TestServer s, Player p) =>
        (await p.PostAsync(s, "sent_challenges", ("userId", p.IdText))).Rows
            .ToDictionary(r => r.GetProperty("userId").GetInt32(), r => (r.GetProperty("state").GetInt32(), r.GetProperty("gameId").GetInt32()));

    [Theory]
    [BothDatabases]
    public async Task The_challenger_learns_what_became_of_each_challenge(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "one@example.com");
        var ben = await Player.SignUpAsync(server, "two@example.com");
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        var dan = await Player.SignUpAsync(server, "dan@example.com");
        foreach (var target in new[] { ben, cat, dan })
            await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", target.IdText));
        // The game id is 0 until a game has been dealt.
        Assert.All((await SentAsync(server, ann)).Values, c => Assert.Equal((0, 0), c));

        // Ben accepts and deals; Cat declines; Ann withdraws the one to Dan.
        var table = new GameTable { Server = server, One = ann, Two = ben };
        await ben.PostAsync(server, "accept_game", ("userId", ben.IdText), ("friendId", ann.IdText));
        // Accepting and dealing are separate calls, so the sender can see state 1 with no game
        // yet.
        Assert.Equal((1, 0), (await SentAsync(server, ann))[ben.Id]);
        var gameId = (await ben.PostAsync(server, "create_game", table.DealForm())).Int("gameId");
        await cat.PostAsync(server, "delete_game_request", ("userId", cat.IdText), ("friendId", ann.IdText));
        Assert.Equal(1, (await ann.PostAsync(server, "cancel_challenge", ("userId", ann.IdText), ("friendId", dan.IdText))).Int("result"));

        var sent = await SentAsync(server, ann);
        // Three were sent and two remain: the answered ones keep their row, the withdrawn one to
        // Dan does not.
        Assert.Equal(2, sent.Count);
        Assert.Equal((2, gameId), sent[ben.Id]);
        Assert.Equal((3, 0), sent[cat.Id]);
        // The one asked no longer sees an answered or withdrawn challenge.
        Assert.Empty((await cat.PostAsync(server, "get_game_request", ("userId", cat.IdText))).Rows);
        Assert.Empty((await dan.PostAsync(server, "get_game_request", ("userId", dan.IdText))).Rows);
        // Nobody else's challenges are shown: each player sees only the ones they sent.
        Assert.Empty(await SentAsync(server, ben));

        // Answers are kept for a day; a declined player may be challenged again.
        server.Clock.Advance(TimeSpan.FromHours(25));
        // At 25 hours both the declined challenge and the one that became a game have passed the
        // day they are kept.
        Assert.Empty(await SentAsync(server, ann));
        Assert.Equal(1, (await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", cat.IdText))).Int("result"));
        // The new challenge starts afresh at state 0 and does not bring back the earlier 3.
        Assert.Equal((0, 0), (await SentAsync(server, ann))[cat.Id]);
    }

    [Fact]
    public async Task Challenges_are_read_and_taken_back_only_by_their_sender()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText));

        // Ben asks with Ann's user id. Both calls are refused by status, unlike the refusals
        // further down, which come as result 0.
        Assert.Equal(HttpStatusCode.Forbidden, (await ben.PostAsync(server, "sent_challenges", ("userId", ann.IdText))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await ben.PostAsync(server, "cancel_challenge", ("userId", ann.IdText), ("friendId", ben.IdText))).Status);
        // Ben's own (empty) side holds nothing of Ann's to cancel.
        Assert.Equal(0, (await ben.PostAsync(server, "cancel_challenge", ("userId", ben.IdText), ("friendId", ann.IdText))).Int("result"));
        // Accepted and being dealt: too late to take back.
        await ben.PostAsync(server, "accept_game", ("userId", ben.IdText), ("friendId", ann.IdText));
        // No create_game has followed, so this is the gap between accepting and dealing.
        var late = await ann.PostAsync(server, "cancel_challenge", ("userId", ann.IdText), ("friendId", ben.IdText));
        Assert.Equal((0, "This challenge can no longer be taken back."), (late.Int("result"), late.Text("word")));
    }

    [Theory]
    [BothDatabases]
    public async Task Taking_back_a_challenge_that_became_a_game_says_so_and_forgets_it_without_a_pause(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        // The started table already holds a game that grew out of One's challenge to Two.
        var t = await GameTable.StartAsync(server);
        var (ann, ben) = (t.One, t.Two);

        var reply = await ann.PostAsync(server, "cancel_challenge", ("userId", ann.IdText), ("friendId", ben.IdText));

        Assert.Equal((0, "This challenge is already a game."), (reply.Int("result"), reply.Text("word")));
        // The cancel answers 0 yet still drops the row. That is what lets the next match_game
        // succeed at once, without the clock being moved past the day.
        Assert.Empty(await SentAsync(server, ann));
        Assert.Equal(1, (await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText))).Int("result"));
    }
}
