using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>
/// The real HTTP client, with every post recorded by endpoint and form, and posts to chosen
/// endpoints held: they reach the server at once, but the screen sees the answer only once
/// the test lets it through.
/// </summary>
public sealed class WatchedHttp(IHttpFormClient inner) : IHttpFormClient
{
    private readonly List<(HttpRequest sent, HttpRequest shown)> held = [];
    private readonly List<HttpRequest> requests = [];

    public List<(string Endpoint, FormData Form)> Posts { get; } = [];
    public HashSet<string> Holding { get; } = [];

    public bool AnyPending => requests.Any(r => !r.IsDone);

    public int Count(string endpoint) => Posts.Count(p => p.Endpoint == endpoint);

    public HttpRequest Post(string url, FormData form, HttpPostOptions? options = null)
    {
        string endpoint = url[(url.LastIndexOf('/') + 1)..];
        Posts.Add((endpoint, form));
        var sent = inner.Post(url, form, options);
        if (!Holding.Contains(endpoint))
        {
            requests.Add(sent);
            return sent;
        }
        var shown = new HttpRequest(url);
        held.Add((sent, shown));
        return shown;
    }

    /// <summary>Lets every held answer through, once the server has given it.</summary>
    public void Release()
    {
        Holding.Clear();
        foreach (var (sent, shown) in held)
        {
            SpinWait.SpinUntil(() => sent.IsDone, TimeSpan.FromSeconds(20));
            shown.Complete(sent.StatusCode, sent.Text, sent.Error);
        }
        held.Clear();
    }
}
