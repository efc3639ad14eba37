/*
 * Sends wrong moves, reads, closes and deals to a test server and checks how each is refused.
 * Refusals come in two forms: HTTP 400, 401 or 403 when the form or the caller is unacceptable,
 * and a normal reply with a zero or negative result when a known player breaks a rule. Several
 * tests then read the game or the game list back through a rightful player, because a refusal that
 * had already stored something would not show in the reply. Each test starts its own server and
 * signs up its own players.
 */
using System.Net;

namespace Calcora.Server.Tests;

/// <summary>Forged or wrong turns are refused and change nothing.</summary>
public sealed class AuthorityTests
{
    /// <summary>
    /// The name in a row selects a case of the switch below; a name without a case would post the
    /// valid opening unchanged. Among the 200 rows, -1 is the wrong side, -2 an old turn number, -3
    /// tiles or a board the player cannot have, -4 a false or badly placed equation. An empty
    /// message there means that some message must come but its wording is left open. In the other
    /// rows the last two columns are not looked at.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, int, string> Forgeries => new()
    {
        { "opponent moves", HttpStatusCode.OK, -1, "This is not your turn" },
        { "stale turn", HttpStatusCode.OK, -2, "" },
        { "tile not in rack", HttpStatusCode.OK, -3, "These tiles are not yours." },
        { "second copy of a rack tile", HttpStatusCode.OK, -3, "These tiles are not yours." },
        { "exchange of tiles not held", HttpStatusCode.OK, -3, "These tiles are not yours." },
        { "board of wrong size", HttpStatusCode.OK, -3, "" },
        { "not a tile", HttpStatusCode.OK, -3, "" },
        { "false equation", HttpStatusCode.OK, -4, "" },
        { "off the centre", HttpStatusCode.OK, -4, "Please start at the center of the board" },
        { "gap in the line", HttpStatusCode.OK, -4, "Tiles are not connected" },
        { "stranger", HttpStatusCode.Forbidden, 0, "" },
        { "no token", HttpStatusCode.Unauthorized, 0, "" },
        { "unknown token", HttpStatusCode.Unauthorized, 0, "" },
        { "non-numeric turn", HttpStatusCode.BadRequest, 0, "" },
        { "missing game id", HttpStatusCode.BadRequest, 0, "" },
        { "control character", HttpStatusCode.BadRequest, 0, "" },
    };

    /// <summary>
    /// Starts from One's valid opening and spoils one aspect of it: the token, the tiles, the
    /// exchange or a raw form field. Because the untouched opening would be accepted, the refusal
    /// can be put down to that one change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task Forged_turns_are_refused_and_change_nothing(string forgery, HttpStatusCode status, int result, string word)
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var stranger = await Player.SignUpAsync(server, "stranger@example.com");
        var token = t.One.Token;
        // A copy, since the cases below add, replace and remove squares and other tests play the
        // same opening.
        var placed = new Dictionary<int, string>(GameTable.Opening);
        var exch = "";
        // For faults the form helper cannot be asked for, the finished form is edited afterwards;
        // by default it passes through unchanged.
        Func<List<(string Name, string Value)>, List<(string, string)>> edit = f => f;
        // Replaces the value of a field that is already there. A name the form lacks is not added,
        // so the form would go out unspoiled.
        static List<(string, string)> Set(List<(string Name, string Value)> form, string name, string value) =>
            form.Select(f => f.Name == name ? (f.Name, value) : f).ToList();

        switch (forgery)
        {
            case "opponent moves": token = t.Two.Token; break;
            case "stale turn": edit = f => Set(f, "turn", "0"); break;
            case "tile not in rack": placed[114] = "2"; placed[115] = "0"; placed[112] = "20"; break;
            // 3 = 3 is true and covers the centre square 112, so only counting the copies of "3"
            // in the rack can refuse it.
            case "second copy of a rack tile": placed = new() { [111] = "3", [112] = "=", [113] = "3" }; break;
            case "exchange of tiles not held": placed.Clear(); exch = "20"; break;
            // 224 empty entries, one fewer than the 15 by 15 = 225 squares of the board.
            case "board of wrong size": edit = f => Set(f, "board", string.Join(",", Enumerable.Repeat("", 224))); break;
            case "not a tile": placed = new() { [111] = "3", [112] = "=", [113] = "A5" }; break;
            case "false equation": placed[115] = "3"; placed[115] = "6"; break;
            // Taking 30 off each index moves the play up two rows of 15: 110 to 115 become 80 to
            // 85, which miss the centre at 112.
            case "off the centre": placed = GameTable.Opening.ToDictionary(kv => kv.Key - 30, kv => kv.Value); break;
            // Moving the "=" from 113 to 116 leaves 113 empty between 112 and 114.
            case "gap in the line": placed.Remove(113); placed[116] = "="; break;
            case "stranger": token = stranger.Token; break;
            case "no token": token = null!; break;
            // Reversing keeps the length and characters of a real token, so it fails on lookup
            // rather than on its shape.
            case "unknown token": token = new string(token.Reverse().ToArray()); break;
            case "non-numeric turn": edit = f => Set(f, "turn", "two"); break;
            case "missing game id": edit = f => f.Where(x => x.Name != "gameId").ToList(); break;
            case "control character": edit = f => Set(f, "exch", "5\u0001"); break;
        }
        var form = edit([.. await t.TurnFormAsync(t.One, placed, exch)]);
        var reply = await server.PostAsync("submit_play2", token, form);

