using Calcora.Server.Storage;
using Npgsql;

namespace Calcora.Server.Push;

/// <summary>
/// Listens on PostgreSQL's notification channel on a connection of its own, and hands what
/// every instance committed to this instance's connections. A dropped connection is opened
/// again; since what was sent meanwhile is lost, this instance's hub connections are then
/// closed, and their clients connect again and reload.
/// </summary>
public sealed class PostgresBusListener(string connectionString, ChangeDelivery delivery, HubConnections connections,
    ILogger<PostgresBusListener> log) : BackgroundService
{
    private static readonly TimeSpan MaxBackoff = TimeSpan.FromSeconds(10);

    private readonly TaskCompletionSource listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Done once the first LISTEN is in place.</summary>
    public Task Listening => listening.Task;

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await base.StartAsync(cancellationToken);
        // The server takes connections only once it hears the channel (or after a few seconds without it).
        await Task.WhenAny(Listening, Task.Delay(TimeSpan.FromSeconds(5), cancellationToken));
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false, KeepAlive = 10, Enlist = false };
        var backoff = TimeSpan.FromMilliseconds(250);
        var dropped = false;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NpgsqlConnection(builder.ToString());
                await connection.OpenAsync(stop);
                connection.Notification += (_, e) =>
                {
                    if (BusMessage.Parse(e.Payload) is { } message)
                        delivery.Deliver(message);
                };
                await using (var listen = new NpgsqlCommand($"LISTEN {PostgresStore.Channel}", connection))
                    await listen.ExecuteNonQueryAsync(stop);
                listening.TrySetResult();
                if (dropped)
                {
                    var closed = connections.CloseAll();
                    log.LogWarning("Listening to the database again; {Count} hub connections closed to reload", closed);
                }
                dropped = false;
                backoff = TimeSpan.FromMilliseconds(250);
                while (true)
                    await connection.WaitAsync(stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                if (!dropped)
                    log.LogWarning("Lost the database's notification channel ({Reason}); opening it again", e.Message);
                dropped = true;
                try
                {
                    await Task.Delay(backoff, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                backoff = TimeSpan.FromTicks(Math.Min(MaxBackoff.Ticks, backoff.Ticks * 2));
            }
        }
    }
}
