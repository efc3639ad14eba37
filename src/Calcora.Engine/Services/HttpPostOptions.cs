namespace Calcora.Engine;

/// <summary>How a form post is sent.</summary>
public sealed class HttpPostOptions
{
    public static readonly HttpPostOptions Default = new();

    /// <summary>Extra request headers, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    /// <summary>Sends the body with chunked transfer encoding instead of a Content-Length.</summary>
    public bool Chunked { get; init; }

    /// <summary>How long to wait for the whole reply before the post fails.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);
}
