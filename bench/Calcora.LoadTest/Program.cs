/*
 * Works in three stages: a loop over server build, database and mode, then the push runs, then the
 * allocation probe. In the loop each combination gets its own server process and freshly dealt
 * games, and Report collects the results. The last two stages start their own servers, ignore
 * --servers, and are therefore filtered out of the loop. Progress goes to standard error and the
 * finished tables to standard output, so redirected output holds just the figures.
 */
using System.Diagnostics;
using System.Globalization;
using Calcora.LoadTest;

// Starts the real server on loopback (SQLite and/or PostgreSQL), deals games between
// registered players, then drives it with a fixed number of concurrent connections and
// prints throughput and latency per scenario. Modes (--modes, comma-separated):
//   polls       the polling endpoints beside a bare endpoint (the default);
//   turns       --games games playing turns as fast as they can;
//   scoreboard  the solo board read with 100 stored results and with --scoreboard-rows;
//   history     a game's history read with 10 and with --history-games finished games stored;
//   alloc       bytes the server allocates per poll and per bare request (this build only);
//   push        --players players holding hub connections while --games games move at --rate
//               moves a second; on PostgreSQL over --instances server instances (default 2).
// --servers label=path/Calcora.Server.dll,... runs the same modes against other builds.
if (args.Contains("--push-ballast"))
    return await Ballast.RunChildAsync(args);
// A process started with --push-ballast has already returned above, so its arguments are not
// parsed as a load run.
var options = LoadOptions.Parse(args);
var results = new List<(string Server, LoadResult Result)>();
// A null path selects this build. The split stops at the first "=", so "old=a=b/x.dll" gives the
// label "old" and the path "a=b/x.dll", made absolute.
var servers = options.Servers.Length == 0
    ? [("this build", (string?)null)]
    : options.Servers.Select(s => s.Split('=', 2)).Select(p => (p[0], (string?)Path.GetFullPath(p[1]))).ToArray();

foreach (var (label, dll) in servers)
foreach (var database in options.Databases)
foreach (var mode in options.Modes.Where(m => m is not ("alloc" or "push")))
{
    // SQLite needs no connection string; the seeders find its file through the server's DataDir
    // instead.
    var connection = database == "postgres"
        ? await PostgresDatabase.CreateAsync(options.PostgresConnection ?? throw new InvalidOperationException("--pg or CALCORA_TEST_PG is needed for postgres"))
        : "";
    await using var server = await ServerProcess.StartAsync(database, connection, options.RequestLog, dll);
    // In turns mode the games set the load, so --connections has no effect there.
    var connections = mode == "turns" ? options.Games : options.Connections;
    // The client allows at least as many sockets as the run has connections, otherwise requests
    // would queue in the client and the wait would count as latency. The minimum of 64 also lets
    // the dealing run in parallel when few connections are asked for.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Math.Max(connections, 64), PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = server.BaseAddress,
    };
    Console.Error.WriteLine($"{label} {database} {mode}: dealing {options.Games} games ...");
    var seats = await Fixture.CreateAsync(http, options.Games);
    // Captures the label of the current server, which a LoadResult does not hold itself.
    void Report(LoadResult result)
    {
        Console.Error.WriteLine($"{label} {database} {result.Scenario}: {result.PerSecond:0} req/s, p50 {result.P50Ms:0.00} ms, p99 {result.P99Ms:0.00} ms, errors {result.Errors}");
        results.Add((label, result));
    }
    switch (mode)
    {
        case "turns":
            Report(await TurnRunner.RunAsync(http, database, seats, options.Warmup, options.Duration));
            break;
        case "scoreboard":
            var board = new Scenario("get_solo_scoreboard", (_, _) => ("get_solo_scoreboard", []));
            // Seeding is incremental: the first round starts at 1 and the second at 101, so the
            // same database serves both sizes.
            var stored = 0L;
            foreach (var rows in new long[] { 100, options.ScoreboardRows })
            {
                var seeding = Stopwatch.StartNew();
                await ScoreboardSeeder.SeedAsync(database, connection, server.DataDir, stored + 1, rows);
                stored = rows;
                Console.Error.WriteLine($"{label} {database}: {rows} solo results stored ({seeding.Elapsed.TotalSeconds:0.0} s)");
                // Both sizes are read over 16 connections whatever --connections says, so the two
                // rows differ only in what is stored.
                var result = await LoadRunner.RunAsync(http, database, board, seats, 16, options.Warmup, options.Duration);
                Report(result with { Scenario = $"get_solo_scoreboard, {rows:N0} rows" });
            }
            break;
        case "history":
            // The two seats of a pair share a game id, so without Distinct each id would be listed
            // twice.
            await HistorySeeder.SeedMovesAsync(database, connection, server.DataDir, seats.Select(s => s.GameId).Distinct());
            var history = new Scenario("get_game_history", (s, _) => ("get_game_history", [("gameId", s.GameId.ToString())]));
            // SeedGamesAsync takes the number already stored and adds 1 itself, unlike the
            // scoreboard call above: 0 and 10 store games 1 to 10, then 10 and 100000 store games
            // 11 to 100000.
            var games = 0L;
            foreach (var total in new long[] { 10, options.HistoryGames })
            {
                var seeding = Stopwatch.StartNew();
                await HistorySeeder.SeedGamesAsync(database, connection, server.DataDir, games, total);
                games = total;
                Console.Error.WriteLine($"{label} {database}: {total} finished games of {HistorySeeder.MovesPerGame} moves stored ({seeding.Elapsed.TotalSeconds:0.0} s)");
                var result = await LoadRunner.RunAsync(http, database, history, seats, 16, options.Warmup, options.Duration);
                // The result is renamed with its row count, since both rounds run the same
                // scenario and would look alike in the table.
                Report(result with { Scenario = $"get_game_history, {total:N0} games" });
            }
            break;
        // Takes "polls" and any mode name not matched above.
        default:
            // Each seat is reported online, one after the other, before the first measurement
            // starts.
            foreach (var presence in seats)
                await Fixture.PostAsync(http, "present_online", presence.Token, ("userId", presence.UserId.ToString()), ("leave", "0"));
            // Names given with --scenarios match as prefixes, so one entry can pick several
            // scenarios; with no entry all of them run.
            foreach (var scenario in Scenario.All.Where(s => options.Scenarios.Length == 0 || options.Scenarios.Any(n => s.Name.StartsWith(n))))
                Report(await LoadRunner.RunAsync(http, database, scenario, seats, options.Connections, options.Warmup, options.Duration));
            break;
    }
}

