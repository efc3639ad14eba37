/*
 * Plays through the lobby as its clients do, posting forms to a started TestServer and reading the
 * replies: who is online, challenges and how they become games, friend requests and friend lists,
 * player search, and how presence is stored. Players sign up afresh on each test's own server, and
 * the one who posts must be the one the form names as acting. Wrong identity or too many requests
 * shows in the HTTP status; an ordinary refusal comes as a result, id or word in the reply.
 * Periods are crossed by advancing server.Clock.
 */
using Microsoft.Extensions.DependencyInjection;
using System.Net;

namespace Calcora.Server.Tests;

public sealed class LobbyTests
{
    /// <summary>
    /// With leave at 0 the player reports being present, with 1 leaving. The avatar sent is the
    /// same for all, which lets a test tell it from one changed later.
    /// </summary>
    private static Task<ServerReply> Present(TestServer s, Player p, int leave = 0) =>
        p.PostAsync(s, "present_online", ("userId", p.IdText), ("username", p.Name), ("avatar", "a22"), ("leave", leave.ToString()));

    [Theory]
    [BothDatabases]
    public async Task Online_players_and_requests_to_the_caller_share_one_list(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        // Cat never reports present, so she can reach ann's list only through her challenge.
        await Present(server, ann);
        await Present(server, ben);
        // Changed after ben reported a22, so the a5 expected below shows that the list follows the
        // change and not the last report.
        await ben.PostAsync(server, "change_avatar", ("email", ben.Email), ("avatar", "a5"));
        // The challenged player is named in targetId here and in friendId elsewhere; match_game
        // takes both.
        await cat.PostAsync(server, "match_game", ("userId", cat.IdText), ("targetId", ann.IdText));
        await ann.PostAsync(server, "add_friend", ("userId", ben.IdText), ("requestFrom", ann.IdText));

        var list = await ann.PostAsync(server, "get_onliner", ("userId", ann.IdText));
        Assert.Equal(2, list.Int("onlineTotal"));
        // One row is ben, who is present, the other cat, whose challenge waits. Ann does not see
        // herself.
        var rows = list.Rows;
        Assert.Equal(2, rows.Count);
        // The online field tells the two kinds of row apart: 1 for a player who is present,
        // another value for a request.
        var request = rows.Single(r => r.GetProperty("online").GetInt32() != 1);
        Assert.Equal(cat.Id, request.GetProperty("userId").GetInt32());
        var online = rows.Single(r => r.GetProperty("online").GetInt32() == 1);
        // Ann has asked ben and he has not answered, hence added 1 but friend 0.
        Assert.Equal((ben.Id, 1, 0), (online.GetProperty("userId").GetInt32(), online.GetProperty("added").GetInt32(), online.GetProperty("friend").GetInt32()));
        // The lobby's badge reads avatar, the profile tab's copy avatar1 (avatar2 for a row of player 1).
        Assert.Equal(("a5", "a5", "a5"), (online.GetProperty("avatar").GetString(), online.GetProperty("avatar1").GetString(), online.GetProperty("avatar2").GetString()));

        // Leaving, or staying silent past the presence window, takes a player off the list.
        await Present(server, ben, leave: 1);
        // The row left is cat's challenge, which does not depend on anyone's presence.
        Assert.Single((await ann.PostAsync(server, "get_onliner", ("userId", ann.IdText))).Rows);
        // Ben has to be back first, or the next check would pass because he left and not because
        // he fell silent.
        await Present(server, ben);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Single((await ann.PostAsync(server, "get_onliner", ("userId", ann.IdText))).Rows);

        Assert.Equal(cat.Id, Assert.Single((await ann.PostAsync(server, "get_game_request", ("userId", ann.IdText))).Rows).GetProperty("userId").GetInt32());
        // Here userId is the challenger and targetId the player asked, who is the one posting.
        await ann.PostAsync(server, "close_request", ("userId", cat.IdText), ("targetId", ann.IdText));
        Assert.Empty((await ann.PostAsync(server, "get_game_request", ("userId", ann.IdText))).Rows);
    }

