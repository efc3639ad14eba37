using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>Passes every post on to the real client and keeps the endpoint and form of each.</summary>
public sealed class RecordingHttp(IHttpFormClient inner) : IHttpFormClient
{
    private readonly List<(string Endpoint, FormData Form)> posts = [];

    public IReadOnlyList<(string Endpoint, FormData Form)> Posts => posts;

    public IEnumerable<string> Endpoints => posts.Select(p => p.Endpoint);

    public HttpRequest Post(string url, FormData form, HttpPostOptions? options = null)
    {
        posts.Add((url[(url.LastIndexOf('/') + 1)..], form));
        return inner.Post(url, form, options);
    }
}