Console.WriteLine("| Server | Database | Scenario | Connections | req/s | p50 ms | p99 ms | errors |");
Console.WriteLine("|---|---|---|---|---|---|---|---|");
foreach (var (label, r) in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {label} | {r.Database} | {r.Scenario} | {r.Connections} | {r.PerSecond:0} | {r.P50Ms:0.00} | {r.P99Ms:0.00} | {r.Errors} |"));
foreach (var group in results.GroupBy(r => (r.Server, r.Result.Database)))
{
    // The grouped items are value tuples, so a scenario that was not run yields a default tuple
    // with a null Result rather than a null reference, and the group is skipped below.
    var bare = group.SingleOrDefault(r => r.Result.Scenario == Scenario.Bare.Name).Result;
    var turn = group.SingleOrDefault(r => r.Result.Scenario == Scenario.HaveUpdateTurn.Name).Result;
    if (bare is null || turn is null)
        continue;
    // With 20000 req/s on the bare endpoint and 15000 here, the line reports 75 percent.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{group.Key.Server} {group.Key.Database}: have_update_turn at {turn.PerSecond / bare.PerSecond:P0} of the bare endpoint's throughput, p99 {turn.P99Ms:0.00} ms"));
}

if (options.Modes.Contains("push"))
{
    var pushed = new List<PushResult>();
    foreach (var database in options.Databases)
    {
        var connection = database == "postgres" ? await PostgresDatabase.CreateAsync(options.PostgresConnection!) : "";
        // Several instances are used on PostgreSQL alone, where they share one connection string;
        // SQLite runs with a single server.
        var count = database == "postgres" ? options.Push.Instances : 1;
        var instances = new List<ServerProcess>();
        for (var i = 0; i < count; i++)
            instances.Add(await ServerProcess.StartAsync(database, connection, false));
        // One client per instance, in the same order as the instances, because PushRunner uses one
        // index for both lists.
        var https = instances.Select(s => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 512 }) { BaseAddress = s.BaseAddress }).ToList();
        try
        {
            var result = await PushRunner.RunAsync(instances, https, database, connection, options.Push);
            Console.Error.WriteLine(PushRunner.Row(result));
            pushed.Add(result);
        }
        finally
        {
            // Runs after a failed push too, so no server process is left behind; the clients close
            // before the servers they talk to.
            foreach (var http in https)
                http.Dispose();
            foreach (var server in instances)
                await server.DisposeAsync();
        }
    }
    Console.WriteLine(PushRunner.Header);
    foreach (var result in pushed)
        Console.WriteLine(PushRunner.Row(result));
}

if (options.Modes.Contains("alloc"))
    foreach (var database in options.Databases)
    {
        var connection = database == "postgres" ? await PostgresDatabase.CreateAsync(options.PostgresConnection!) : "";
        foreach (var (endpoint, bytes) in await AllocationProbe.RunAsync(database, connection, 20_000))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{database}: {endpoint} allocates {bytes:0} bytes per request in the server"));
    }
return 0;
