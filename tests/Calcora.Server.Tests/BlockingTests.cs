/*
 * Drives a test server through its post endpoints as signed-up players and checks what a block
 * changes between two of them, from friendship and challenges to search and the online list. Small
 * helpers build the form for one kind of call, and the tests read the effect back through other
 * endpoints. A block has a direction, so the main test acts from both the blocker's and the
 * blocked player's side. Each test starts its own server, and the order of posts within a test
 * matters, since later checks rest on what earlier posts stored.
 */
using System.Net;
using Calcora.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Calcora.Server.Tests;

public sealed class BlockingTests
{
    private static Task<ServerReply> Present(TestServer s, Player p) =>
        p.PostAsync(s, "present_online", ("userId", p.IdText), ("username", p.Name), ("avatar", "a22"), ("leave", "0"));

    /// <summary>
    /// The player in userId is the one whose block is set or lifted, and friendId is its target.
    /// unblock_player takes the same two fields, so it comes in through the endpoint parameter.
    /// </summary>
    private static Task<ServerReply> Block(TestServer s, Player who, Player whom, string endpoint = "block_player") =>
        who.PostAsync(s, endpoint, ("userId", who.IdText), ("friendId", whom.IdText));

    /// <summary>The players the viewer's players tab lists as online.</summary>
    internal static async Task<List<int>> OnlineIds(TestServer s, Player viewer) =>
        (await viewer.PostAsync(s, "get_onliner", ("userId", viewer.IdText))).Rows
            .Where(r => r.GetProperty("online").GetInt32() == 1).Select(r => r.GetProperty("userId").GetInt32()).ToList();