        Assert.Equal(status, reply.Status);
        if (status == HttpStatusCode.OK)
        {
            Assert.Equal(result, reply.Int("result"));
            Assert.NotEqual("", reply.Text("word"));
            if (word != "")
                Assert.Equal(word, reply.Text("word"));
        }
        // Read with One's own token, whatever token the case posted. Turn 1, an empty board and
        // the dealt rack together show that nothing was stored.
        var state = await t.StateAsync(t.One);
        Assert.Equal(1, state.GetProperty("turn").GetInt32());
        Assert.All(GameTable.List(state, "board"), c => Assert.Equal("", c));
        Assert.Equal(string.Join(",", GameTable.Rack1), state.GetProperty("rack1").GetString());
        await t.AssertTilesConservedAsync();
    }

    [Fact]
    public async Task Games_answer_only_their_two_players()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var stranger = await Player.SignUpAsync(server, "stranger@example.com");
        var id = t.GameId.ToString();
        // The stranger is signed in, so the answer is 403 and not 401. The last check sends One's
        // user id with the stranger's token: the id in the form does not decide whose list is
        // served.
        foreach (var endpoint in new[] { "game_turn", "check_game", "have_update_turn" })
            Assert.Equal(HttpStatusCode.Forbidden, (await stranger.PostAsync(server, endpoint, ("gameId", id), ("turn", "1"), ("currentPlayer", "1"))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await stranger.PostAsync(server, "get_progress_game", ("userId", t.One.IdText))).Status);
    }

    /// <summary>
    /// If the two answers differed, a stranger could learn from them which game ids exist.
    /// </summary>
    [Fact]
    public async Task A_missing_game_and_another_pairs_game_get_the_same_answer()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var stranger = await Player.SignUpAsync(server, "stranger@example.com");
        var form = await t.TurnFormAsync(t.One, GameTable.Opening);
        foreach (var endpoint in new[] { "check_game", "game_turn", "have_update_turn", "submit_play2", "resign", "close_game" })
        {
            // Keeps One's complete form but puts in the stranger's own user id, so that the game
            // id is the only thing that differs between the two requests.
            async Task<ServerReply> Ask(int gameId) => await stranger.PostAsync(server, endpoint,
                [.. form.Select(f => f.Item1 switch { "gameId" => (f.Item1, gameId.ToString()), "userId" => (f.Item1, stranger.IdText), _ => f })]);
            var foreign = await Ask(t.GameId);
            // This server has created a single game, so an id 1000 higher belongs to none.
            var missing = await Ask(t.GameId + 1000);
            Assert.Equal((foreign.Status, foreign.Body), (missing.Status, missing.Body));
        }
    }

    [Fact]
    public async Task Closing_a_game_names_its_own_two_players()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        var stranger = await Player.SignUpAsync(server, "stranger@example.com");
        var id = t.GameId.ToString();
        // The game has to be over first, as a running game cannot be closed; otherwise the
        // refusals below could have that cause.
        Assert.Equal(4, (await t.One.PostAsync(server, "resign", await t.TurnFormAsync(t.One, new Dictionary<int, string>()))).Int("ending"));

        // First the right two players in swapped order, then the right first player with a wrong
        // second one.
        foreach (var (p1, p2) in new[] { (t.Two, t.One), (t.One, stranger) })
        {
            var forged = await t.One.PostAsync(server, "close_game", ("gameId", id), ("userId", t.One.IdText), ("player1Id", p1.IdText), ("player2Id", p2.IdText));
            Assert.Equal(HttpStatusCode.Forbidden, forged.Status);
        }
        // Status 1 is finished but not closed: the refused requests left the game in One's list,
        // and the correct one can still succeed.
        Assert.Equal(1, (await t.One.PostAsync(server, "get_progress_game", ("userId", t.One.IdText))).Rows.Single().GetProperty("status").GetInt32());
        Assert.Equal(1, (await t.One.PostAsync(server, "close_game", ("gameId", id), ("userId", t.One.IdText), ("player1Id", t.One.IdText), ("player2Id", t.Two.IdText))).Int("result"));
    }

    [Theory]
    [InlineData("no request")]
    [InlineData("dealt by the challenger")]
    [InlineData("dealt by a stranger")]
    public async Task New_games_need_an_accepted_request_dealt_by_the_player_asked(string bad)
    {
        await using var server = await TestServer.StartAsync();
        var one = await Player.SignUpAsync(server, "one@example.com");
        var two = await Player.SignUpAsync(server, "two@example.com");
        // Built by hand instead of with GameTable.StartAsync, which would already have made a
        // game; here it only supplies the form.
        var t = new GameTable { Server = server, One = one, Two = two };
        if (bad != "no request")
        {
            await one.PostAsync(server, "match_game", ("userId", one.IdText), ("friendId", two.IdText));
            await two.PostAsync(server, "accept_game", ("userId", two.IdText), ("friendId", one.IdText));
        }
        var form = t.DealForm().ToList();
        // Without a request the dealer is still Two, the right player, so the missing request is
        // the only fault in that case.
        var dealer = bad switch
        {
            "dealt by a stranger" => await Player.SignUpAsync(server, "stranger@example.com"),
            "dealt by the challenger" => one,
            _ => two,
        };
        var reply = await dealer.PostAsync(server, "create_game", [.. form]);

        // The stranger is no party to the deal and gets 403. A player of the pair gets a normal
        // reply with game id 0 and result -1.
        if (bad == "dealt by a stranger")
            Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        else
            Assert.Equal((0, -1), (reply.Int("gameId"), reply.Int("result")));
        Assert.Empty((await one.PostAsync(server, "get_progress_game", ("userId", one.IdText))).Rows);
    }
}
