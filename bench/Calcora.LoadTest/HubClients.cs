using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace Calcora.LoadTest;

/// <summary>
/// Hub connections as the game's clients make them (WebSockets, the login token as a header),
/// spread over several loopback source addresses so that one address's ports do not run out.
/// Only loopback addresses are ever used.
/// </summary>
public sealed class HubClients(int sources)
{
    private readonly HttpMessageInvoker[] invokers = Enumerable.Range(0, Math.Max(1, sources)).Select(i => new HttpMessageInvoker(
        new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    // 127.0.0.1, 127.0.0.2, ...: each source address has its own range of ports. The
                    // port is chosen at connect, per destination, not at bind (where Linux hands out
                    // only half of the range).
                    if (OperatingSystem.IsLinux())
                        socket.SetRawSocketOption(IpLevel, IpBindAddressNoPort, BitConverter.GetBytes(1));
                    socket.Bind(new IPEndPoint(new IPAddress([127, 0, 0, (byte)(1 + i)]), 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancel);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        })).ToArray();

    private int next;

    private const int IpLevel = 0;
    private const int IpBindAddressNoPort = 24;

    public static void CheckLoopback(Uri hub)
    {
        if (!IPAddress.TryParse(hub.Host, out var address) || !IPAddress.IsLoopback(address))
            throw new InvalidOperationException($"the push load goes only to loopback addresses, not {hub.Host}");
    }

    public HubConnection Create(Uri hub, string token)
    {
        CheckLoopback(hub);
        var invoker = invokers[(uint)Interlocked.Increment(ref next) % invokers.Length];
        return new HubConnectionBuilder()
            .WithUrl(hub, o =>
            {
                o.SkipNegotiation = true;
                o.Transports = HttpTransportType.WebSockets;
                o.WebSocketFactory = async (context, cancel) =>
                {
                    var socket = new ClientWebSocket();
                    socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
                    await socket.ConnectAsync(context.Uri, invoker, cancel);
                    return socket;
                };
            })
            .Build();
    }

    /// <summary>Starts the connections, a bounded number at a time, each tried up to three times; returns how many connected.</summary>
    public static async Task<int> StartAllAsync(IReadOnlyList<HubConnection> connections, int atOnce = 128)
    {
        var connected = 0;
        var failures = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        using var gate = new SemaphoreSlim(atOnce);
        await Task.WhenAll(connections.Select(async c =>
        {
            await gate.WaitAsync();
            try
            {
                for (var attempt = 0; attempt < 3; attempt++)
                {
                    try
                    {
                        await c.StartAsync();
                        Interlocked.Increment(ref connected);
                        return;
                    }
                    catch (Exception e) when (e is HttpRequestException or WebSocketException or IOException or OperationCanceledException
                                                  or System.Net.Sockets.SocketException or TimeoutException)
                    {
                        failures.AddOrUpdate(e.GetBaseException().Message, 1, (_, n) => n + 1);
                        await Task.Delay(200 * (attempt + 1));
                    }
                }
            }
            finally
            {
                gate.Release();
            }
        }));
        foreach (var (reason, count) in failures)
            Console.Error.WriteLine($"hub connections: {count} failed starts: {reason}");
        return connected;
    }
}