    [Theory]
    [InlineData("self", "You cannot challenge yourself.")]
    [InlineData("nobody", "This player does not exist.")]
    [InlineData("twice", "You already challenged this player.")]
    public async Task Challenges_are_refused_with_a_word(string target, string word)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        // An offline friend may be challenged: games are played turn by turn.
        Assert.Equal(1, (await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText))).Int("result"));
        // The challenge to ben above already waits, so the default case repeats it. Only two
        // players have signed up, so 9999 belongs to nobody.
        var id = target switch { "self" => ann.IdText, "nobody" => "9999", _ => ben.IdText };
        var reply = await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", id));
        Assert.Equal((0, word), (reply.Int("result"), reply.Text("word")));
    }

    [Fact]
    public async Task Game_requests_are_accepted_or_declined_only_by_the_player_asked()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText));

        // Ann posts in ben's name, which is refused by status before any rule about challenges
        // matters.
        Assert.Equal(HttpStatusCode.Forbidden, (await ann.PostAsync(server, "accept_game", ("userId", ben.IdText), ("friendId", ann.IdText))).Status);
        // In her own name the request is allowed but finds nothing: ben never challenged her, and
        // her own challenge is not hers to accept.
        Assert.Equal(0, (await ann.PostAsync(server, "accept_game", ("userId", ann.IdText), ("friendId", ben.IdText))).Int("result"));
        await ben.PostAsync(server, "delete_game_request", ("userId", ben.IdText), ("friendId", ann.IdText));
        // The decline used up the challenge, so it cannot be accepted afterwards.
        Assert.Equal(0, (await ben.PostAsync(server, "accept_game", ("userId", ben.IdText), ("friendId", ann.IdText))).Int("result"));
        // A declined challenge may be sent again once the pause is over.
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal(1, (await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText))).Int("result"));
        // The earlier decline must not cling to the pair: the new challenge can be accepted like a
        // first one.
        Assert.Equal(1, (await ben.PostAsync(server, "accept_game", ("userId", ben.IdText), ("friendId", ann.IdText))).Int("result"));
    }

    [Fact]
    public async Task A_challenge_taken_up_straight_from_its_row_deals_the_game_once()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "one@example.com");
        var ben = await Player.SignUpAsync(server, "two@example.com");
        // One is the challenger and Two the player who takes the challenge up and posts the deal.
        var table = new GameTable { Server = server, One = ann, Two = ben };
        await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("targetId", ben.IdText));

        // The combined list's request row opens the game screen without accept_game.
        var row = Assert.Single((await ben.PostAsync(server, "friend_list", ("userId", ben.IdText))).Rows);
        // In the combined list type 3 marks a waiting challenge; the other tests here read type 1
        // as a friend and type 2 as a game.
        Assert.Equal((3, ann.Id), (row.GetProperty("type").GetInt32(), row.GetProperty("userId").GetInt32()));
        Assert.NotEqual(0, (await ben.PostAsync(server, "create_game", table.DealForm())).Int("gameId"));

        // Dealing has to use up the challenge itself, since no accept_game came before it. The
        // same form sent again then finds nothing and gets gameId 0, so a repeated tap deals no
        // second game.
        Assert.Empty((await ben.PostAsync(server, "get_game_request", ("userId", ben.IdText))).Rows);
        Assert.Equal(0, (await ben.PostAsync(server, "create_game", table.DealForm())).Int("gameId"));
    }

    [Fact]
    public async Task The_combined_list_shows_games_only_while_they_are_in_progress()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        // Counts from the side of One while Two resigns below, so the game must leave the list of
        // the player who did nothing.
        async Task<int> GameRows() =>
            (await t.One.PostAsync(server, "friend_list", ("userId", t.One.IdText))).Rows.Count(r => r.GetProperty("type").GetInt32() == 2);

        Assert.Equal(1, await GameRows());
        await t.Two.PostAsync(server, "resign_double", [.. await t.TurnFormAsync(t.Two, new Dictionary<int, string>()), ("resigner", t.Two.IdText)]);
        Assert.Equal(0, await GameRows());
    }

    [Fact]
    public async Task Friends_are_requested_accepted_paged_and_deleted()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var friends = new List<Player>();
        // Twelve ask and one is declined, which leaves eleven friends: one more than the page of
        // ten.
        for (var i = 0; i < 12; i++)
            friends.Add(await Player.SignUpAsync(server, $"f{i:00}@example.com"));
        var first = friends[0];

        // The sender in requestFrom must be the caller. Here first tries to ask in ann's name.
        Assert.Equal(HttpStatusCode.Forbidden, (await first.PostAsync(server, "add_friend", ("userId", first.IdText), ("requestFrom", ann.IdText))).Status);
        foreach (var f in friends)
            Assert.Equal(1, (await f.PostAsync(server, "add_friend", ("userId", ann.IdText), ("requestFrom", f.IdText))).Int("result"));
        // A repeated request and, on the next line, one to oneself both give -1, with the status
        // left alone.
        Assert.Equal(-1, (await first.PostAsync(server, "add_friend", ("userId", ann.IdText), ("requestFrom", first.IdText))).Int("result"));
        Assert.Equal(-1, (await ann.PostAsync(server, "add_friend", ("userId", ann.IdText), ("requestFrom", ann.IdText))).Int("result"));

        var requests = (await ann.PostAsync(server, "get_friend_request", ("userId", ann.IdText))).Rows;
        Assert.Equal(12, requests.Count);
        // The first to ask is expected at the top.
        Assert.Equal(first.Id, requests[0].GetProperty("userId").GetInt32());
        Assert.Equal(1, (await ann.PostAsync(server, "close_friend_request", ("requestFrom", friends[11].IdText), ("userId", ann.IdText))).Int("result"));
        // The first decline removed the request, so the second has nothing to close and gives -1.
        Assert.Equal(-1, (await ann.PostAsync(server, "close_friend_request", ("requestFrom", friends[11].IdText), ("userId", ann.IdText))).Int("result"));
        foreach (var f in friends.Take(11))
            Assert.Equal(1, (await ann.PostAsync(server, "accept_friend", ("userId", ann.IdText), ("friendId", f.IdText))).Int("result"));
        // A declined request cannot be accepted later; the sender would have to ask again.
        Assert.Equal(0, (await ann.PostAsync(server, "accept_friend", ("userId", ann.IdText), ("friendId", friends[11].IdText))).Int("result"));

        // The index counts rows to skip, not pages: 0 gives the first ten, and 10 gives the
        // eleventh alone.
        Assert.Equal(10, (await ann.PostAsync(server, "get_friend_list", ("userId", ann.IdText), ("index", "0"))).Rows.Count);
        Assert.Single((await ann.PostAsync(server, "get_friend_list", ("userId", ann.IdText), ("index", "10"))).Rows);
        // One acceptance makes the friendship for both sides, so ann is in the list of first as
        // well.
        Assert.Single((await first.PostAsync(server, "get_friend_list", ("userId", first.IdText), ("index", "0"))).Rows);

        var combined = (await ann.PostAsync(server, "friend_list", ("userId", ann.IdText))).Rows;
        // The combined list is not cut at ten: all eleven friends come at once.
        Assert.Equal(11, combined.Count(r => r.GetProperty("type").GetInt32() == 1));

        // A nonzero id reports that a friendship was removed. The repeat gives 0, as none is left.
        Assert.NotEqual(0, (await ann.PostAsync(server, "delete_friend", ("userId", ann.IdText), ("targetId", first.IdText))).Int("id"));
        Assert.Equal(0, (await ann.PostAsync(server, "delete_friend", ("userId", ann.IdText), ("targetId", first.IdText))).Int("id"));
        // Deleting works for both sides, though only ann asked for it.
        Assert.Empty((await first.PostAsync(server, "get_friend_list", ("userId", first.IdText), ("index", "0"))).Rows);
    }

    [Theory]
    [BothDatabases]
    public async Task Two_players_asking_each_other_at_once_become_friends(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        // The sign-ups run together, but WhenAll keeps the order of its tasks, so players[i] is
        // the one with number i in the address.
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Player.SignUpAsync(server, $"p{i:00}@example.com")));
        for (var round = 0; round < 20; round++)
        {
            // A new pair for each round: round 0 takes players 0 and 1, round 19 takes 38 and 39.
            // That uses all forty, and no friendship carries over.
            var (a, b) = (players[2 * round], players[2 * round + 1]);
            // Task.Run hands each post to the thread pool, so the second need not wait for the
            // first one's synchronous start.
            var replies = await Task.WhenAll(
                Task.Run(() => a.PostAsync(server, "add_friend", ("userId", b.IdText), ("requestFrom", a.IdText))),
                Task.Run(() => b.PostAsync(server, "add_friend", ("userId", a.IdText), ("requestFrom", b.IdText))));
            // Neither may fail: the request that comes second has to be taken as a yes to the
            // first.
            Assert.All(replies, r => Assert.Equal(1, r.Int("result")));
            foreach (var (me, other) in new[] { (a, b), (b, a) })
            {
                var friends = (await me.PostAsync(server, "get_friend_list", ("userId", me.IdText), ("index", "0"))).Rows;
                // Exactly one row on each side, so two crossing requests must not store the
                // friendship twice.
                Assert.Equal(other.Id, Assert.Single(friends).GetProperty("userId").GetInt32());
                // No request may stay behind in either direction, or a friend would still be shown
                // as asking.
                Assert.Empty((await me.PostAsync(server, "get_friend_request", ("userId", me.IdText))).Rows);
            }
        }
    }

    [Theory]
    [BothDatabases]
    public async Task The_friends_page_after_the_rows_shown_brings_a_new_friend_whatever_the_names(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        async Task<List<int>> Page(int index) =>
            (await ann.PostAsync(server, "get_friend_list", ("userId", ann.IdText), ("index", index.ToString()))).Rows
                .Select(r => r.GetProperty("userId").GetInt32()).ToList();
        // Returns only after ann has accepted, so the order of the calls is the order in which the
        // friendships begin.
        async Task<Player> Befriend(string email)
        {
            var p = await Player.SignUpAsync(server, email);
            await p.PostAsync(server, "add_friend", ("userId", ann.IdText), ("requestFrom", p.IdText));
            await ann.PostAsync(server, "accept_friend", ("userId", ann.IdText), ("friendId", p.IdText));
            return p;
        }

        var zoe = await Befriend("zoe@example.com");
        Assert.Equal([zoe.Id], await Page(0));
        // The list asks again with index 1; a friend whose name sorts first is still the next row.
        var abe = await Befriend("abe@example.com");
        // Sorted by name, abe would take row 0 and index 1 would bring zoe a second time, leaving
        // the client without abe. A new friend therefore has to come after the rows already shown.
        Assert.Equal([abe.Id], await Page(1));
        Assert.Equal([zoe.Id, abe.Id], await Page(0));
    }

    [Fact]
    public async Task Search_finds_players_by_name_without_regard_to_case()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        // The name holds a capital and both LIKE wildcards, so one search covers ignoring case and
        // matching the characters as they are.
        await ben.PostAsync(server, "check_username", ("name", "Ben_10%"), ("email", ben.Email), ("change", "1"));
        await ann.PostAsync(server, "add_friend", ("userId", ben.IdText), ("requestFrom", ann.IdText));

        var found = await ann.PostAsync(server, "search_friend", ("name", "ben_10%"), ("userId", ann.IdText));
        // On a hit, word carries the avatar and not a message. The pending request from ann gives
        // added 1 and friend 0.
        Assert.Equal((ben.Id, "Ben_10%", "a22", 1, 0), (found.Int("userId"), found.Text("username"), found.Text("word"), found.Int("added"), found.Int("friend")));
        // LIKE wildcards in the search text are taken literally.
        Assert.Equal(0, (await ann.PostAsync(server, "search_friend", ("name", "b%"))).Int("userId"));
        // A userId of 0 means that no player was found.
        Assert.Equal(0, (await ann.PostAsync(server, "search_friend", ("name", "nobody"))).Int("userId"));
    }

    /// <summary>
    /// "Mi" is too short for a prefix and nobody's whole name, while "Mik" has the three characters
    /// needed. "Al" is as short as "Mi" but is a full name, so it is found; "A" is neither. The
    /// number says who is expected, because attributes need constants and the ids exist only once
    /// the players have signed up.
    /// </summary>
    [Theory]
    [InlineData("Mi", 0)]
    [InlineData("Mik", 1)]
    [InlineData("mika724", 1)]
    [InlineData("Al", 2)]
    [InlineData("A", 0)]
    public async Task Search_finds_a_prefix_from_three_characters_and_an_exact_name_at_any_length(string text, int whom)
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var mika = await Player.SignUpAsync(server, "mika@example.com");
        var al = await Player.SignUpAsync(server, "al@example.com");
        await mika.PostAsync(server, "check_username", ("name", "Mika724"), ("email", mika.Email), ("change", "1"));
        await al.PostAsync(server, "check_username", ("name", "Al"), ("email", al.Email), ("change", "1"));
        var expected = whom switch { 1 => mika.Id, 2 => al.Id, _ => 0 };
        Assert.Equal(expected, (await ann.PostAsync(server, "search_friend", ("name", text), ("userId", ann.IdText))).Int("userId"));
    }

    [Fact]
    public async Task Searches_are_limited_per_account_whatever_the_address()
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["AccountLimits:search:PermitLimit"] = "3" });
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        // These searches find nobody and still count, so they use up all three permits.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await ann.PostAsync(server, "search_friend", ("name", "zzz" + i))).Status);
        // Ben exists and would be found, so the 0 here comes from the limit and not from the
        // search.
        var refused = await ann.PostAsync(server, "search_friend", ("name", ben.Name));
        Assert.Equal((HttpStatusCode.TooManyRequests, 0, "Too many attempts. Please wait a minute."), (refused.Status, refused.Int("userId"), refused.Text("word")));
        // Ben's first search passes while ann's permits are spent, so the budgets are separate for
        // each account.
        Assert.Equal(ann.Id, (await ben.PostAsync(server, "search_friend", ("name", ann.Name))).Int("userId"));
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(ben.Id, (await ann.PostAsync(server, "search_friend", ("name", ben.Name))).Int("userId"));
    }

    [Theory]
    [BothDatabases]
    public async Task Presence_is_written_when_it_changes_or_half_the_window_went_by(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        // Read directly from the store, because the reply to present_online would not show whether
        // anything was written.
        var store = server.Services.GetRequiredService<Calcora.Server.Storage.IStore>();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        // Sends one report and returns what is stored afterwards. An unchanged time means that the
        // report was answered without a write.
        async Task<(long At, int Away)> Report(int leave)
        {
            await ann.PostAsync(server, "present_online", ("userId", ann.IdText), ("username", ann.Name), ("avatar", "a22"), ("leave", leave.ToString()));
            var stored = (await store.FindUserAsync(ann.Id))!;
            return (stored.PresentAt, stored.Away);
        }
        // Taken before the clock is advanced, so the first report is stored with exactly this
        // time.
        var start = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        bool AnnOnline(ServerReply onliner) => onliner.Rows.Any(r => r.GetProperty("userId").GetInt32() == ann.Id);

        Assert.Equal((start, 0), await Report(0));
        server.Clock.Advance(TimeSpan.FromSeconds(7));
        // Seven seconds after the last write and with nothing changed, the report is not stored
        // and the old time stays.
        Assert.Equal((start, 0), await Report(0));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // At eight seconds it is written again, so half the window lies above seven seconds and at
        // most at eight. From here the count starts at this new time.
        Assert.Equal((start + 8000, 0), await Report(0));
        // Leaving and coming back are written at once.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // Only one second after the last write, yet stored, because the player went from present
        // to away.
        Assert.Equal((start + 9000, 1), await Report(1));
        Assert.False(AnnOnline(await ben.PostAsync(server, "get_onliner", ("userId", ben.IdText))));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // The way back is a change too. Were it held until half the window had passed, ben would
        // still not see ann below.
        Assert.Equal((start + 10000, 0), await Report(0));
        Assert.True(AnnOnline(await ben.PostAsync(server, "get_onliner", ("userId", ben.IdText))));
    }
}
