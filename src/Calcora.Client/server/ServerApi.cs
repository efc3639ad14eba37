using System.Net.Http.Headers;

namespace Calcora.Client;

/// <summary>
/// The client end of the game server protocol: every call is a form POST to a named
/// endpoint, answered with a JSON record or the text "null".
/// </summary>
public sealed class ServerApi
{
    private readonly HttpClient http;
    private readonly Action<string> log;

    public ServerApi(ServerConfig config, Action<string> log, HttpClient? http = null)
    {
        Config = config;
        this.log = log;
        this.http = http ?? new HttpClient();
    }

    /// <summary>The app's connection to its game server, set up at start-up.</summary>
    public static ServerApi? current { get; set; }

    public ServerConfig Config { get; }

    /// <summary>
    /// The token of the signed-in user, sent with every request after sign-in so the
    /// server can check each one against that user. Null while signed out.
    /// </summary>
    public string? loginToken { get; set; }

    /// <summary>Starts posting <paramref name="form"/> to <paramref name="endpoint"/>; yield on the result.</summary>
    public ServerCall post(string endpoint, PostForm form)
    {
        if (Config.RefusalReason() is { } refusal)
            return new ServerCall(endpoint, refusal, log);

        var request = new HttpRequestMessage(HttpMethod.Post, Config.EndpointUrl(endpoint))
        {
            Content = new FormUrlEncodedContent(form.Fields),
        };
        if (ServerEndpoints.IsChunked(endpoint)) request.Headers.TransferEncodingChunked = true;
        foreach (var (name, value) in ServerEndpoints.ExtraHeaders(endpoint))
            request.Headers.TryAddWithoutValidation(name, value);
        if (!string.IsNullOrEmpty(loginToken) && !ServerEndpoints.IsSignIn(endpoint))
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", loginToken);

        return new ServerCall(endpoint, Send(request), log);
    }

    private async Task<PostOutcome> Send(HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (var response = await http.SendAsync(request).ConfigureAwait(false))
            {
                if (!response.IsSuccessStatusCode)
                    return new(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                return new(await response.Content.ReadAsStringAsync().ConfigureAwait(false), null);
            }
        }
        catch (HttpRequestException e)
        {
            return new(null, e.Message);
        }
        catch (TaskCanceledException)
        {
            return new(null, "the server did not answer in time");
        }
    }
}
