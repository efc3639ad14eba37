namespace Calcora.Engine;

/// <summary>
/// A form post in flight. It is finished once <see cref="IsDone"/> is true; until then its other
/// members hold nothing. A network error or an error status counts as a failure.
/// </summary>
public sealed class HttpRequest : IYieldInstruction
{
    private volatile bool done;
    private int statusCode;
    private string text = "";
    private string? error;

    public HttpRequest(string url)
    {
        Url = url;
    }

    public string Url { get; }
    public bool IsDone => done;

    /// <summary>The reply came with a success status (2xx).</summary>
    public bool Succeeded => done && error == null;

    /// <summary>The HTTP status, or 0 when no reply came.</summary>
    public int StatusCode => done ? statusCode : 0;

    /// <summary>The reply body (also for error statuses), or "" when no reply came.</summary>
    public string Text => done ? text : "";

    /// <summary>Why the post failed, for the log; null on success.</summary>
    public string? Error => done ? error : null;

    bool IYieldInstruction.KeepWaiting => !done;

    /// <summary>Finishes the request; the first call wins. Safe from any thread.</summary>
    public void Complete(int status, string body, string? failure)
    {
        lock (this)
        {
            if (done) return;
            statusCode = status;
            text = body;
            error = failure;
            done = true;
        }
    }
}
