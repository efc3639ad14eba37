/*
 * Gives HTTP client tests a real socket to talk to. The constructor starts a background loop that
 * accepts one connection, parses its request through BufferedReader, stores it and then answers
 * with the current Status and Body before closing. Tests read Requests from their own thread, so
 * access to that list goes through a lock. Dispose ends the loop by cancelling the accept and
 * stopping the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Calcora.Engine.Tests;

/// <summary>
/// A one-request-at-a-time HTTP server on a loopback port that records each request exactly
/// as it came over the wire and answers with a fixed status and body.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the operating system pick a free port, which Url reads back from the bound
    /// endpoint, so servers can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<CapturedRequest> requests = [];

    public LoopbackHttpServer(int status = 200, string body = "ok")
    {
        Status = status;
        Body = body;
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    /// <summary>
    /// Status and Body are read when a reply is built, so changing them affects requests answered
    /// afterwards.
    /// </summary>
    public int Status { get; set; }
    public string Body { get; set; }
    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public IReadOnlyList<CapturedRequest> Requests
    {
        // Returns a snapshot, so a caller can enumerate it while the serving loop adds more
        // requests.
        get { lock (requests) return requests.ToArray(); }
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both surface here as exceptions and end the
                // loop quietly.
                return;
            }
            using (client)
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream);
                // Recorded before the reply is written, so a client that has received its response
                // can already find its request in Requests.
                lock (requests) requests.Add(request);
                var payload = Encoding.UTF8.GetBytes(Body);
                // Content-Length counts the encoded UTF-8 bytes, not characters: a body of "ü"
                // gives 2. Connection: close matches the loop, which reads one request per
                // connection.
                var head = $"HTTP/1.1 {Status} {(Status == 200 ? "OK" : "Failed")}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(payload);
            }
        }
    }

    private static async Task<CapturedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var reader = new BufferedReader(stream);
        var requestLine = await reader.ReadLineAsync();
        var headers = new List<KeyValuePair<string, string>>();
        for (var line = await reader.ReadLineAsync(); line.Length > 0; line = await reader.ReadLineAsync())
        {
            int colon = line.IndexOf(':');
            headers.Add(new(line[..colon].Trim(), line[(colon + 1)..].Trim()));
        }
        // With no match FirstOrDefault returns a default pair whose Value is null, which the
        // checks below treat as an absent header.
        string? Header(string name) => headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

        var body = new MemoryStream();
        if (Header("Transfer-Encoding")?.Contains("chunked", StringComparison.OrdinalIgnoreCase) == true)
        {
            while (true)
            {
                // A chunk size is hexadecimal and may carry an extension after a semicolon: "1a;x"
                // means 26 bytes.
                int size = Convert.ToInt32((await reader.ReadLineAsync()).Split(';')[0], 16);
                if (size == 0)
                {
                    await reader.ReadLineAsync();
                    break;
                }
                body.Write(await reader.ReadBytesAsync(size));
                // Consumes the line break after the chunk data; otherwise the next size would be
                // read from an empty line.
                await reader.ReadLineAsync();
            }
        }
        else if (Header("Content-Length") is { } length)
        {
            body.Write(await reader.ReadBytesAsync(int.Parse(length)));
        }
        return new CapturedRequest(requestLine, headers, Encoding.UTF8.GetString(body.ToArray()));
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    public sealed record CapturedRequest(string RequestLine, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
    {
        public string? Header(string name) =>
            Headers.FirstOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;
    }

    private sealed class BufferedReader(Stream stream)
    {
        private readonly byte[] buffer = new byte[8192];
        /// <summary>
        /// Bytes from start up to end have been received but not yet consumed. Line and byte reads
        /// share this window, so body bytes that arrive along with the headers are not lost.
        /// </summary>
        private int start, end;

        private async Task<bool> FillAsync()
        {
            if (start < end) return true;
            start = 0;
            end = await stream.ReadAsync(buffer);
            return end > 0;
        }

        public async Task<string> ReadLineAsync()
        {
            var line = new StringBuilder();
            while (await FillAsync())
            {
                byte b = buffer[start++];
                if (b == '\n') return line.ToString().TrimEnd('\r');
                // Widens each byte to one character without decoding, which is enough for the
                // ASCII request line, headers and chunk sizes. The body goes through
                // ReadBytesAsync and is decoded as UTF-8 later.
                line.Append((char)b);
            }
            return line.ToString();
        }

        public async Task<byte[]> ReadBytesAsync(int count)
        {
            var result = new byte[count];
            int read = 0;
            while (read < count && await FillAsync())
            {
                int n = Math.Min(count - read, end - start);
                Array.Copy(buffer, start, result, read, n);
                start += n;
                read += n;
            }
            return result;
        }
    }
}
