/*
 * Runs the server as a separate process, has 24 games pass turns against it at once, kills it
 * partway and reads what its database kept. The test deals one Table per game, starts a
 * PassUntilStoppedAsync loop for each, and watches the shared passes counter to choose the moment
 * of the kill. The database is opened only after the process has exited and the loops have ended,
 * so the rows can no longer change while each game's turn is compared with its moves.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json;
using Calcora.Rules;
using Calcora.Server.Storage;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Calcora.Server.Tests;

/// <summary>The server killed (SIGKILL) in the middle of turns: every stored move has its turn and every turn its move.</summary>
public sealed class CrashTests
{
    /// <summary>
    /// Also the kill threshold: 24 passes over 24 games is one pass per game on average, out of the
    /// six that would end it.
    /// </summary>
    private const int Games = 24;

    /// <summary>
    /// The loops add to it from several threads, hence Interlocked and Volatile. Being static it
    /// survives from one theory case to the next, so it is zeroed before each set of loops.
    /// </summary>
    private static int passes;

    [Theory]
    [BothDatabases]
    public async Task A_server_killed_mid_turn_never_leaves_a_move_without_its_turn_or_the_reverse(string database)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "calcora-crash-tests", Guid.NewGuid().ToString("N"));
        var connection = database == Databases.Postgres ? await Databases.CreatePostgresDatabaseAsync() : "";
        var port = FreePort();
        using var server = StartServer(database, connection, dataDir, port);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        // Waits up to 300 times 100 ms, about 30 seconds plus the probes themselves, for the new
        // process to answer.
        for (var i = 0; i < 300 && !await EmbeddedServer.IsCalcoraServerAsync(http.BaseAddress!); i++)
            await Task.Delay(100);

        var games = await Task.WhenAll(Enumerable.Range(0, Games).Select(i => DealAsync(http, i)));
        // Every game passes as fast as it can (six passes end it) until the server is killed.
        using var stop = new CancellationTokenSource();
        // Killed once the turns are under way, while most games are between their first and last pass.
        Interlocked.Exchange(ref passes, 0);
        // ToList starts the loops now. Select is lazy, so without it no pass would be sent until
        // WhenAll below, after the server is dead.
        var passing = games.Select(g => PassUntilStoppedAsync(http, g, stop.Token)).ToList();
        var watch = Stopwatch.StartNew();
        while (Volatile.Read(ref passes) < Games && watch.Elapsed < TimeSpan.FromSeconds(20))
            await Task.Delay(1);
        // Kill gives the process no chance to finish or roll back a turn itself; what is
        // consistent afterwards is owed to the database alone.
        server.Kill();
        await server.WaitForExitAsync();
        // The token is only looked at between passes; a request already on its way ends by
        // HttpRequestException instead. Awaiting the loops brings out any other exception they
        // met.
        stop.Cancel();
        await Task.WhenAll(passing);

        await using DbConnection db = database == Databases.Postgres
            ? new NpgsqlConnection(connection)
            : new SqliteConnection(SqliteStore.ConnectionStringFor(dataDir));
        await db.OpenAsync();
        var rows = (await db.QueryAsync<(int Id, int Turn, int Status, long Moves, long LastTurn)>(
            """
            SELECT g.id, g.turn, g.status, (SELECT COUNT(*) FROM game_moves m WHERE m.game_id = g.id),
                   (SELECT COALESCE(MAX(m.turn), 0) FROM game_moves m WHERE m.game_id = g.id)
            FROM games g
            """)).ToList();
        Assert.Equal(Games, rows.Count);
        // These two checks keep the test from passing on nothing: some move was stored, and some
        // game was still unfinished at the kill.
        Assert.Contains(rows, r => r.Moves > 0);
        Assert.Contains(rows, r => r.Status == (int)GameStatus.Running);
        // A game starts at turn 1 and each move advances it by one, so three passes leave turn 4,
        // 3 moves and last turn 3. A move without its turn would show 3 moves at turn 3; a turn
        // without its move, 2 moves at turn 4.
        foreach (var r in rows)
            Assert.True(r.Moves == r.Turn - 1 && r.LastTurn == r.Turn - 1, $"game {r.Id}: turn {r.Turn}, {r.Moves} moves up to turn {r.LastTurn}");
        var ended = rows.Count(r => r.Status != (int)GameStatus.Running);
        // An ended game counts once for each of its two players, so 3 ended games must sum to 6; a
        // kill between the ending and the records would break this.
        Assert.Equal(2 * ended, await db.ExecuteScalarAsync<long>("SELECT COALESCE(SUM(finished), 0) FROM player_records"));
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Tokens and Ids run in parallel: index 0 is the challenger, index 1 the player who accepted
    /// and dealt.
    /// </summary>
    private sealed record Table(int GameId, string[] Tokens, int[] Ids);

    private static Process StartServer(string database, string connection, string dataDir, int port)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Calcora.Server.dll"), "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir,
            "--Database:Provider", database, "--Database:ConnectionString", connection, "--RateLimits:PermitLimit", "100000",
            "--Logging:LogLevel:Default", "Warning",
        })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // The output is thrown away but must be read: a redirected pipe that fills up would block
        // the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task<Table> DealAsync(HttpClient http, int i)
    {
        var (a, aToken) = await SignUpAsync(http, $"crash{i}a@example.com");
        var (b, bToken) = await SignUpAsync(http, $"crash{i}b@example.com");
        await PostAsync(http, "match_game", aToken, ("userId", a.ToString()), ("friendId", b.ToString()));
        await PostAsync(http, "accept_game", bToken, ("userId", b.ToString()), ("friendId", a.ToString()));
        var created = await PostAsync(http, "create_game", bToken, ("player1Id", a.ToString()), ("player2Id", b.ToString()));
        return new Table(created!.Value.GetProperty("gameId").GetInt32(), [aToken, bToken], [a, b]);
    }

    private static async Task PassUntilStoppedAsync(HttpClient http, Table t, CancellationToken stop)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var state = await PostAsync(http, "game_turn", t.Tokens[0], ("gameId", t.GameId.ToString()));
                if (state is not { } s || s.GetProperty("status").GetInt32() != 0)
                    return;
                // The sides need not follow the order of Ids, so the mover is found by id. With
                // Ids [7, 8], current player 1 and player1Id 8, the pass goes out with Tokens[1].
                var mover = s.GetProperty(s.GetProperty("currentPlayer").GetInt32() == 1 ? "player1Id" : "player2Id").GetInt32();
                var token = t.Tokens[mover == t.Ids[0] ? 0 : 1];
                await PostAsync(http, "submit_play2", token, ("gameId", t.GameId.ToString()), ("turn", s.GetProperty("turn").GetInt32().ToString()),
                    ("board", s.GetProperty("board").GetString()!), ("exch", "-1"));
                Interlocked.Increment(ref passes);
            }
        }
        catch (HttpRequestException)
        {
            // The server is gone.
        }
    }

    private static async Task<(int Id, string Token)> SignUpAsync(HttpClient http, string email)
    {
        await PostAsync(http, "register", null, ("email", email), ("password", "crashtest1"));
        var login = (await PostAsync(http, "login", null, ("email", email), ("password", "crashtest1")))!.Value;
        return (login.GetProperty("userId").GetInt32(), login.GetProperty("loginToken").GetString()!);
    }

    /// <summary>
    /// Gives null for a status other than OK; callers that cannot go on without a reply unwrap it
    /// with Value, which then throws.
    /// </summary>
    private static async Task<JsonElement?> PostAsync(HttpClient http, string endpoint, string? token, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        if (reply.StatusCode != HttpStatusCode.OK)
            return null;
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Binding to port 0 lets the system pick a free port; it is read before Stop, which releases
    /// it for the server to bind.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
