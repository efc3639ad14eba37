/*
 * Checks what the server pushes over its SignalR hub: who is told of a change, who is not, and
 * when a connection is closed. A test connects HubListeners with the players' login tokens, acts
 * through the ordinary endpoints, and then reads the next change from each listener or asserts
 * that it stays quiet. A change is compared as four values: kind, game id, the player it came
 * from, and turn. Other tests cover presence, which the heartbeat writes to the store, and two
 * instances that pass changes on through Postgres.
 */
using System.Net;
using Calcora.Server.Push;
using Calcora.Server.Storage;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Calcora.Server.Tests;

public sealed class PushTests
{
    /// <summary>
    /// Borrowed from the blocking tests, so both classes read the online list in the same way.
    /// </summary>
    private static Task<List<int>> OnlineIds(TestServer s, Player viewer) => BlockingTests.OnlineIds(s, viewer);

    [Theory]
    [BothDatabases]
    public async Task A_move_reaches_every_connection_of_both_players_and_no_one_else(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        await using var twoHere = await HubListener.ConnectAsync(server, t.Two.Token);
        // The second connection of the same player hands its token over in the query, so both ways
        // of signing in are covered.
        await using var twoThere = await HubListener.ConnectAsync(server, t.Two.Token, inQuery: true);
        await using var one = await HubListener.ConnectAsync(server, t.One.Token);
        await using var catHub = await HubListener.ConnectAsync(server, cat.Token);

        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));

        // The turn in the change is the one now to be played: the opening at turn 1 gives 2. The
        // mover's own connection gets it too, for the player's other screens.
        var expected = ("turn", t.GameId, t.One.Id, 2);
        Assert.Equal(expected, await twoHere.NextChangeAsync());
        Assert.Equal(expected, await twoThere.NextChangeAsync());
        Assert.Equal(expected, await one.NextChangeAsync());

        // A refused turn (a move out of turn) stores nothing and tells no one.
        Assert.True((await t.PlayAsync(t.One, GameTable.Opening)).Int("result") < 0);
        await one.AssertQuietAsync();

        // A resignation ends the game: "ended", not "turn".
        Assert.Equal(1, (await t.Two.PostAsync(server, "resign", ("gameId", t.GameId.ToString()))).Int("result"));
        foreach (var hub in new[] { one, twoHere, twoThere })
        {
            // The turn is left out of the comparison; only the kind, the game and the one who
            // resigned matter here.
            var (kind, gameId, from, _) = await hub.NextChangeAsync();
            Assert.Equal(("ended", t.GameId, t.Two.Id), (kind, gameId, from));
        }
        await catHub.AssertQuietAsync(0);
        await twoThere.AssertQuietAsync(0);
    }

    /// <summary>
    /// Each of the four lobby steps is told to the other player and names the one who acted. No
    /// game is involved yet, so game id and turn are both 0.
    /// </summary>
    [Theory]
    [BothDatabases]
    public async Task Lobby_answers_reach_the_one_they_concern(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        await using var annHub = await HubListener.ConnectAsync(server, ann.Token);
        await using var benHub = await HubListener.ConnectAsync(server, ben.Token);

        await ann.PostAsync(server, "match_game", ("userId", ann.IdText), ("friendId", ben.IdText));
        Assert.Equal(("challenge", 0, ann.Id, 0), await benHub.NextChangeAsync());
        await ben.PostAsync(server, "accept_game", ("userId", ben.IdText), ("friendId", ann.IdText));
        Assert.Equal(("challengeAnswered", 0, ben.Id, 0), await annHub.NextChangeAsync());
        // Here userId is the receiver and requestFrom the sender, the other way round from
        // match_game, where userId is the one who asks.
        await ann.PostAsync(server, "add_friend", ("userId", ben.IdText), ("requestFrom", ann.IdText));
        Assert.Equal(("friendRequest", 0, ann.Id, 0), await benHub.NextChangeAsync());
        await ben.PostAsync(server, "accept_friend", ("userId", ben.IdText), ("friendId", ann.IdText));
        Assert.Equal(("friendAnswered", 0, ben.Id, 0), await annHub.NextChangeAsync());
        // Neither hub may hold anything more: the one who acts gets no echo of a lobby step,
        // unlike a move in a game.
        await annHub.AssertQuietAsync(0);
        await benHub.AssertQuietAsync(0);
    }

    [Theory]
    [BothDatabases]
    public async Task Blocked_players_get_nothing_from_each_other(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var t = await GameTable.StartAsync(server);
        var (ann, ben) = (t.One, t.Two);
        await using var annHub = await HubListener.ConnectAsync(server, ann.Token);
        await using var benHub = await HubListener.ConnectAsync(server, ben.Token);
        // The block comes after the game has started and both hubs are connected, so it has to
        // work on connections that are already open.
        Assert.Equal(1, (await ann.PostAsync(server, "block_player", ("userId", ann.IdText), ("friendId", ben.IdText))).Int("result"));

        // Ben's challenge is refused as to a player who does not exist, and reaches nobody.
        await ben.PostAsync(server, "match_game", ("userId", ben.IdText), ("friendId", ann.IdText));
        await ben.PostAsync(server, "add_friend", ("userId", ann.IdText), ("requestFrom", ben.IdText));
        // Their running game plays on, its moves told only to the mover's own connections.
        Assert.Equal(1, (await t.PlayAsync(ann, GameTable.Opening)).Int("result"));
        // This is the first change Ann's hub hands out, so the challenge and the friend request
        // before it sent her nothing.
        Assert.Equal("turn", (await annHub.NextChangeAsync()).Kind);
        await annHub.AssertQuietAsync();
        await benHub.AssertQuietAsync(0);
    }

    [Fact]
    public async Task A_rolled_back_transaction_sends_nothing()
    {
        await using var server = await TestServer.StartAsync();
        var t = await GameTable.StartAsync(server);
        await using var twoHub = await HubListener.ConnectAsync(server, t.Two.Token);
        // The move's log write fails after the game row was updated: the whole turn rolls back.
        await using (var db = new Microsoft.Data.Sqlite.SqliteConnection(SqliteStore.ConnectionStringFor(server.DataDir)))
        {
            // The trigger is stored in the database file, so it also fires for the server's own
            // connection, and it makes each insert into the move log fail.
            db.Open();
            using var trigger = db.CreateCommand();
            trigger.CommandText = "CREATE TRIGGER fail_moves BEFORE INSERT ON game_moves BEGIN SELECT RAISE(ABORT, 'disk trouble'); END;";
            trigger.ExecuteNonQuery();
        }

        var reply = await t.PlayAsync(t.One, GameTable.Opening);

        // Only the failure matters here, not which status reports it.
        Assert.NotEqual(HttpStatusCode.OK, reply.Status);
        // The game row is back at turn 1, which shows that its update was undone together with the
        // failed log write.
        Assert.Equal(1, (await t.StateAsync(t.Two)).GetProperty("turn").GetInt32());
        await twoHub.AssertQuietAsync();
    }

    [Fact]
    public async Task Only_a_live_token_connects_and_revoking_it_closes_its_connections()
    {
        await using var server = await TestServer.StartAsync();
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        // An unknown token is turned away while connecting, with 401, and not accepted first and
        // closed later.
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => HubListener.ConnectAsync(server, "not-a-live-token-at-all"));
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);

        await using var first = await HubListener.ConnectAsync(server, ann.Token);
        // A second sign-in gives Ann a second live token, so that signing out can be seen to end
        // one token and not the player.
        var second = await server.PostAsync("login", null, ("email", ann.Email), ("password", ann.Password));
        await using var other = await HubListener.ConnectAsync(server, second.Text("loginToken"));

        // Ann's own requests carry the token of her sign-up, so that is the one revoked.
        await ann.PostAsync(server, "logout", ("email", ann.Email));

        await first.Closed.WaitAsync(TimeSpan.FromSeconds(5));
        // The connection made with the other token has to survive.
        Assert.Equal(HubConnectionState.Connected, other.Connection.State);
    }

    [Theory]
    [BothDatabases]
    public async Task A_connected_player_is_online_until_the_instance_heartbeat_goes_stale(string database)
    {
        await using var server = await TestServer.StartAsync(database);
        var ann = await Player.SignUpAsync(server, "ann@example.com");
        var ben = await Player.SignUpAsync(server, "ben@example.com");
        var cat = await Player.SignUpAsync(server, "cat@example.com");
        var connections = server.Services.GetRequiredService<HubConnections>();
        // The listener has no name because only its lifetime counts: Ben is connected until this
        // block ends.
        await using (await HubListener.ConnectAsync(server, ben.Token))
        {
            // Beating by hand writes the connected users to the store at once, with no need to
            // wait for the timer.
            await server.Services.GetRequiredService<PresenceHeartbeat>().BeatAsync();
            Assert.Equal([ben.Id], await OnlineIds(server, ann));
            // Ben's own total counts Ben, connected without a presence report, and Ann, who reported.
            await ann.PostAsync(server, "present_online", ("userId", ann.IdText), ("username", ann.Name), ("avatar", "a22"), ("leave", "0"));
            Assert.Equal(2, (await ben.PostAsync(server, "get_onliner", ("userId", ben.IdText))).Int("onlineTotal"));
        }
        // Closing on the client's side returns before the server has let the connection go, so
        // this waits up to about 2 seconds. Beating earlier could write Ben down as connected
        // again.
        for (var wait = 0; connections.Count > 0 && wait < 100; wait++)
            await Task.Delay(20);
        await server.Services.GetRequiredService<PresenceHeartbeat>().BeatAsync();
        Assert.Empty(await OnlineIds(server, ann));

        // An instance that died without a word: its users go once its heartbeat is older than the window.
        var store = server.Services.GetRequiredService<IStore>();
        // Writes a heartbeat for an instance that does not exist and so never beats again, which
        // is what a killed process leaves behind.
        await store.WriteHubPresenceAsync("killed", server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), [cat.Id], []);
        Assert.Equal([cat.Id], await OnlineIds(server, ann));
        // 16 seconds without a new beat is enough to put Cat outside the window.
        server.Clock.Advance(TimeSpan.FromSeconds(16));
        Assert.Empty(await OnlineIds(server, ann));
    }

    [PostgresFact]
    public async Task Across_two_instances_a_move_on_one_reaches_a_player_on_the_other_also_after_the_channel_dropped()
    {
        await using var a = await TestServer.StartAsync(Databases.Postgres);
        // The second server uses the database and the clock of the first, as two instances behind
        // one address would.
        await using var b = await TestServer.StartAsync(Databases.Postgres, a.ConnectionString, clock: a.Clock);
        var t = await GameTable.StartAsync(a);
        await using var twoOnB = await HubListener.ConnectAsync(b, t.Two.Token);

        Assert.Equal(1, (await t.PlayAsync(t.One, GameTable.Opening)).Int("result"));
        // The play was posted to A and Two is connected only to B, so the change has to cross
        // between the instances.
        Assert.Equal(("turn", t.GameId, t.One.Id, 2), await twoOnB.NextChangeAsync());

        // B's listening connection is cut: B opens it again and closes its hub connections, so
        // their clients connect again and reload what they missed.
        await using (var admin = new NpgsqlConnection(a.ConnectionString))
        {
            await admin.OpenAsync();
            // Finds the listening connections by their last statement, which starts with LISTEN,
            // and only in this test's database, so tests running on other databases are left
            // alone.
            await using var cut = new NpgsqlCommand(
                "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE query LIKE 'LISTEN%' AND datname = current_database()", admin);
            await cut.ExecuteNonQueryAsync();
        }
        // B closes the hub connection on purpose: changes sent while it was not listening are lost
        // to it, and only a client that connects again knows to reload.
        await twoOnB.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        await using var again = await HubListener.ConnectAsync(b, t.Two.Token);
        // The client's start completes with the handshake, a moment before B takes the connection in.
        var held = b.Services.GetRequiredService<HubConnections>();
        // Resigning before B holds the connection would send the change to nobody, so this waits
        // up to about 2 seconds.
        for (var i = 0; i < 100 && !held.IsConnected(t.Two.Id); i++)
            await Task.Delay(20);
        Assert.Equal(1, (await t.One.PostAsync(a, "resign", ("gameId", t.GameId.ToString()))).Int("result"));
        // Arriving through B, this shows that B is listening again and not merely accepting
        // connections.
        Assert.Equal("ended", (await again.NextChangeAsync()).Kind);
    }
}
