using System.Text.Json;
using Calcora.Rules;
using Calcora.Server.Games;

namespace Calcora.Server.Tests;

/// <summary>The server deals new games itself, and no reply shows a player the other's rack or the bag's order.</summary>
public sealed class DealingTests
{
    [Fact]
    public async Task A_posted_deal_is_ignored_and_the_server_deals_from_its_own_set()
    {
        await using var server = await TestServer.StartAsync(dealer: new GameDealer());
        var one = await Player.SignUpAsync(server, "one@example.com");
        var two = await Player.SignUpAsync(server, "two@example.com");
        var t = new GameTable { Server = server, One = one, Two = two };
        await one.PostAsync(server, "match_game", ("userId", one.IdText), ("friendId", two.IdText));
        await two.PostAsync(server, "accept_game", ("userId", two.IdText), ("friendId", one.IdText));

        // A modified client deals itself the best tiles and its opponent the worst, with a board tile and no bag.
        var forged = t.DealForm().Select(f => f.Item1 switch
        {
            "rack1" => (f.Item1, "20,19,18,17,16,16"),
            "rack2" => (f.Item1, "0,0,0,0,0,1"),
            "remainBag" => (f.Item1, ""),
            "board" => (f.Item1, "3" + f.Item2),
            _ => f,
        }).ToArray();
        var created = await two.PostAsync(server, "create_game", forged);

        Assert.True(created.Int("gameId") > 0, created.Body);
        // The server's coin placed the dealer on either side; it gets its own stored rack back, never the other's.
        var (own, other) = created.Int("player1Id") == two.Id ? ("rack1", "rack2") : ("rack2", "rack1");
        Assert.NotEqual("0,0,0,0,0,1", created.Text(own));
        Assert.Equal(6, Utility.stringToArray(created.Text(own)).Count(x => x != ""));
        Assert.Equal(",,,,,", created.Text(other));
        Assert.Equal(54, created.Int("remainBagAmount"));
        t.GameId = created.Int("gameId");
        await t.AssertTilesConservedAsync();
        Assert.NotEqual("20,19,18,17,16,16", (await t.StateAsync(one)).GetProperty(other).GetString());
    }

    /// <summary>A dealer whose coin always falls the same way.</summary>
    private sealed class FixedCoinDealer(int firstMover) : GameDealer
    {
        public override int FirstMover() => firstMover;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_servers_coin_picks_the_first_mover_whatever_order_the_dealer_posts(int coin)
    {
        await using var server = await TestServer.StartAsync(dealer: new FixedCoinDealer(coin));
        var one = await Player.SignUpAsync(server, "one@example.com");
        var two = await Player.SignUpAsync(server, "two@example.com");
        var t = new GameTable { Server = server, One = one, Two = two };
        await one.PostAsync(server, "match_game", ("userId", one.IdText), ("friendId", two.IdText));
        await two.PostAsync(server, "accept_game", ("userId", two.IdText), ("friendId", one.IdText));

        // The posted form names one as player 1.
        var created = await two.PostAsync(server, "create_game", t.DealForm());

        // Side 1 moves first; the players trade places, names and all, when the coin says the second starts.
        var (first, second) = coin == 1 ? (one, two) : (two, one);
        Assert.Equal((first.Id, second.Id, 1), (created.Int("player1Id"), created.Int("player2Id"), created.Int("currentPlayer")));
        Assert.Equal((first.Name, second.Name), (created.Text("player1Name"), created.Text("player2Name")));
    }

    [Fact]
    public async Task No_reply_to_one_player_carries_the_other_players_rack()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        string rack1 = string.Join(",", GameTable.Rack1), rack2 = string.Join(",", GameTable.Rack2);

        // Gathers six replies, three sources for each of two players, tagged with the reader so
        // that one loop can judge them.
        var replies = new List<(string who, JsonElement game)>();
        foreach (var (who, player) in new[] { ("one", t.One), ("two", t.Two) })
        {
            replies.Add((who, await t.StateAsync(player)));
            replies.Add((who, Assert.Single((await player.PostAsync(server, "get_progress_game", ("userId", player.IdText))).Rows)));
            var friendList = (await player.PostAsync(server, "friend_list", ("userId", player.IdText))).Rows;
            // The friend list can hold several kinds of row; exactly one of type 2 is expected,
            // and it carries the game.
            replies.Add((who, Assert.Single(friendList, r => r.GetProperty("type").GetInt32() == 2)));
        }

        foreach (var (who, game) in replies)
        {
            var (own, ownRack, other) = who == "one" ? ("rack1", rack1, "rack2") : ("rack2", rack2, "rack1");
            Assert.Equal(ownRack, game.GetProperty(own).GetString());
            Assert.Equal(",,,,,", game.GetProperty(other).GetString());
            // The unseen tiles: the bag and the other rack together, sorted, with the bag's true size beside them.
            var unseen = GameTable.List(game, "remainBag");
            // With 60 tiles listed and 54 in the bag, the reader learns which tiles are unseen but
            // not which six the opponent holds.
            Assert.Equal(54 + 6, unseen.Count);
            // Sorted as numbers, so 10 comes after 9 and not before 2. The order therefore says
            // nothing about the order of drawing.
            Assert.Equal(unseen.OrderBy(int.Parse), unseen);
            Assert.Equal(54, game.GetProperty("remainBagAmount").GetInt32());
        }
    }

    [Theory]
    [InlineData("resign")]
    [InlineData("resign_double")]
    public async Task The_record_names_who_resigned(string endpoint)
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        // One is to move: resign in turn, resign_double out of turn.
        var resigner = endpoint == "resign" ? t.One : t.Two;
        var form = (await t.TurnFormAsync(resigner, new Dictionary<int, string>())).ToList();
        // Only resign_double has a field naming who resigns; for resign it is the player posting.
        if (endpoint == "resign_double")
            form.Add(("resigner", resigner.IdText));
        Assert.Equal(4, (await resigner.PostAsync(server, endpoint, [.. form])).Int("ending"));

        // Both players must find the same id, in the full game and in the list row, whichever of
        // them resigned.
        foreach (var player in new[] { t.One, t.Two })
        {
            Assert.Equal(resigner.Id, (await t.StateAsync(player)).GetProperty("resigner").GetInt32());
            var row = Assert.Single((await player.PostAsync(server, "get_progress_game", ("userId", player.IdText))).Rows);
            Assert.Equal(resigner.Id, row.GetProperty("resigner").GetInt32());
        }
    }
}
