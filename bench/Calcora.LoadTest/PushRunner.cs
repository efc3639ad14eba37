/*
 * Measures how long a move takes to reach the opponent over the hub. RunAsync deals the games,
 * connects the idle players and the seats, and then lets a pacer start MoveAsync calls at the set
 * rate. Moves note their answer time in sent and hub handlers note arrivals in received, both
 * keyed by game and turn; the two are matched once the run is over. The measuring and stop flags
 * steer the moves and the pacer from the main flow, and each game's Busy flag keeps its moves
 * strictly one at a time.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR.Client;

namespace Calcora.LoadTest;

/// <summary>What one push run measured.</summary>
public sealed record PushResult(string Database, int Instances, int Players, int Held, int Games, double MovesPerSecond,
    long Moves, long Lost, double P50Ms, double P99Ms, double MaxMs, double ServerMegabytes, double ServerCpuPercent);

/// <summary>
/// The push channel under load: every player holds a hub connection (the moving games' players
/// in this process, the idle ones in child processes), and the games move at a set rate. Each
/// move is a pass posted by its mover to that mover's instance; the time from the mover's HTTP
/// answer to the other player's <c>changed</c> message is kept. With two instances the two
/// players of a game sit on different instances, so every message crosses the database.
/// </summary>
public static class PushRunner
{
    private static readonly string EmptyBoard = string.Join(",", Enumerable.Repeat("", 225));

    /// <summary>
    /// Changed only by the MoveAsync call that holds Busy, so the other fields need no lock. One is
    /// whoever moves on odd turns, and OneAt and TwoAt are the instances holding the players' hub
    /// connections.
    /// </summary>
    private sealed class Game(Seat one, Seat two, int oneAt, int twoAt)
    {
        public Seat One = one, Two = two;
        public int OneAt = oneAt, TwoAt = twoAt;
        public int GameId = one.GameId, Turn = 1;
        /// <summary>
        /// 0 when free, 1 while a move is under way; taken with CompareExchange and given back in
        /// MoveAsync's finally.
        /// </summary>
        public int Busy;
    }

    public static async Task<PushResult> RunAsync(IReadOnlyList<ServerProcess> servers, IReadOnlyList<HttpClient> https, string database,
        string connection, PushOptions options)
    {
        var instances = servers.Count;
        var hubs = servers.Select(s => new Uri(s.BaseAddress, "events")).ToArray();
        var clients = new HubClients(options.Sources);
        Console.Error.WriteLine($"push {database} x{instances}: dealing {options.Games} games ...");
        var seats = await Fixture.CreateAsync(https[0], options.Games);

        // The idle players first, so the moving games run beside all of them.
        var idle = Math.Max(0, options.Players - seats.Count);
        // Stays empty when the seats alone reach the player count. 2000 players and 500 games make
        // 1000 seats and 1000 idle players; 600 players and 500 games make no idle ones.
        var ballast = new List<(Process Child, int Held)>();
        if (idle > 0)
        {
            Console.Error.WriteLine($"push {database} x{instances}: {idle} idle players connecting ...");
            var tokens = await IdlePlayers.SeedAsync(database, connection, servers[0].DataDir, idle);
            ballast = await Ballast.StartAsync(hubs, tokens, options.Sources);
        }

        // Each seat's own connection; the first seat of game g sits on instance g % n, the second on the next one.
        var sent = new ConcurrentDictionary<(int Game, int Turn), long>();
        // Only the first arrival for a key is kept, through TryAdd.
        var received = new ConcurrentDictionary<(int Game, int Turn), long>();
        var listeners = new List<HubConnection>();
        var games = new List<Game>();
        for (var g = 0; g < seats.Count / 2; g++)
        {
            // With two instances, game 0 sits on 0 and 1 and game 1 on 1 and 0; with one instance
            // both indexes are 0.
            var (oneAt, twoAt) = (g % instances, (g + 1) % instances);
            games.Add(new Game(seats[2 * g], seats[2 * g + 1], oneAt, twoAt));
            foreach (var (seat, at) in new[] { (seats[2 * g], oneAt), (seats[2 * g + 1], twoAt) })
            {
                var hub = clients.Create(hubs[at], seat.Token);
                var me = seat.UserId;
                // Registered before the connection starts, so no early message is missed.
                hub.On<JsonElement>("changed", m =>
                {
                    // Taken before the JSON is read, to keep parsing out of the delay.
                    var now = Stopwatch.GetTimestamp();
                    // The mover may hear of its own move as well; only the opponent's copy counts.
                    if (m.GetProperty("fromUserId").GetInt32() == me || m.GetProperty("kind").GetString() is not ("turn" or "ended"))
                        return;
                    received.TryAdd((m.GetProperty("gameId").GetInt32(), m.GetProperty("turn").GetInt32()), now);
                });
                listeners.Add(hub);
            }
        }
        var held = await HubClients.StartAllAsync(listeners) + ballast.Sum(b => b.Held);
        Console.Error.WriteLine($"push {database} x{instances}: {held} of {seats.Count + idle} players connected");

        var measuring = false;
        var stop = false;
        // Updated with Interlocked because moves finish on different threads.
        long moves = 0, behind = 0;
        async Task MoveAsync(Game game)
        {
            try
            {
                var mover = game.Turn % 2 == 1 ? game.One : game.Two;
                var at = game.Turn % 2 == 1 ? game.OneAt : game.TwoAt;
                var reply = await TurnRunner.PostAsync(https[at], mover.Token, ("gameId", game.GameId.ToString()), ("turn", game.Turn.ToString()),
                    ("currentPlayer", game.Turn % 2 == 1 ? "1" : "2"), ("board", EmptyBoard), ("exch", "-1"));
                // The clock for this move starts here, before the reply is inspected.
                var answered = Stopwatch.GetTimestamp();
                // A refused move leaves Turn as it was, so the same turn is tried again when the
                // pacer next picks this game.
                if (reply.GetProperty("result").GetInt32() != 1)
                    return;
                // Advanced before the key is built: a move made on turn 5 is filed under 6 and
                // matches a message that carries turn 6.
                game.Turn++;
                if (Volatile.Read(ref measuring))
                {
                    sent[(game.GameId, game.Turn)] = answered;
                    Interlocked.Increment(ref moves);
                }
                // A finished game is replaced at once by a new one between the same two players,
                // so the number of moving games stays level.
                if (reply.TryGetProperty("ending", out var ending) && ending.GetInt32() != 0)
                {
                    var (next, oneFirst) = await Fixture.DealAsync(https[game.OneAt], game.One.UserId, game.One.Token, game.Two.UserId, game.Two.Token);
                    game.GameId = next;
                    game.Turn = 1;
                    // Players and instances swap together; swapping the seats alone would post a
                    // player's moves to an instance that does not hold its connection.
                    if (!oneFirst)
                        (game.One, game.Two, game.OneAt, game.TwoAt) = (game.Two, game.One, game.TwoAt, game.OneAt);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
            }
            finally
            {
                // Also reached after a refused or failed move, otherwise the game would never be
                // picked again. The volatile write makes the changes above visible to the next
                // holder.
                Volatile.Write(ref game.Busy, 0);
            }
        }

        // The moves go out at the set rate, each to the next game not moving already.
        var pacer = Task.Run(async () =>
        {
            using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(10));
            var clock = Stopwatch.StartNew();
            long issued = 0;
            var next = 0;
            while (!Volatile.Read(ref stop) && await timer.WaitForNextTickAsync())
            {
                // Computed from total elapsed time, so a late tick catches up: at 200 moves a
                // second a 10 ms tick owes 2 moves, and one that comes after 50 ms owes 10.
                var due = (long)(clock.Elapsed.TotalSeconds * options.Rate) - issued;
                for (; due > 0; due--, issued++)
                {
                    var started = false;
                    // Looks at each game once at most. Since next carries on from the last pick,
                    // the moves go round all games in turn.
                    for (var tries = 0; tries < games.Count && !started; tries++)
                    {
                        var game = games[next++ % games.Count];
                        if (Interlocked.CompareExchange(ref game.Busy, 1, 0) != 0)
                            continue;
                        // Not awaited, so a slow server does not slow the pacer down.
                        _ = MoveAsync(game);
                        started = true;
                    }
                    // Such a move still counts as issued, so it is reported as behind and not made
                    // up later.
                    if (!started)
                        Interlocked.Increment(ref behind);
                }
            }
        });

        // Moves already run during the warm-up but are not recorded.
        await Task.Delay(options.Warmup);
        var cpuBefore = servers.Sum(s => s.ProcessorTime.TotalSeconds);
        Volatile.Write(ref measuring, true);
        var window = Stopwatch.StartNew();
        await Task.Delay(options.Duration);
        Volatile.Write(ref measuring, false);
        // The measured length is used for the rates, as the delay may last longer than asked.
        var seconds = window.Elapsed.TotalSeconds;
        // Summed over all instances and relative to one core: 15 CPU seconds in a 10 second window
        // give 150.
        var cpu = (servers.Sum(s => s.ProcessorTime.TotalSeconds) - cpuBefore) / seconds * 100;
        var memory = servers.Sum(s => s.ResidentMegabytes);
        Volatile.Write(ref stop, true);
        await pacer;
        // Messages still on their way get a moment.
        await Task.Delay(TimeSpan.FromSeconds(2));

        var delays = new List<double>();
        long lost = 0;
        foreach (var (key, answered) in sent)
        {
            // A message can overtake the HTTP answer, which would give a negative delay; it counts
            // as 0.
            if (received.TryGetValue(key, out var at))
                delays.Add(Math.Max(0, at - answered) * 1000.0 / Stopwatch.Frequency);
            else
                lost++;
        }
        // The percentiles and the maximum below read by position and rely on this order. With 200
        // delays, p50 is the entry at index 100.
        delays.Sort();
        double Percentile(double p) => delays.Count == 0 ? 0 : delays[Math.Min(delays.Count - 1, (int)(p * delays.Count))];
        // Counted before the connections are disposed. The result keeps the lower of this and the
        // count at the start, so connections dropped during the run show up.
        var stillHeld = listeners.Count(l => l.State == HubConnectionState.Connected) + await Ballast.StopAsync(ballast);
        if (behind > 0)
            Console.Error.WriteLine($"push {database} x{instances}: {behind} moves not sent (every game was still moving)");
        await Task.WhenAll(listeners.Select(l => l.DisposeAsync().AsTask()));
        return new PushResult(database, instances, seats.Count + idle, Math.Min(held, stillHeld), games.Count, moves / seconds, moves, lost,
            Percentile(0.50), Percentile(0.99), delays.Count == 0 ? 0 : delays[^1], memory, cpu);
    }

    /// <summary>
    /// The columns must stay in the order of Header.
    /// </summary>
    public static string Row(PushResult r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Database} | {r.Instances} | {r.Players} | {r.Held} | {r.Games} | {r.MovesPerSecond:0} | {r.P50Ms:0.0} | {r.P99Ms:0.0} | {r.MaxMs:0.0} | {r.Lost} | {r.ServerMegabytes:0} | {r.ServerCpuPercent:0} |");

    public const string Header =
        "| Database | Instances | Players | Connections held | Games | Moves/s | p50 ms | p99 ms | max ms | Lost | Server MiB | Server CPU % |\n|---|---|---|---|---|---|---|---|---|---|---|---|";
}

/// <summary>Settings of a push run: --players, --push-games, --rate (moves a second), --instances, --sources.</summary>
public sealed record PushOptions(int Players, int Games, double Rate, int Instances, int Sources, TimeSpan Warmup, TimeSpan Duration);
