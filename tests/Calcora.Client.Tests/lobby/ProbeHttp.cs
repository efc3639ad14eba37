using System.Collections.Concurrent;
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>
/// The real HTTP client with a probe in front: it records every post by endpoint, can hold
/// an endpoint's requests until released, answer an endpoint with a scripted body, or act as
/// if the server stopped answering.
/// </summary>
public sealed class ProbeHttp(IHttpFormClient inner) : IHttpFormClient
{
    private readonly List<(string Endpoint, FormData Form, HttpRequest Request)> posts = new();
    private readonly ConcurrentDictionary<string, List<HttpRequest>> held = new();
    private readonly Dictionary<string, string> scripted = new();

    /// <summary>Every post fails at once with a network error.</summary>
    public bool Down { get; set; }

    public IReadOnlyList<(string Endpoint, FormData Form, HttpRequest Request)> Posts => posts;

    public IEnumerable<FormData> Sent(string endpoint) => posts.Where(p => p.Endpoint == endpoint).Select(p => p.Form);

    public int Count(string endpoint) => posts.Count(p => p.Endpoint == endpoint);

    /// <summary>Requests to any endpoint not yet answered.</summary>
    public int InFlight(string endpoint) => posts.Count(p => p.Endpoint == endpoint && !p.Request.IsDone);

    /// <summary>Keeps the requests to <paramref name="endpoint"/> unanswered until <see cref="Release"/>.</summary>
    public void Hold(string endpoint) => held[endpoint] = new List<HttpRequest>();

    public void Release(string endpoint)
    {
        if (!held.TryRemove(endpoint, out var waiting)) return;
        foreach (var request in waiting) request.Complete(0, "", "held by the test, then dropped");
    }

    /// <summary>Answers <paramref name="endpoint"/> with <paramref name="body"/> instead of asking the server.</summary>
    public void Script(string endpoint, string body) => scripted[endpoint] = body;

    public HttpRequest Post(string url, FormData form, HttpPostOptions? options = null)
    {
        string endpoint = url[(url.LastIndexOf('/') + 1)..];
        HttpRequest request;
        if (Down)
        {
            request = new HttpRequest(url);
            request.Complete(0, "", "Connection refused");
        }
        else if (scripted.TryGetValue(endpoint, out var body))
        {
            request = new HttpRequest(url);
            request.Complete(200, body, null);
        }
        else if (held.TryGetValue(endpoint, out var waiting))
        {
            request = new HttpRequest(url);
            waiting.Add(request);
        }
        else
        {
            request = inner.Post(url, form, options);
        }
        posts.Add((endpoint, form, request));
        return request;
    }
}
