/*
 * Prepares the accounts and games a load run plays on, through the server's own HTTP endpoints.
 * CreateAsync runs the pairs concurrently; each pair signs up its two accounts one after the other
 * and then calls DealAsync, which needs both ids and both login tokens. Every request goes through
 * PostAsync, so a non-success status or a reply that is not JSON ends the set-up with an
 * exception.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Calcora.Rules;

namespace Calcora.LoadTest;

/// <summary>Registers players in pairs, challenges, accepts and deals one game per pair.</summary>
public static class Fixture
{
    public static async Task<List<Seat>> CreateAsync(HttpClient http, int games)
    {
        var seats = new List<Seat>();
        // WhenAll keeps the order of i whichever pair finishes first, so seats 2g and 2g + 1 of
        // the list share a game; PushRunner indexes the list that way.
        var pairs = await Task.WhenAll(Enumerable.Range(0, games).Select(i => CreatePairAsync(http, i)));
        foreach (var pair in pairs)
            seats.AddRange(pair);
        return seats;
    }

    private static async Task<Seat[]> CreatePairAsync(HttpClient http, int i)
    {
        var (a, aToken, aName) = await SignUpAsync(http, $"load{i}a@example.com");
        var (b, bToken, bName) = await SignUpAsync(http, $"load{i}b@example.com");
        var (gameId, aFirst) = await DealAsync(http, a, aToken, b, bToken);
        Seat sa = new(a, aToken, aName, gameId, 1, 1), sb = new(b, bToken, bName, gameId, 1, 1);
        // The first seat of a pair moves first.
        return aFirst ? [sa, sb] : [sb, sa];
    }

    /// <summary>A challenges B, B accepts and deals: the new game's id, and whether the server's coin gave A the first move.</summary>
    public static async Task<(int GameId, bool AFirst)> DealAsync(HttpClient http, int a, string aToken, int b, string bToken)
    {
        // The challenge carries A's token and the acceptance B's, and both are answered before the
        // game is created.
        await PostAsync(http, "match_game", aToken, ("userId", a.ToString()), ("friendId", b.ToString()));
        await PostAsync(http, "accept_game", bToken, ("userId", b.ToString()), ("friendId", a.ToString()));
        var u = new Utility();
        var bag = u.getTileSet();
        var rack1 = new List<string>();
        var rack2 = new List<string>();
        // Both racks draw from the same bag, and the bag is sent as remainBag only after both
        // draws.
        u.drawTile(bag, rack1, 6);
        u.drawTile(bag, rack2, 6);
        var created = await PostAsync(http, "create_game", bToken,
            ("gameId", "1"), ("turn", "1"), ("currentPlayer", "1"), ("rack1", string.Join(",", rack1)), ("rack2", string.Join(",", rack2)),
            ("board", string.Join(",", Utility.createEmptyBoard())), ("remainOpera1", string.Join(",", u.getOperaSet())),
            ("remainOpera2", string.Join(",", u.getOperaSet())), ("remainBag", string.Join(",", bag)),
            ("player1Id", a.ToString()), ("player2Id", b.ToString()));
        // The gameId sent is a fixed "1"; the one to use is in the reply, where 0 counts as
        // failure.
        var gameId = created.GetProperty("gameId").GetInt32();
        if (gameId == 0)
            throw new InvalidOperationException("create_game failed: " + created);
        // The reply decides who is player 1: if it names B, AFirst is false and CreatePairAsync
        // puts B's seat first.
        return (gameId, created.GetProperty("player1Id").GetInt32() == a);
    }

    private static async Task<(int Id, string Token, string Name)> SignUpAsync(HttpClient http, string email)
    {
        await PostAsync(http, "register", null, ("email", email), ("password", "loadtest1"));
        var login = await PostAsync(http, "login", null, ("email", email), ("password", "loadtest1"));
        return (login.GetProperty("userId").GetInt32(), login.GetProperty("loginToken").GetString()!, login.GetProperty("username").GetString()!);
    }

    public static async Task<JsonElement> PostAsync(HttpClient http, string endpoint, string? token, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        // Clone detaches the element from its document, so callers can keep it.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
