using Calcora.Server.Storage;

namespace Calcora.Server.Games;

/// <summary>
/// Ends the games whose mover ran out of time every sweep interval on the server's clock (the
/// server's start sweeps once before it listens, so what ran out while it was down ends first). Every instance on one
/// database may sweep; the deadline lives in the database and the store's conditional turn
/// update lets only one of them end each game.
/// </summary>
public sealed class TimeOutSweeper(IStore store, MoveClock clock, MoveLimits limits, TimeProvider time, ILogger<TimeOutSweeper> log)
    : BackgroundService
{
    // Games ended per round trip of a sweep; a sweep keeps going while it finds full batches.
    private const int Batch = 100;

    /// <summary>Ends every game out of time now; returns how many this instance ended.</summary>
    public async Task<int> SweepAsync(CancellationToken cancel = default)
    {
        var ended = 0;
        while (!cancel.IsCancellationRequested)
        {
            var due = await store.GamesOutOfTimeAsync(clock.Now, Batch);
            var before = ended;
            foreach (var id in due)
                if (await store.FindGameAsync(id) is { } game && await clock.TryTimeOutAsync(game))
                    ended++;
            // A full batch that this instance could not end was ended elsewhere: that one goes on.
            if (due.Count < Batch || ended == before)
                break;
        }
        return ended;
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        PeriodicRounds.RunAsync(limits.SweepInterval, time, SweepAsync, log, "Sweeping games out of time", stoppingToken);
}
