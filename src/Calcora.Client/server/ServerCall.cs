using System.Text.Json;

namespace Calcora.Client;

/// <summary>
/// One request to one endpoint, for a task to wait on. Once <see cref="IsDone"/>, it has
/// either failed (already logged) or holds the reply text; the text is read on the thread
/// that asks for it, which is the main thread for game code.
/// </summary>
public sealed class ServerCall
{
    private static readonly JsonSerializerOptions jsonOptions = new() { IncludeFields = true, RespectNullableAnnotations = true };

    private readonly Task<PostOutcome>? pending;
    private readonly Action<string> log;
    private bool settled;
    private bool failed;
    private string? error;
    private string? text;

    internal ServerCall(string endpoint, Task<PostOutcome> pending, Action<string> log)
    {
        Endpoint = endpoint;
        this.pending = pending;
        this.log = log;
    }

    /// <summary>A request that failed before it was sent.</summary>
    internal ServerCall(string endpoint, string refusal, Action<string> log)
    {
        Endpoint = endpoint;
        this.log = log;
        Fail(refusal);
    }

    public string Endpoint { get; }

    public bool IsDone => settled || pending!.IsCompleted;

    /// <summary>A network error, an error status, a refused address, or a body that could not be read.</summary>
    public bool Failed => Settle() && failed;

    /// <summary>The transport's error text of a failed request.</summary>
    public string? Error => Settle() ? error : null;

    /// <summary>The reply body; for trimmed endpoints without any carriage return or line feed.</summary>
    public string? Text => Settle() ? text : null;

    /// <summary>The server said there is nothing to report.</summary>
    public bool IsNull => Settle() && !failed && text == "null";

    /// <summary>
    /// The reply read as <typeparamref name="T"/>; null when the request failed or the reply
    /// was "null". A body that is not such a record makes the request a failed one.
    /// </summary>
    public T? Read<T>() where T : class
    {
        if (!Settle() || failed || text == "null") return null;
        try
        {
            if (JsonSerializer.Deserialize<T>(text!, jsonOptions) is { } record) return record;
        }
        catch (JsonException) { }
        Fail($"the reply could not be read as {typeof(T).Name}");
        return null;
    }

    /// <summary>Waits for the reply inside a task; nothing else happens on the way.</summary>
    public System.Collections.IEnumerator Wait()
    {
        while (!IsDone) yield return null;
    }

    private bool Settle()
    {
        if (settled) return true;
        if (!pending!.IsCompleted) return false;
        settled = true;
        var outcome = pending.Result;
        if (outcome.Error is not null) Fail(outcome.Error);
        else text = ServerEndpoints.IsTrimmed(Endpoint) ? outcome.Body!.Replace("\r", "").Replace("\n", "") : outcome.Body;
        return true;
    }

    private void Fail(string reason)
    {
        settled = true;
        failed = true;
        error = reason;
        text = null;
        log($"{Endpoint}: request failed: {reason}");
    }
}

/// <summary>What the transport reports for one request: a body, or an error text.</summary>
internal sealed record PostOutcome(string? Body, string? Error);
