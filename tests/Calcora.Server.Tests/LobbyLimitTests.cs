/*
 * Drives the lobby's limits on challenges and friend requests through a started TestServer: how
 * many may wait for one player, how many one sender may have open or send in an hour, the pause
 * after a challenge ends unplayed, and the request limit per address. The tests lower the limits
 * they need through settings, sign up players, and send with Challenge and Ask. A refusal by a
 * lobby rule shows in "result" and "word" of the reply, one by the request limit in the HTTP
 * status. Time passes by advancing server.Clock, so no test waits for an hour or a pause.
 */
using System.Net;

namespace Calcora.Server.Tests;

public sealed class LobbyLimitTests
{
    private static Task<ServerReply> Challenge(TestServer s, Player from, Player to) =>
        from.PostAsync(s, "match_game", ("userId", from.IdText), ("friendId", to.IdText));

    /// <summary>
    /// The roles are the reverse of Challenge: userId names the player asked and requestFrom the
    /// sender, who must also be the one posting.
    /// </summary>
    private static Task<ServerReply> Ask(TestServer s, Player from, Player to) =>
        from.PostAsync(s, "add_friend", ("userId", to.IdText), ("requestFrom", from.IdText));

    /// <summary>
    /// Signs up one after another, so the list is in sign-up order. The addresses start at p00 on
    /// each call, so a second call on the same server would repeat them.
    /// </summary>
    private static async Task<List<Player>> PlayersAsync(TestServer s, int count)
    {
        var players = new List<Player>();
        for (var i = 0; i < count; i++)
            players.Add(await Player.SignUpAsync(s, $"p{i:00}@example.com"));
        return players;
    }

    /// <summary>
    /// Six senders meet a limit of three, so counting and storing must act as one step on either
    /// database; otherwise several could see two waiting and all get in.
    /// </summary>
    [Theory]
    [BothDatabases]
    public async Task Only_so_many_challenges_and_friend_requests_wait_for_one_player(string database)
    {
        await using var server = await TestServer.StartAsync(database, settings: new Dictionary<string, string>
        {
            ["Server:ChallengesWaitingForOne"] = "3", ["Server:FriendRequestsWaitingForOne"] = "3",
        });
        var carol = await Player.SignUpAsync(server, "carol@example.com");
        // The refusals checked below quote the name carol, so it has to be set before anyone
        // sends.
        await carol.PostAsync(server, "check_username", ("name", "carol"), ("email", carol.Email), ("change", "1"));
        var senders = await PlayersAsync(server, 6);

        // All at once: exactly three of each get through, the others are told why.
        var challenges = await Task.WhenAll(senders.Select(p => Challenge(server, p, carol)));
        // Starts only when all challenges are answered, so each kind races against its own kind.
        var asks = await Task.WhenAll(senders.Select(p => Ask(server, p, carol)));
        Assert.Equal(3, challenges.Count(r => r.Int("result") == 1));
        Assert.Equal(3, asks.Count(r => r.Int("result") == 1));
        Assert.All(challenges.Where(r => r.Int("result") != 1), r => Assert.Equal("carol has too many challenges waiting.", r.Text("word")));
        Assert.All(asks.Where(r => r.Int("result") != 1), r => Assert.Equal("carol has too many friend requests waiting.", r.Text("word")));
        // Carol's own lists must agree with the replies: three stored, not just three reported.
        Assert.Equal(3, (await carol.PostAsync(server, "get_game_request", ("userId", carol.IdText))).Rows.Count);
        Assert.Equal(3, (await carol.PostAsync(server, "get_friend_request", ("userId", carol.IdText))).Rows.Count);

        // An answer makes room for the next.
        var waiting = senders.Where((_, i) => challenges[i].Int("result") == 1).First();
        // WhenAll returns replies in the order of its tasks, so challenges[i] answers senders[i].
        // The next challenge comes from a refused sender, because the one declined here is held
        // back by the pause.
        var refused = senders.Where((_, i) => challenges[i].Int("result") != 1).First();
        await carol.PostAsync(server, "delete_game_request", ("userId", carol.IdText), ("friendId", waiting.IdText));
        Assert.Equal(1, (await Challenge(server, refused, carol)).Int("result"));
    }

