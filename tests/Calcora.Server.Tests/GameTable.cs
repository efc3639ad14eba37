using System.Text.Json;
using Calcora.Rules;

namespace Calcora.Server.Tests;

/// <summary>
/// Two players and one game between them, dealt by the test so that known plays are
/// possible, with the game-state form as the client posts it.
/// </summary>
public sealed class GameTable
{
    public static readonly string[] Rack1 = ["3", "4", "1", "2", "5", "6"];
    public static readonly string[] Rack2 = ["3", "7", "8", "9", "0", "0"];

    /// <summary>Side 1's first play through the centre from Rack1: 3 x 4 = 12.</summary>
    public static readonly IReadOnlyDictionary<int, string> Opening = new Dictionary<int, string>
    {
        [110] = "3", [111] = "x", [112] = "4", [113] = "=", [114] = "1", [115] = "2",
    };

    public required TestServer Server { get; init; }
    public required Player One { get; init; }
    public required Player Two { get; init; }
    public int GameId { get; set; }

    /// <summary>Two users from registration through challenge and accept to the created game (One moves first).</summary>
    /// <param name="moveLimit">The move time limit in seconds One names in the challenge; none: the server's default.</param>
    /// <param name="rated">False: One asks for a friendly game.</param>
    public static async Task<GameTable> StartAsync(TestServer server, string prefix = "", int? moveLimit = null, bool rated = true)
    {
        var one = await Player.SignUpAsync(server, $"{prefix}one@example.com");
        var two = await Player.SignUpAsync(server, $"{prefix}two@example.com");
        var table = new GameTable { Server = server, One = one, Two = two };
        // One challenges Two; Two accepts and deals, with One as side 1.
        (string, string)[] challenge = moveLimit is { } limit
            ? [("userId", one.IdText), ("friendId", two.IdText), ("moveLimit", limit.ToString())]
            : [("userId", one.IdText), ("friendId", two.IdText)];
        if (!rated)
            challenge = [.. challenge, ("rated", "0")];
        Assert.Equal(1, (await one.PostAsync(server, "match_game", challenge)).Int("result"));
        Assert.Equal(1, (await two.PostAsync(server, "accept_game", ("userId", two.IdText), ("friendId", one.IdText))).Int("result"));
        var created = await two.PostAsync(server, "create_game", table.DealForm());
        table.GameId = created.Int("gameId");
        Assert.True(table.GameId > 0, created.Body);
        return table;
    }

    /// <summary>The same game as seen through another server instance.</summary>
    public GameTable On(TestServer other) => new() { Server = other, One = One, Two = Two, GameId = GameId };

    public (string, string)[] DealForm()
    {
        var u = new Utility();
        var bag = u.getTileSet();
        foreach (var t in Rack1.Concat(Rack2))
            bag.Remove(t);
        return GameForm(new Dictionary<string, string>
        {
            ["id"] = "0", ["gameId"] = "1", ["turn"] = "1", ["currentPlayer"] = "1",
            ["rack1"] = string.Join(",", Rack1), ["rack2"] = string.Join(",", Rack2),
            ["board"] = string.Join(",", Utility.createEmptyBoard()),
            ["remainOpera1"] = string.Join(",", u.getOperaSet()), ["remainOpera2"] = string.Join(",", u.getOperaSet()),
            ["remainBag"] = string.Join(",", bag), ["remainBagAmount"] = bag.Count.ToString(),
            ["player1Id"] = One.IdText, ["player2Id"] = Two.IdText, ["player1Name"] = One.Name, ["player2Name"] = Two.Name,
            ["action"] = "1", ["playerPlay"] = "Play",
        });
    }

    /// <summary>The 29 fields of the game-state form, in the client's order, from the values given.</summary>
    public static (string, string)[] GameForm(IReadOnlyDictionary<string, string> values)
    {
        string[] names =
        [
            "id", "gameId", "turn", "currentPlayer", "rack1", "rack2", "playerPlay", "playScore", "score1", "score2",
            "board", "turnStatus", "action", "startTime", "submitTime", "remainOpera1", "remainOpera2", "remainBag",
            "remainBagAmount", "remainRack", "remainOpera", "score", "player1Id", "player2Id", "exch", "highlightTurn",
            "player1Name", "player2Name",
        ];
        var numeric = new HashSet<string> { "id", "gameId", "turn", "currentPlayer", "playScore", "score1", "score2", "turnStatus", "action", "remainBagAmount", "score", "player1Id", "player2Id" };
        var form = names.Select(n => (n, values.TryGetValue(n, out var v) ? v : numeric.Contains(n) ? "0" : "")).ToList();
        form.Add(("submitTime", "01-03-2026 12:00:00"));
        return [.. form];
    }

