using System.Collections;
using System.Reflection;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// One request to one endpoint, for a task to yield on. Once done it has either failed
/// (and said so in the log, once) or holds the reply text. Results are read on the main
/// thread, where the task that yields it runs.
/// </summary>
public sealed class ServerCall : IYieldInstruction
{
    private readonly HttpRequest? request;
    private readonly ILog log;
    private readonly IJsonReader? json;
    private bool settled;
    private bool failed;
    private string? error;
    private string? text;
    private int status;
    private List<Action<ServerCall>>? whenSettled;

    internal ServerCall(string endpoint, HttpRequest request, ILog log, IJsonReader json)
    {
        Endpoint = endpoint;
        this.request = request;
        this.log = log;
        this.json = json;
    }

    private ServerCall(string endpoint, ILog log)
    {
        Endpoint = endpoint;
        this.log = log;
    }

    /// <summary>A request that was never sent; it is done and failed at once.</summary>
    internal static ServerCall Refused(string endpoint, string reason, ILog log)
    {
        var call = new ServerCall(endpoint, log);
        call.Fail(reason);
        return call;
    }

    public string Endpoint { get; }

    /// <summary>The reply's HTTP status; 0 while waiting or when no reply came.</summary>
    public int Status => Settle() ? status : 0;

    /// <summary>Runs <paramref name="action"/> once the call is done (at once if it already is), on the thread that finds it done.</summary>
    public void OnSettled(Action<ServerCall> action)
    {
        if (settled)
        {
            action(this);
            return;
        }
        (whenSettled ??= new()).Add(action);
    }

    /// <summary>True once the reply came or the request failed; a failure is logged when first seen here.</summary>
    public bool IsDone => Settle();

    bool IYieldInstruction.KeepWaiting => !IsDone;

    /// <summary>A network error, an error status, a refused address, or a body that could not be read.</summary>
    public bool Failed => Settle() && failed;

    /// <summary>Why the request failed, as logged.</summary>
    public string? Error => Settle() ? error : null;

    /// <summary>The reply body; for trimmed endpoints without any carriage return or line feed.</summary>
    public string? Text => Settle() ? text : null;

    /// <summary>The server said there is nothing to report.</summary>
    public bool IsNull => Settle() && !failed && text == "null";

    /// <summary>There is a reply to read: the request is done, did not fail and was not "null".</summary>
    public bool HasReply => Settle() && !failed && text != "null";

    /// <summary>
    /// The reply read as <typeparamref name="T"/>; null when the request failed or the reply
    /// was "null". A body that is not such a record turns this into a failed request.
    /// </summary>
    public T? Read<T>() where T : class
    {
        if (!HasReply) return null;
        if (json!.TryRead<T>(text!, out var record) && HasEveryList(record)) return record;
        Fail($"the reply could not be read as {typeof(T).Name}");
        return null;
    }

    private bool Settle()
    {
        if (settled) return true;
        if (!request!.IsDone) return false;
        settled = true;
        status = request.StatusCode;
        if (!request.Succeeded) Fail(request.Error ?? "the request failed");
        else text = ServerEndpoints.IsTrimmed(Endpoint) ? request.Text.Replace("\r", "").Replace("\n", "") : request.Text;
        var waiting = whenSettled;
        whenSettled = null;
        waiting?.ForEach(action => action(this));
        return true;
    }

    private void Fail(string reason)
    {
        settled = true;
        failed = true;
        error = reason;
        text = null;
        log.Write($"{Endpoint}: request failed: {reason}");
    }

    /// <summary>
    /// Lists in the reply records must be lists: a JSON null where one belongs would
    /// otherwise reach the screens as a missing list.
    /// </summary>
    private static bool HasEveryList(object record)
    {
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.FieldType.IsGenericType || field.FieldType.GetGenericTypeDefinition() != typeof(List<>)) continue;
            if (field.GetValue(record) is not IList list) return false;
            foreach (var item in list)
            {
                if (item is null || (item is not string && !HasEveryList(item))) return false;
            }
        }
        return true;
    }
}
