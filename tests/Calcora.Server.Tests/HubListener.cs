using System.Text.Json;
using System.Threading.Channels;
using Calcora.Server.Push;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Calcora.Server.Tests;

/// <summary>One hub connection of a player, keeping every <c>changed</c> message it gets.</summary>
public sealed class HubListener : IAsyncDisposable
{
    private readonly Channel<JsonElement> received = Channel.CreateUnbounded<JsonElement>();
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public HubConnection Connection { get; }

    /// <summary>Done when the server closed the connection.</summary>
    public Task Closed => closed.Task;

    private HubListener(HubConnection connection)
    {
        Connection = connection;
        connection.On<JsonElement>("changed", m => received.Writer.TryWrite(m));
        connection.Closed += _ =>
        {
            closed.TrySetResult();
            return Task.CompletedTask;
        };
    }

    public static async Task<HubListener> ConnectAsync(TestServer server, string token, bool inQuery = false)
    {
        var address = new Uri(server.BaseAddress, inQuery ? "events?access_token=" + Uri.EscapeDataString(token) : "events");
        var connection = new HubConnectionBuilder()
            .WithUrl(address, o =>
            {
                if (!inQuery)
                    o.Headers["Authorization"] = "Bearer " + token;
            })
            .Build();
        var listener = new HubListener(connection);
        var held = server.Services.GetRequiredService<HubConnections>();
        int before = held.Count;
        await connection.StartAsync();
        // The client's start ends with the handshake, before the hub has taken the connection in:
        // a message sent in between would find nobody to reach.
        for (var wait = 0; held.Count <= before && wait < 100; wait++)
            await Task.Delay(20);
        return listener;
    }

    public async Task<JsonElement> NextAsync(TimeSpan? within = null)
    {
        using var timeout = new CancellationTokenSource(within ?? TimeSpan.FromSeconds(5));
        return await received.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>The next message's kind, game, sender and turn.</summary>
    public async Task<(string Kind, int GameId, int From, int Turn)> NextChangeAsync()
    {
        var m = await NextAsync();
        return (m.GetProperty("kind").GetString()!, m.GetProperty("gameId").GetInt32(), m.GetProperty("fromUserId").GetInt32(),
            m.GetProperty("turn").GetInt32());
    }

    /// <summary>Fails if a message arrives within the wait.</summary>
    public async Task AssertQuietAsync(int milliseconds = 400)
    {
        await Task.Delay(milliseconds);
        Assert.False(received.Reader.TryRead(out var extra), "unexpected message " + extra);
    }

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}
