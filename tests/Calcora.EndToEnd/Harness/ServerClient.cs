using System.Net.Http.Headers;
using System.Text.Json;
using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>
/// The suite's own line to the game server, to check what a window shows against what the server
/// holds: form posts as the client sends them, answered in the client's own record type.
/// </summary>
public sealed class ServerClient(string baseAddress, string? loginToken = null) : IDisposable
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    private readonly HttpClient http = new() { BaseAddress = new Uri(baseAddress), Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>Signs in with e-mail and password; the client then acts as that user.</summary>
    public static ServerClient SignIn(string baseAddress, string email, string password)
    {
        var open = new ServerClient(baseAddress);
        var user = open.Post<LoginData>("login", ("email", email), ("password", password))
            ?? throw new InvalidOperationException($"login answered nothing for {email}");
        if (user.userId <= 0 || string.IsNullOrEmpty(user.loginToken))
        {
            throw new InvalidOperationException($"login refused for {email}: {user.word}");
        }

        open.Dispose();
        return new ServerClient(baseAddress, user.loginToken) { User = user };
    }

    public LoginData? User { get; private init; }

    public T? Post<T>(string endpoint, params (string Name, string Value)[] fields) where T : class
    {
        var body = PostText(endpoint, fields);
        return body == "null" ? null : JsonSerializer.Deserialize<T>(body, Json);
    }

    public string PostText(string endpoint, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        if (loginToken != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", loginToken);
        using var reply = http.Send(request);
        reply.EnsureSuccessStatusCode();
        return reply.Content.ReadAsStringAsync().GetAwaiter().GetResult().Trim();
    }

    public void Dispose() => http.Dispose();
}
