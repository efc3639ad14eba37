namespace Calcora.Server.Tests;

public sealed class ConcurrencyTests
{
    [Theory]
    [BothDatabases]
    public async Task Of_two_posts_of_one_turn_exactly_one_applies(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        var form = await t.TurnFormAsync(t.One, GameTable.Opening);
        var passForm = await t.TurnFormAsync(t.One, new Dictionary<int, string>(), "-1");

        // Several rounds of a play racing a pass of the same turn.
        var replies = await Task.WhenAll(
            t.One.PostAsync(server, "submit_play2", form),
            t.One.PostAsync(server, "submit_play2", passForm),
            t.One.PostAsync(server, "submit_play2", form));

        Assert.Single(replies, r => r.Int("result") == 1);
        // A loser that read the game before the winner committed fails on the stored turn
        // number (-2); one that read it after sees the other side to move (-1).
        Assert.All(replies.Where(r => r.Int("result") != 1), r => Assert.Contains(r.Int("result"), new[] { -1, -2 }));
        var state = await t.StateAsync(t.Two);
        Assert.Equal(2, state.GetProperty("turn").GetInt32());
        await t.AssertTilesConservedAsync();
    }

    [PostgresFact]
    public async Task Two_server_instances_on_one_database_serve_the_two_players_of_a_game()
    {
        await using var first = await TestServer.StartAsync(Databases.Postgres);
        await using var second = await TestServer.StartAsync(Databases.Postgres, sharedConnection: first.ConnectionString, clock: first.Clock);
        var t = await GameTable.StartAsync(first);
        var twoElsewhere = t.On(second);

        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        // Two, on the other instance, sees the move and answers there.
        var poll = await t.Two.PostAsync(second, "have_update_turn", ("gameId", t.GameId.ToString()), ("turn", "1"), ("currentPlayer", "1"));
        Assert.Equal(1, poll.Int("update"));
        Assert.Equal(1, (await twoElsewhere.PlayAsync(t.Two, new Dictionary<int, string> { [125] = "=", [140] = "3" })).Int("result"));

        // The same turn posted to both instances at once applies once.
        var pass = await t.TurnFormAsync(t.One, new Dictionary<int, string>(), "-1");
        var replies = await Task.WhenAll(t.One.PostAsync(first, "submit_play2", pass), t.One.PostAsync(second, "submit_play2", pass));
        Assert.Single(replies, r => r.Int("result") == 1);
        Assert.Equal(4, (await t.StateAsync(t.Two)).GetProperty("turn").GetInt32());
        await t.AssertTilesConservedAsync();
    }
}
