/*
 * Runs a closed-loop load: a worker sends its next request only after the previous reply has been
 * read, so the number of workers is the number of requests in flight. RunAsync steers the workers
 * through two captured flags, measuring and stop, and waits for them to finish before it reads
 * their results. A worker writes only to its own slot of latencies and errors, so no lock is
 * needed. Summarise turns the raw timestamps into a LoadResult and serves TurnRunner as well.
 */
using System.Diagnostics;
using System.Net.Http.Headers;

namespace Calcora.LoadTest;

/// <summary>Keeps a fixed number of requests in flight for a while and measures each one.</summary>
public static class LoadRunner
{
    public static async Task<LoadResult> RunAsync(HttpClient http, string database, Scenario scenario, IReadOnlyList<Seat> seats,
        int connections, TimeSpan warmup, TimeSpan duration)
    {
        var measuring = false;
        var stop = false;
        var latencies = new List<long>[connections];
        var errors = new long[connections];
        var workers = Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<long>(1 << 16);
            var seat = seats[w % seats.Count];
            // Starting at the worker's number staggers scenarios that depend on n: in the polling
            // mix, worker 0 begins with have_update_turn and worker 1 with present_online.
            for (var n = w; !Volatile.Read(ref stop); n++)
            {
                var (endpoint, fields) = scenario.Request(seat, n);
                using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
                {
                    Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", seat.Token);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await http.SendAsync(request);
                    await reply.Content.ReadAsByteArrayAsync();
                    if (!reply.IsSuccessStatusCode && Volatile.Read(ref measuring))
                        errors[w]++;
                }
                catch (HttpRequestException)
                {
                    if (Volatile.Read(ref measuring))
                        errors[w]++;
                }
                // Decided when the reply is in, so a request begun during warm-up can count.
                // Failed requests are timed too, which makes Errors a subset of Requests.
                if (Volatile.Read(ref measuring))
                    mine.Add(Stopwatch.GetTimestamp() - started);
            }
        })).ToArray();

        await Task.Delay(warmup);
        Volatile.Write(ref measuring, true);
        var clock = Stopwatch.StartNew();
        await Task.Delay(duration);
        // Counting ends before the clock is read and before the workers are stopped, so requests
        // finishing during the wind-down stay out of the figures.
        Volatile.Write(ref measuring, false);
        var seconds = clock.Elapsed.TotalSeconds;
        Volatile.Write(ref stop, true);
        await Task.WhenAll(workers);

        return Summarise(database, scenario.Name, connections, latencies, errors, seconds);
    }

    public static LoadResult Summarise(string database, string scenario, int connections, IEnumerable<List<long>> latencies, long[] errors, double seconds)
    {
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Picks by rank from the sorted ticks and converts to milliseconds: with 200 samples, p
        // 0.99 takes index 198. Min keeps p = 1 inside the array.
        double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(p * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new LoadResult(database, scenario, connections, all.Length, errors.Sum(), seconds, Percentile(0.50), Percentile(0.99));
    }
}
