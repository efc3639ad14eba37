using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Calcora.LoadTest;

/// <summary>
/// Games playing turns as fast as they can: one worker per game posts the mover's turn to
/// submit_play2 as soon as the last one is applied. The turns are passes (the same write of a
/// whole turn in one transaction as a play, without the judging); a game ends after six of
/// them, and the pair then deals a new one, untimed.
/// </summary>
public static class TurnRunner
{
    private static readonly string EmptyBoard = string.Join(",", Enumerable.Repeat("", 225));

    public static async Task<LoadResult> RunAsync(HttpClient http, string database, IReadOnlyList<Seat> seats, TimeSpan warmup, TimeSpan duration)
    {
        var measuring = false;
        var stop = false;
        var games = seats.Count / 2;
        var latencies = new List<long>[games];
        var errors = new long[games];
        var workers = Enumerable.Range(0, games).Select(g => Task.Run(async () =>
        {
            var mine = latencies[g] = new List<long>(1 << 14);
            var (one, two) = (seats[2 * g], seats[2 * g + 1]);
            var gameId = one.GameId;
            var turn = 1;
            while (!Volatile.Read(ref stop))
            {
                var mover = turn % 2 == 1 ? one : two;
                var started = Stopwatch.GetTimestamp();
                var reply = await PostAsync(http, mover.Token, ("gameId", gameId.ToString()), ("turn", turn.ToString()),
                    ("currentPlayer", turn % 2 == 1 ? "1" : "2"), ("board", EmptyBoard), ("exch", "-1"));
                var elapsed = Stopwatch.GetTimestamp() - started;
                var counted = Volatile.Read(ref measuring);
                if (counted)
                    mine.Add(elapsed);
                if (reply.GetProperty("result").GetInt32() != 1)
                {
                    if (counted)
                        errors[g]++;
                    break;
                }
                turn++;
                if (reply.TryGetProperty("ending", out var ending) && ending.GetInt32() != 0)
                {
                    var (next, oneFirst) = await Fixture.DealAsync(http, one.UserId, one.Token, two.UserId, two.Token);
                    gameId = next;
                    if (!oneFirst)
                        (one, two) = (two, one);
                    turn = 1;
                }
            }
        })).ToArray();

        await Task.Delay(warmup);
        Volatile.Write(ref measuring, true);
        var clock = Stopwatch.StartNew();
        await Task.Delay(duration);
        Volatile.Write(ref measuring, false);
        var seconds = clock.Elapsed.TotalSeconds;
        Volatile.Write(ref stop, true);
        await Task.WhenAll(workers);
        return LoadRunner.Summarise(database, $"submit_play2 ({games} games)", games, latencies, errors, seconds);
    }

    /// <summary>Posts one turn to submit_play2 as its mover.</summary>
    public static async Task<JsonElement> PostAsync(HttpClient http, string token, params (string, string)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "submit_play2")
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await http.SendAsync(request);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
