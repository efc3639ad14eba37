namespace Calcora.Engine;

/// <summary>A post seen by <see cref="MemoryHttpFormClient"/>, with the request it answers.</summary>
public sealed record RecordedPost(string Url, FormData Form, HttpPostOptions Options, HttpRequest Request);
