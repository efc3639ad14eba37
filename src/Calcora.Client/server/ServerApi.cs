using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The client end of the game server protocol: every call is a form POST to a named
/// endpoint, answered with a JSON record or the text "null". One instance serves each
/// running app, held by its <see cref="ClientServices"/> and handed to what calls the server.
/// </summary>
public sealed class ServerApi
{
    private readonly IHttpFormClient http;
    private readonly ILog log;
    private readonly IJsonReader json;

    public ServerApi(ServerConfig config, IHttpFormClient http, ILog log, IJsonReader? json = null)
    {
        Config = config;
        this.http = http;
        this.log = log;
        this.json = json ?? new JsonReader();
    }

    public ServerApi(ServerConfig config, AppServices services)
        : this(config, services.Http, services.Log, services.Json)
    {
    }

    public ServerConfig Config { get; }

    /// <summary>Whether the server is reached and the sign-in still holds, as the polls find it.</summary>
    public ConnectionState Connection { get; } = new();

    /// <summary>
    /// The token of the signed-in user, sent with every request after sign-in so the
    /// server can check each one against that user. Null while signed out.
    /// </summary>
    public string? LoginToken { get; set; }

    /// <summary>The push channel, when <see cref="EnablePush"/> set one up; without it every screen only polls.</summary>
    public PushChannel? Push { get; private set; }

    /// <summary>
    /// Gives <paramref name="app"/> the push channel to this server's hub (the real SignalR link
    /// unless <paramref name="open"/> makes another), connected while a user is signed in.
    /// </summary>
    public PushChannel? EnablePush(App app, Func<string, IPushLink>? open = null)
    {
        if (Push is not null) return Push;
        if (Config.RefusalReason() is not null) return null;
        var hub = new Uri(new Uri(Config.BaseAddress), "events");
        Push = new PushChannel(open ?? (token => new SignalRPushLink(hub, token)), app.Log);
        PushPump.Attach(app, this, Push);
        return Push;
    }

    /// <summary>Starts posting <paramref name="form"/> to <paramref name="endpoint"/>; a task yields the result to wait for it.</summary>
    public ServerCall Post(string endpoint, FormData form)
    {
        if (Config.RefusalReason() is { } refusal)
            return ServerCall.Refused(endpoint, refusal, log);

        var headers = new List<KeyValuePair<string, string>>(ServerEndpoints.ExtraHeaders(endpoint));
        if (!string.IsNullOrEmpty(LoginToken) && !ServerEndpoints.IsSignIn(endpoint))
            headers.Add(new("Authorization", "Bearer " + LoginToken));
        var options = new HttpPostOptions { Headers = headers, Chunked = ServerEndpoints.IsChunked(endpoint) };

        var call = new ServerCall(endpoint, http.Post(Config.EndpointUrl(endpoint), form, options), log, json);
        // A token the server no longer takes (revoked, expired) ends the session, whichever call learns it.
        if (headers.Any(h => h.Key == "Authorization"))
            call.OnSettled(c => { if (c.Status == 401) Connection.reportSignInRefused(); });
        return call;
    }
}
