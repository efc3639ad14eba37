using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>
/// Passes every post on and keeps the form of each, with the endpoint name for posts to the
/// game server at <paramref name="gameServer"/> and the whole address for any other.
/// </summary>
public sealed class RecordingHttp(IHttpFormClient inner, string gameServer) : IHttpFormClient
{
    private readonly List<(string Endpoint, FormData Form)> posts = [];

    public IReadOnlyList<(string Endpoint, FormData Form)> Posts => posts;

    public IEnumerable<string> Endpoints => posts.Select(p => p.Endpoint);

    public HttpRequest Post(string url, FormData form, HttpPostOptions? options = null)
    {
        posts.Add((url.StartsWith(gameServer, StringComparison.Ordinal) ? url[gameServer.Length..] : url, form));
        return inner.Post(url, form, options);
    }
}
