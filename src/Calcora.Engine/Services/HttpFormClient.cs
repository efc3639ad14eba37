using System.Net.Http.Headers;

namespace Calcora.Engine;

/// <summary>Form posts with <see cref="HttpClient"/>; replies are read on a pool thread and picked up by the frame loop.</summary>
public sealed class HttpFormClient : IHttpFormClient, IDisposable
{
    private static readonly MediaTypeHeaderValue FormType = new("application/x-www-form-urlencoded") { CharSet = "utf-8" };
    private readonly HttpClient client;
    private volatile Lazy<Task> ready = new(Task.CompletedTask);

    public HttpFormClient(HttpClient? client = null)
    {
        // Timeouts are per request (see HttpPostOptions), so the shared client must not cut them shorter.
        this.client = client ?? new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Holds every post until the task <paramref name="startServer"/> returns completes (however
    /// it ends), so a server started beside the program is listening before the first request
    /// goes out. It is called once, at the first post: a program that never asks its server
    /// anything never starts one.
    /// </summary>
    public void SendAfter(Func<Task> startServer) => ready = new Lazy<Task>(startServer);

    public HttpRequest Post(string url, FormData form, HttpPostOptions? options = null)
    {
        options ??= HttpPostOptions.Default;
        var request = new HttpRequest(url);
        HttpRequestMessage message;
        try
        {
            message = BuildMessage(url, form, options);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            // The request is already done when returned, so a task yielding it goes on and finds
            // the error there.
            request.Complete(0, "", $"bad request: {e.Message}");
            return request;
        }
        // The discarded task has no observer, so failures of the send must be turned into a
        // completed request inside SendAsync.
        _ = SendAsync(message, request, options.Timeout);
        return request;
    }

    private async Task AwaitReadyAsync(TimeSpan timeout)
    {
        try
        {
            await ready.Value.WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException || ready.Value.IsFaulted)
        {
            // A server that never got ready is reported by the request that then fails.
        }
    }

    private static HttpRequestMessage BuildMessage(string url, FormData form, HttpPostOptions options)
    {
        var body = form.EncodeUtf8();
        HttpContent content = options.Chunked ? new ChunkedContent(body) : new ByteArrayContent(body);
        content.Headers.ContentType = FormType;
        // A relative URL throws UriFormatException here, which Post reports as a bad request.
        var message = new HttpRequestMessage(HttpMethod.Post, new Uri(url, UriKind.Absolute)) { Content = content };
        if (options.Chunked) message.Headers.TransferEncodingChunked = true;
        foreach (var (name, value) in options.Headers)
        {
            // Request headers reject content headers such as Content-Language, so those go on the
            // body instead.
            if (!message.Headers.TryAddWithoutValidation(name, value)) content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task SendAsync(HttpRequestMessage message, HttpRequest request, TimeSpan timeout)
    {
        if (!ready.Value.IsCompleted)
            await AwaitReadyAsync(timeout).ConfigureAwait(false);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, cancel.Token).ConfigureAwait(false))
            {
                var body = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var status = (int)response.StatusCode;
                request.Complete(status, body, response.IsSuccessStatusCode ? null : $"HTTP/1.1 {status} {response.ReasonPhrase}");
            }
        }
        catch (OperationCanceledException)
        {
            request.Complete(0, "", $"timed out after {timeout.TotalSeconds:0} s");
        }
        catch (Exception e)
        {
            // Anything else (refused, reset, bad certificate, unreadable body) is a failed request.
            request.Complete(0, "", e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    /// <summary>
    /// A client passed to the constructor is disposed here too.
    /// </summary>
    public void Dispose() => client.Dispose();

    /// <summary>A body whose length is not announced, so it goes out in chunks.</summary>
    private sealed class ChunkedContent(byte[] body) : ByteArrayContent(body)
    {
        /// <summary>
        /// Returning false leaves Content-Length unset; the base class would report the array's
        /// length.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
