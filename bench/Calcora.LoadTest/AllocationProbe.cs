/*
 * Starts the server in-process on a loopback port, prepares a game over HTTP, then measures each
 * endpoint in turn. Measure builds the raw request once and repeats RoundTrip on a single
 * connection, comparing the process-wide allocation counter with that of its own thread. The
 * subtraction holds only while the client's work stays synchronous on that thread.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Calcora.Server;

namespace Calcora.LoadTest;

/// <summary>
/// Bytes the server allocates per request, from the runtime's own counter: the server runs in
/// this process, and a client on a plain socket that reuses one request and one buffer sends
/// the requests one after another from its own thread, so what it allocates itself is known
/// and taken off.
/// </summary>
public static class AllocationProbe
{
    public static async Task<IReadOnlyList<(string Endpoint, double Bytes)>> RunAsync(string database, string connection, int requests)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "calcora-load", Guid.NewGuid().ToString("N"));
        // Port 0 lets the system choose a free port, read back through BaseAddress below. The
        // limits are raised far up because one client sends the whole load.
        var app = ServerApp.Create(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir, "--Database:Provider", database,
            "--Database:ConnectionString", connection, "--Logging:LogLevel:Default", "Warning", "--RateLimits:PermitLimit", "100000",
            "--RateLimits:LobbyPermitLimit", "100000", "--Server:ChallengesPerHour", "100000000"]);
        await ServerApp.StartAsync(app);
        try
        {
            var address = ServerApp.BaseAddress(app);
            using var http = new HttpClient { BaseAddress = address };
            var seats = await Fixture.CreateAsync(http, 1);
            var seat = seats[1];
            var poll = $"gameId={seat.GameId}&turn=1&currentPlayer=1";
            var results = new List<(string, double)>();
            // LongRunning asks for a dedicated thread, and awaiting each result keeps one
            // measurement's allocations out of the next.
            foreach (var (endpoint, body, token, chunked) in new[]
                     {
                         ("ping", "", (string?)null, false), ("have_update_turn", poll, seat.Token, false),
                         ("have_update_turn", poll, seat.Token, true),
                     })
                results.Add((endpoint + (chunked ? " (chunked body, as the game sends it)" : " (sized body)"),
                    await Task.Factory.StartNew(() => Measure(address, endpoint, body, token, chunked, requests), TaskCreationOptions.LongRunning)));
            return results;
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns average bytes per request; `requests` must be above 0, and at least 10 for a warm-up
    /// to happen.
    /// </summary>
    private static double Measure(Uri address, string endpoint, string body, string? token, bool chunked, int requests)
    {
        // A chunk's size is written in hex: the 31-character body
        // "gameId=1&turn=1&currentPlayer=1" gets "1f". Chunked framing needs a non-empty body,
        // since a chunk of size 0 ends it. Lengths count characters, which equal bytes only for
        // ASCII.
        var framing = chunked
            ? $"Transfer-Encoding: chunked\r\n\r\n{body.Length:x}\r\n{body}\r\n0\r\n\r\n"
            : $"Content-Length: {body.Length}\r\n\r\n{body}";
        var request = Encoding.ASCII.GetBytes(
            $"POST /{endpoint} HTTP/1.1\r\nHost: {address.Host}:{address.Port}\r\n"
            + (token is null ? "" : $"Authorization: Bearer {token}\r\n")
            + $"Content-Type: application/x-www-form-urlencoded\r\n{framing}");
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, address.Port));
        var buffer = new byte[16 * 1024];
        // Warm-up outside the count, so that first-use costs such as JIT compilation weigh less on
        // the average.
        for (var i = 0; i < requests / 10; i++)
            RoundTrip(socket, request, buffer);
        GC.Collect();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        // The thread's counter is read inside the span of the process-wide one, so what is
        // subtracted is also contained in the total.
        var mine = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < requests; i++)
            RoundTrip(socket, request, buffer);
        mine = GC.GetAllocatedBytesForCurrentThread() - mine;
        var all = GC.GetTotalAllocatedBytes(precise: true) - before;
        // With 1,000 requests, 5,000,000 bytes in all and 1,000,000 on this thread, the result is
        // 4,000.
        return (double)(all - mine) / requests;
    }

    // One request, then the reply read up to its end (Content-Length or the last chunk).
    private static void RoundTrip(Socket socket, byte[] request, byte[] buffer)
    {
        socket.Send(request);
        var length = 0;
        while (true)
        {
            // A reply may arrive in pieces, so each read appends and the search starts again from
            // the beginning. The whole reply has to fit in the buffer.
            length += socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
            var text = buffer.AsSpan(0, length);
            var headerEnd = text.IndexOf("\r\n\r\n"u8);
            if (headerEnd < 0)
                continue;
            var headers = text[..headerEnd];
            var at = headers.IndexOf("Content-Length: "u8);
            if (at >= 0)
            {
                // 16 is the length of "Content-Length: ". The slice stops before the blank line,
                // so when this header is last no line end is found and the rest is the number.
                var rest = headers[(at + 16)..];
                var end = rest.IndexOf("\r\n"u8);
                var bodyLength = int.Parse(Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]));
                // The 4 bytes are the blank line's separator: headers ending at 150 with a 20-byte
                // body need 174 bytes.
                if (length >= headerEnd + 4 + bodyLength)
                    return;
            }
            else if (text.EndsWith("0\r\n\r\n"u8))
                return;
        }
    }
}
