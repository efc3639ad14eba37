namespace Calcora.Client;

/// <summary>A profile query's answer: an error text, or the values it asked for.</summary>
public sealed record SocialGraphResult(string? Error, IReadOnlyDictionary<string, string> ResultDictionary)
{
    public static SocialGraphResult Failure(string error) => new(error, new Dictionary<string, string>());
}
