/*
 * Stands in for a web server in tests: the accept loop hands each connection to its own Serve
 * task, which parses one request through CapturedRequest.Read, records it and sends the configured
 * reply. A connection carries a single request and is then closed. The parser keeps the body
 * twice, as it came over the wire and with chunk framing removed, so tests can check either the
 * transport or the content. The request list is shared between the tasks and guarded by a lock;
 * disposing cancels the token that all reads, writes and accepts watch.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Calcora.Tests;

/// <summary>
/// A loopback HTTP/1.1 listener that keeps each request exactly as it arrived on the
/// wire and answers every request with one fixed reply.
/// </summary>
public sealed class CaptureServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which BaseAddress reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<CapturedRequest> requests = new();
    private readonly Task acceptLoop;

    public CaptureServer(string body = "null", int status = 200)
    {
        ReplyBody = body;
        ReplyStatus = status;
        listener.Start();
        // Runs after Start, so BaseAddress works and clients can connect as soon as the
        // constructor returns.
        acceptLoop = Task.Run(AcceptAll);
    }

    public string ReplyBody { get; set; }

    /// <summary>Replies for particular endpoints, by name; the rest get <see cref="ReplyBody"/>.</summary>
    public Dictionary<string, string> RepliesByEndpoint { get; } = new();
    public int ReplyStatus { get; set; }
    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public IReadOnlyList<CapturedRequest> Requests
    {
        // Returns a copy, so a test can enumerate it while Serve tasks go on adding.
        get { lock (requests) return requests.ToList(); }
    }

    private async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var request = await CapturedRequest.Read(stream, stop.Token);
                // Recorded before the reply goes out, so a client that has its answer will find
                // its request in the list.
                lock (requests) requests.Add(request);
                // "POST /score HTTP/1.1" gives "score"; a query string would stay part of the
                // name.
                var endpoint = request.RequestLine.Split(' ')[1].TrimStart('/');
                var body = Encoding.UTF8.GetBytes(RepliesByEndpoint.GetValueOrDefault(endpoint, ReplyBody));
                // Content-Length counts the encoded bytes, not characters, so non-ASCII replies
                // are framed correctly.
                var head = $"HTTP/1.1 {ReplyStatus} {(ReplyStatus == 200 ? "OK" : "Error")}\r\n" +
                           $"Content-Type: text/plain; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
                await stream.WriteAsync(body, stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested) { }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        // Waits for the accept loop only, and at most two seconds; Serve tasks still running end
        // through the token.
        try { acceptLoop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}

/// <summary>One request as the capture server received it.</summary>
public sealed class CapturedRequest
{
    public required string RequestLine { get; init; }
    public required IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; }
    /// <summary>The body bytes exactly as sent, chunk framing included.</summary>
    public required byte[] RawBody { get; init; }
    /// <summary>The body with any chunk framing removed.</summary>
    public required byte[] Body { get; init; }

    public string BodyText => Encoding.UTF8.GetString(Body);
    public bool IsChunked => Header("Transfer-Encoding")?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true;

    /// <summary>
    /// Name matching ignores case; the first of repeated headers wins, and an absent one gives
    /// null.
    /// </summary>
    public string? Header(string name) =>
        Headers.Where(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

    /// <summary>The body's fields, decoded, in the order sent.</summary>
    public List<KeyValuePair<string, string>> FormFields() =>
        BodyText.Length == 0
            ? new()
            : BodyText.Split('&').Select(pair =>
            {
                // Splitting comes before decoding, so an encoded '&' or '=' stays inside its
                // value: "q=a+b%26c" gives "q" and "a b&c". Each pair must contain an '='.
                var eq = pair.IndexOf('=');
                return new KeyValuePair<string, string>(
                    WebUtility.UrlDecode(pair[..eq]), WebUtility.UrlDecode(pair[(eq + 1)..]));
            }).ToList();

    public static async Task<CapturedRequest> Read(Stream stream, CancellationToken ct)
    {
        var reader = new RawReader(stream);
        var requestLine = await reader.Line(ct);
        var headers = new List<KeyValuePair<string, string>>();
        for (var line = await reader.Line(ct); line.Length > 0; line = await reader.Line(ct))
        {
            var colon = line.IndexOf(':');
            headers.Add(new(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }
        string? Get(string n) => headers.Where(h => h.Key.Equals(n, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value).FirstOrDefault();

        var raw = new MemoryStream();
        var body = new MemoryStream();
        if (Get("Transfer-Encoding")?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true)
        {
            while (true)
            {
                var sizeLine = await reader.Line(ct);
                raw.Write(Encoding.ASCII.GetBytes(sizeLine + "\r\n"));
                // The size is hexadecimal and anything after ';' is dropped: "1A;x=y" means 26
                // bytes.
                var size = Convert.ToInt32(sizeLine.Split(';')[0].Trim(), 16);
                // The two extra bytes are the line break after the chunk data; they go into the
                // raw copy but not the body. For the final chunk of size 0 they are the closing
                // blank line.
                var chunk = await reader.Bytes(size + 2, ct);
                raw.Write(chunk);
                if (size == 0) break;
                body.Write(chunk, 0, size);
            }
        }
        else if (Get("Content-Length") is { } length)
        {
            var bytes = await reader.Bytes(int.Parse(length), ct);
            raw.Write(bytes);
            body.Write(bytes);
        }
        return new CapturedRequest { RequestLine = requestLine, Headers = headers, RawBody = raw.ToArray(), Body = body.ToArray() };
    }

    private sealed class RawReader(Stream stream)
    {
        /// <summary>
        /// Reading byte by byte never takes more than the current line, so Bytes starts exactly
        /// where the body does.
        /// </summary>
        private readonly byte[] one = new byte[1];

        public async Task<string> Line(CancellationToken ct)
        {
            var bytes = new List<byte>();
            while (true)
            {
                if (await stream.ReadAsync(one, ct) == 0) throw new IOException("connection closed mid-request");
                if (one[0] == '\n') break;
                bytes.Add(one[0]);
            }
            if (bytes.Count > 0 && bytes[^1] == '\r') bytes.RemoveAt(bytes.Count - 1);
            return Encoding.ASCII.GetString(bytes.ToArray());
        }

        public async Task<byte[]> Bytes(int count, CancellationToken ct)
        {
            var buffer = new byte[count];
            // Throws EndOfStreamException, an IOException, if the client closes early; Serve then
            // drops the request unrecorded.
            await stream.ReadExactlyAsync(buffer, ct);
            return buffer;
        }
    }
}