    [Theory]
    [BothDatabases]
    public async Task A_blocked_player_cannot_reach_the_blocker_and_what_was_open_between_them_ends(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        var (ann, ben) = (t.One, t.Two);
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        // In add_friend, userId is the player asked and requestFrom the one asking; in
        // accept_friend, userId is the one accepting. The ids must keep these roles, or there is
        // no friendship for the block to end.
        await ann.PostAsync(server, "add_friend", ("userId", ben.IdText), ("requestFrom", ann.IdText));
        await ben.PostAsync(server, "accept_friend", ("userId", ben.IdText), ("friendId", ann.IdText));
        // One challenge goes each way, so the two empty request lists below show that the block
        // clears both directions.
        await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText));
        await ben.PostAsync(server, "match_game", ("userId", ben.IdText), ("friendId", ann.IdText));
        // With all three present, a player missing from an online list is missing because of the
        // block and not for being offline. Cat is the control.
        foreach (var p in new[] { ann, ben, cat })
            await Present(server, p);

        Assert.Equal(1, (await Block(server, ann, ben)).Int("result"));

        // Everything open between them is gone: the friendship and both challenges.
        Assert.Empty((await ann.PostAsync(server, "get_friend_list", ("userId", ann.IdText), ("index", "0"))).Rows);
        Assert.Empty((await ben.PostAsync(server, "get_friend_list", ("userId", ben.IdText), ("index", "0"))).Rows);
        Assert.Empty((await ann.PostAsync(server, "get_game_request", ("userId", ann.IdText))).Rows);
        Assert.Empty((await ben.PostAsync(server, "get_game_request", ("userId", ben.IdText))).Rows);

        // Ben's challenges and friend requests get the answer a player who does not exist gets.
        var nobody = new Player(9999, "", "", "", "");
        // The whole bodies are compared, not just the results, because a different word in the
        // reply would tell Ben that Ann has blocked him.
        var challenge = await ben.PostAsync(server, "match_game", ("userId", ben.IdText), ("friendId", ann.IdText));
        Assert.Equal((await ben.PostAsync(server, "match_game", ("userId", ben.IdText), ("friendId", nobody.IdText))).Body, challenge.Body);
        var ask = await ben.PostAsync(server, "add_friend", ("userId", ann.IdText), ("requestFrom", ben.IdText));
        Assert.Equal((await ben.PostAsync(server, "add_friend", ("userId", nobody.IdText), ("requestFrom", ben.IdText))).Body, ask.Body);
        // The matching reply does not prove that nothing was stored, so Ann's own request list is
        // read as well.
        Assert.Empty((await ann.PostAsync(server, "get_friend_request", ("userId", ann.IdText))).Rows);
        // Ann is told why she cannot challenge Ben.
        Assert.Contains("You blocked this player", (await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText))).Text("word"));

        // Neither sees the other online, and Ben's search does not find Ann.
        Assert.Equal([cat.Id], await OnlineIds(server, ben));
        // The comparison is with the full list, so it would also fail if the viewer's own id were
        // listed as online.
        Assert.Equal([cat.Id], await OnlineIds(server, ann));
        Assert.Equal(0, (await ben.PostAsync(server, "search_friend", ("name", ann.Name), ("userId", ben.IdText))).Int("userId"));
        // Cat finds Ann by the same name, which shows that Ben's userId of 0 comes from the block
        // and not from a failed lookup.
        Assert.Equal(ann.Id, (await cat.PostAsync(server, "search_friend", ("name", ann.Name), ("userId", cat.IdText))).Int("userId"));

        // Their running game plays on.
        Assert.Equal(1, (await t.PlayAsync(ann, GameTable.Opening)).Int("result"));

        // Only Ann's own list, which Ann can empty again.
        var blocked = Assert.Single((await ann.PostAsync(server, "get_blocked", ("userId", ann.IdText))).Rows);
        Assert.Equal((ben.Id, ben.Name), (blocked.GetProperty("userId").GetInt32(), blocked.GetProperty("username").GetString()));
        // The row is searched as raw text, so an email address would be caught in whichever field
        // it appeared.
        Assert.DoesNotContain("@", blocked.ToString());
        // Ben posts with his own login but Ann's userId. Both calls must be refused, or a blocked
        // player could read the list or lift the block himself.
        Assert.Equal(HttpStatusCode.Forbidden, (await ben.PostAsync(server, "get_blocked", ("userId", ann.IdText))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await ben.PostAsync(server, "unblock_player", ("userId", ann.IdText), ("friendId", ben.IdText))).Status);
        Assert.Equal(1, (await Block(server, ann, ben, "unblock_player")).Int("result"));
        // The first call removed the block, so the repeat finds nothing to remove and answers 0.
        Assert.Equal(0, (await Block(server, ann, ben, "unblock_player")).Int("result"));
        Assert.Empty((await ann.PostAsync(server, "get_blocked", ("userId", ann.IdText))).Rows);
        // The same challenge that was turned away above now succeeds, so no trace of the block is
        // left in match_game.
        Assert.Equal(1, (await ben.PostAsync(server, "match_game", ("userId", ben.IdText), ("friendId", ann.IdText))).Int("result"));
    }

    [Theory]
    [InlineData("self", "You cannot block yourself.")]
    [InlineData("nobody", "This player does not exist.")]
    public async Task Blocking_is_refused_for_oneself_and_for_no_one(string target, string word)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        // Only Ann has signed up on this server, so 9999 belongs to no player.
        var id = target == "self" ? ann.IdText : "9999";
        var reply = await ann.PostAsync(server, "block_player", ("userId", ann.IdText), ("friendId", id));
        Assert.Equal((0, word), (reply.Int("result"), reply.Text("word")));
    }
    [Fact]
    public async Task The_online_total_counts_what_the_list_could_show_also_past_its_limit()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        await Present(server, ann);
        await Present(server, ben);
        Assert.Equal(1, (await Block(server, ann, ben)).Int("result"));
        // Both players are present, so a total that counted both would be 2. With Ben left out,
        // the 1 is Ann herself.
        Assert.Equal(1, (await ann.PostAsync(server, "get_onliner", ("userId", ann.IdText))).Int("onlineTotal"));

        // A hundred more players online cut the list at its limit; the total is counted apart.
        await using (var db = new SqliteConnection(SqliteStore.ConnectionStringFor(server.DataDir)))
        {
            // The time comes from the server's own test clock, so present_at agrees with what the
            // server takes as now.
            var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            // Direct inserts spare a hundred sign-ups. The padded number keeps the names distinct:
            // i = 7 gives p007.
            foreach (var i in Enumerable.Range(0, 100))
                await db.ExecuteAsync(
                    """
                    INSERT INTO users (email, username, username_key, password_hash, avatar, present_at, away, created_at)
                    VALUES (@email, @name, @name, 'x', 'a1', @now, 0, @now)
                    """, new { email = $"p{i}@example.com", name = $"p{i:000}", now });
        }
        var reply = await ann.PostAsync(server, "get_onliner", ("userId", ann.IdText));
        Assert.Equal(100, reply.Rows.Count);
        // The total was 1 before and a hundred players were added, so it is 101 while the list
        // stops at 100 rows. A total taken from the row count would fail here.
        Assert.Equal(101, reply.Int("onlineTotal"));
    }
}
