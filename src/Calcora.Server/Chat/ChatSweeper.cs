/*
 * Deletes expired chat through the store on a timer until the host stops, taking its cutoff from
 * ChatPeriods.ReadableAfterEnd.
 */
using Calcora.Server.Storage;

namespace Calcora.Server.Chat;

/// <summary>Forgets, once an hour, the chat of games that ended longer ago than it stays readable.</summary>
public sealed class ChatSweeper(IStore store, TimeProvider time, ILogger<ChatSweeper> log) : BackgroundService
{
    private static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    public Task<int> SweepAsync() =>
        store.DeleteChatOfGamesEndedBeforeAsync((time.GetUtcNow() - ChatPeriods.ReadableAfterEnd).ToUnixTimeMilliseconds());

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // The first tick comes a full Interval after start, so starting the server sweeps nothing
        // at once.
        using var timer = new PeriodicTimer(Interval, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                // Caught inside the loop, so a failed sweep is only logged and the next tick tries
                // again; cancellation passes to the outer catch and ends the loop.
                try
                {
                    if (await SweepAsync() is > 0 and var deleted)
                        log.LogInformation("Forgot {Count} chat messages of games that ended over 30 days ago", deleted);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogWarning(e, "Sweeping old chat failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