    [Theory]
    [BothDatabases]
    public async Task A_player_sends_few_challenges_and_friend_requests_at_once_and_per_hour(string database)
    {
        // The open limit is below the hourly one so that each can be met alone: the third send
        // stops at two open, and after an answer one more goes through before the fourth stops at
        // the hour's three.
        await using var server = await TestServer.StartAsync(database, settings: new Dictionary<string, string>
        {
            ["Server:OpenChallenges"] = "2", ["Server:ChallengesPerHour"] = "3",
            ["Server:OpenFriendRequests"] = "2", ["Server:FriendRequestsPerHour"] = "3",
        });
        var spammer = await Player.SignUpAsync(server, "spam@example.com");
        var others = await PlayersAsync(server, 4);

        Assert.Equal(1, (await Challenge(server, spammer, others[0])).Int("result"));
        Assert.Equal(1, (await Challenge(server, spammer, others[1])).Int("result"));
        // A refused try does not use up the hour: two sent, this one refused, and the next still
        // counts as the third.
        var open = await Challenge(server, spammer, others[2]);
        Assert.Equal((0, "Too many of your challenges are waiting for an answer. Wait for some of them first."), (open.Int("result"), open.Text("word")));
        // An answered one makes room, within the hour's three.
        await others[0].PostAsync(server, "delete_game_request", ("userId", others[0].IdText), ("friendId", spammer.IdText));
        Assert.Equal(1, (await Challenge(server, spammer, others[2])).Int("result"));
        // Leaves only the challenge to others[2] open, so the open limit has room and the refusal
        // that follows can only be the hourly one.
        await others[1].PostAsync(server, "delete_game_request", ("userId", others[1].IdText), ("friendId", spammer.IdText));
        var hourly = await Challenge(server, spammer, others[3]);
        Assert.Equal((0, "You sent many challenges this past hour. Please wait a while."), (hourly.Int("result"), hourly.Text("word")));

        Assert.Equal(1, (await Ask(server, spammer, others[0])).Int("result"));
        Assert.Equal(1, (await Ask(server, spammer, others[1])).Int("result"));
        Assert.Equal("Too many of your friend requests are waiting for an answer.", (await Ask(server, spammer, others[2])).Text("word"));
        await others[0].PostAsync(server, "close_friend_request", ("requestFrom", spammer.IdText), ("userId", others[0].IdText));
        Assert.Equal(1, (await Ask(server, spammer, others[2])).Int("result"));
        // One request is left open here too, while three were sent within the hour, which singles
        // out the hourly refusal.
        await others[1].PostAsync(server, "close_friend_request", ("requestFrom", spammer.IdText), ("userId", others[1].IdText));
        Assert.Equal("You sent many friend requests this past hour. Please wait a while.", (await Ask(server, spammer, others[3])).Text("word"));
        // Saying yes to someone who asked first is no request of one's own.
        await Ask(server, others[3], spammer);
        // The spammer's hour is already used up, so a result of 1 shows that this add_friend was
        // taken as an acceptance.
        Assert.Equal(1, (await Ask(server, spammer, others[3])).Int("result"));

        // Puts the earlier sends more than an hour back, and the declines well past their pause.
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(1, (await Challenge(server, spammer, others[3])).Int("result"));
        Assert.Equal(1, (await Ask(server, spammer, others[1])).Int("result"));
    }

    [Theory]
    [InlineData("delete_game_request")]
    [InlineData("close_request")]
    [InlineData("cancel_challenge")]
    public async Task A_declined_or_withdrawn_challenge_is_not_sent_again_for_ten_minutes(string ending)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        await Challenge(server, ann, ben);
        // The three endings name the pair differently. Ben declines with himself in userId for
        // delete_game_request but with ann there for close_request; in the last case ann withdraws
        // her own challenge.
        await (ending switch
        {
            "delete_game_request" => ben.PostAsync(server, ending, ("userId", ben.IdText), ("friendId", ann.IdText)),
            "close_request" => ben.PostAsync(server, ending, ("userId", ann.IdText), ("targetId", ben.IdText)),
            _ => ann.PostAsync(server, ending, ("userId", ann.IdText), ("friendId", ben.IdText)),
        });
        Assert.Empty((await ben.PostAsync(server, "get_game_request", ("userId", ben.IdText))).Rows);
        // Putting the answer away does not lift the pause.
        await ann.PostAsync(server, "cancel_challenge", ("userId", ann.IdText), ("friendId", ben.IdText));

        // Nine minutes fall inside the ten-minute pause, and the two added below make eleven. The
        // try refused here must not start the pause anew, or the last challenge would fail.
        server.Clock.Advance(TimeSpan.FromMinutes(9));
        var again = await Challenge(server, ann, ben);
        Assert.Equal(0, again.Int("result"));
        Assert.Contains("You can challenge them again in a few minutes", again.Text("word"));
        // Only that player: others may be challenged, and may challenge the one who declined.
        Assert.Equal(1, (await Challenge(server, ann, cat)).Int("result"));
        Assert.Equal(1, (await Challenge(server, ben, ann)).Int("result"));

        server.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(1, (await Challenge(server, ann, ben)).Int("result"));
    }

    [Fact]
    public async Task Lobby_writes_are_rate_limited_per_address()
    {
        // Three permits for four challenges. They are sent one by one, so it is certain that the
        // fourth is the one turned away.
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["RateLimits:LobbyPermitLimit"] = "3" });
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var others = await PlayersAsync(server, 4);
        var statuses = new List<HttpStatusCode>();
        foreach (var other in others)
            statuses.Add((await Challenge(server, ann, other)).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        // Each write has its own budget, and reading the lists is not limited.
        Assert.Equal(HttpStatusCode.OK, (await Ask(server, ann, others[3])).Status);
        // Five reads are more than the three permits, so a limit shared with the writes would
        // show.
        for (var i = 0; i < 5; i++)
            Assert.Equal(HttpStatusCode.OK, (await ann.PostAsync(server, "get_onliner", ("userId", ann.IdText))).Status);
    }
}
