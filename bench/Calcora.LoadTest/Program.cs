using System.Globalization;
using Calcora.LoadTest;

// Starts the real server on loopback (SQLite and/or PostgreSQL), deals games between
// registered players, then drives the polling endpoints and a bare endpoint with a fixed
// number of concurrent connections and prints throughput and latency per scenario.
var options = LoadOptions.Parse(args);
var results = new List<LoadResult>();
foreach (var database in options.Databases)
{
    var connection = database == "postgres"
        ? await PostgresDatabase.CreateAsync(options.PostgresConnection ?? throw new InvalidOperationException("--pg or CALCORA_TEST_PG is needed for postgres"))
        : "";
    await using var server = await ServerProcess.StartAsync(database, connection, options.RequestLog);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        BaseAddress = server.BaseAddress,
    };
    Console.Error.WriteLine($"{database}: dealing {options.Games} games ...");
    var seats = await Fixture.CreateAsync(http, options.Games);
    foreach (var presence in seats)
        await Fixture.PostAsync(http, "present_online", presence.Token, ("userId", presence.UserId.ToString()), ("leave", "0"));
    foreach (var scenario in Scenario.All.Where(s => options.Scenarios.Length == 0 || options.Scenarios.Any(n => s.Name.StartsWith(n))))
    {
        var result = await LoadRunner.RunAsync(http, database, scenario, seats, options.Connections, options.Warmup, options.Duration);
        Console.Error.WriteLine($"{database} {scenario.Name}: {result.PerSecond:0} req/s, p50 {result.P50Ms:0.00} ms, p99 {result.P99Ms:0.00} ms, errors {result.Errors}");
        results.Add(result);
    }
}

Console.WriteLine("| Database | Scenario | Connections | req/s | p50 ms | p99 ms | errors |");
Console.WriteLine("|---|---|---|---|---|---|---|");
foreach (var r in results)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {r.Database} | {r.Scenario} | {r.Connections} | {r.PerSecond:0} | {r.P50Ms:0.00} | {r.P99Ms:0.00} | {r.Errors} |"));
foreach (var db in results.Select(r => r.Database).Distinct())
{
    var bare = results.SingleOrDefault(r => r.Database == db && r.Scenario == Scenario.Bare.Name);
    var turn = results.SingleOrDefault(r => r.Database == db && r.Scenario == Scenario.HaveUpdateTurn.Name);
    if (bare is null || turn is null)
        continue;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{db}: have_update_turn at {turn.PerSecond / bare.PerSecond:P0} of the bare endpoint's throughput, p99 {turn.P99Ms:0.00} ms"));
}
