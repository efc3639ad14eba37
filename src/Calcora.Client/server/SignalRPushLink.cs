using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Calcora.Client;

/// <summary>The push channel over the server's SignalR hub, the login token sent as a header.</summary>
public sealed class SignalRPushLink : IPushLink
{
    private readonly HubConnection connection;

    public SignalRPushLink(Uri hubAddress, string loginToken)
    {
        connection = new HubConnectionBuilder()
            .WithUrl(hubAddress, o =>
            {
                o.Headers["Authorization"] = "Bearer " + loginToken;
                // WebSockets straight away: no negotiate request that a second instance behind the
                // proxy would not know, and where a proxy passes no WebSockets the screens poll.
                o.SkipNegotiation = true;
                o.Transports = HttpTransportType.WebSockets;
            })
            .WithAutomaticReconnect(new Backoff())
            .Build();
        connection.On<PushMessage>("changed", m => Changed?.Invoke(m));
        connection.Reconnecting += _ =>
        {
            Reconnecting?.Invoke();
            return Task.CompletedTask;
        };
        connection.Reconnected += _ =>
        {
            Reconnected?.Invoke();
            return Task.CompletedTask;
        };
        connection.Closed += _ =>
        {
            Closed?.Invoke();
            return Task.CompletedTask;
        };
    }

    public event Action<PushMessage>? Changed;
    public event Action? Reconnecting;
    public event Action? Reconnected;
    public event Action? Closed;

    public Task StartAsync(CancellationToken cancel) => connection.StartAsync(cancel);

    public ValueTask DisposeAsync() => connection.DisposeAsync();

    /// <summary>Tries again at once, then ever more slowly up to every 30 seconds, for as long as the link lives.</summary>
    private sealed class Backoff : IRetryPolicy
    {
        public TimeSpan? NextRetryDelay(RetryContext context) => PushChannel.RetryDelay(context.PreviousRetryCount);
    }
}