    public async Task<JsonElement> StateAsync(Player who)
    {
        var reply = await who.PostAsync(Server, "game_turn", ("gameId", GameId.ToString()), ("turn", "0"), ("currentPlayer", "0"));
        return reply.Json;
    }

    /// <summary>
    /// The form of a turn on the current record: placed tiles by cell, or an exchange text.
    /// Without an exchange text the record's own is posted back, as the client does.
    /// </summary>
    public async Task<(string, string)[]> TurnFormAsync(Player mover, IReadOnlyDictionary<int, string> placed, string? exch = null)
    {
        var state = await StateAsync(mover);
        var values = state.EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetInt32().ToString() : p.Value.GetString() ?? "");
        var board = Utility.stringToArray(values["board"]);
        foreach (var (cell, tile) in placed)
            board[cell] = tile;
        values["board"] = string.Join(",", board);
        if (exch is not null)
            values["exch"] = exch;
        values["highlightTurn"] = string.Join(",", placed.Keys.Order());
        return GameForm(values);
    }

    public async Task<ServerReply> PlayAsync(Player mover, IReadOnlyDictionary<int, string> placed) =>
        await mover.PostAsync(Server, "submit_play2", await TurnFormAsync(mover, placed));

    public async Task<ServerReply> ExchangeAsync(Player mover, string exch) =>
        await mover.PostAsync(Server, "submit_play2", await TurnFormAsync(mover, new Dictionary<int, string>(), exch));

    /// <summary>
    /// Board, racks and bag hold the 66 number tiles; trays and board hold the operators dealt.
    /// Each player sees only the own rack, the other's as empty slots, and the unseen tiles
    /// (bag and other rack) sorted, so each view must add up to the whole set.
    /// </summary>
    public async Task AssertTilesConservedAsync()
    {
        var u = new Utility();
        var views = new List<(JsonElement, string, string)>();
        foreach (var player in new[] { One, Two })
        {
            var state = await StateAsync(player);
            bool isSide1 = state.GetProperty("player1Id").GetInt32() == player.Id;
            views.Add(isSide1 ? (state, "rack1", "rack2") : (state, "rack2", "rack1"));
        }
        foreach (var (s, own, other) in views)
        {
            var board = Utility.stringToArray(s.GetProperty("board").GetString()!);
            Assert.Equal(225, board.Count);
            var unseen = List(s, "remainBag").Where(t => t != "").ToList();
            Assert.Equal(unseen.OrderBy(int.Parse), unseen);
            Assert.All(List(s, other), slot => Assert.Equal("", slot));
            var numbers = board.Concat(List(s, own)).Concat(unseen).Where(t => t != "" && !u.isOperation(t)).Order();
            Assert.Equal(u.getTileSet().Order(), numbers);
            var operators = board.Where(u.isOperation).Concat(List(s, "remainOpera1")).Concat(List(s, "remainOpera2")).Where(t => t != "").Order();
            Assert.Equal(u.getOperaSet().Concat(u.getOperaSet()).Order(), operators);
        }
        // The bag's true size: the unseen tiles less the other player's rack.
        var ((oneView, _, _), (twoView, twoOwn, _)) = (views[0], views[1]);
        var twoRack = List(twoView, twoOwn).Count(t => t != "");
        Assert.Equal(List(oneView, "remainBag").Count(t => t != "") - twoRack, oneView.GetProperty("remainBagAmount").GetInt32());
        Assert.Equal(oneView.GetProperty("remainBagAmount").GetInt32(), twoView.GetProperty("remainBagAmount").GetInt32());
    }

    public static List<string> List(JsonElement state, string field) => Utility.stringToArray(state.GetProperty(field).GetString()!);
}
