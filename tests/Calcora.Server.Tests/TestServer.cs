/*
 * Runs the real server inside the test process and talks to it over HTTP. StartAsync builds the
 * argument list, swaps the clock and the dealer in the service collection, starts the app and only
 * then wraps it in a TestServer. Both PostAsync overloads end in SendAsync, which turns each HTTP
 * answer into a ServerReply. The caller owns the instance and must dispose it to stop the server
 * and delete its data folder.
 */
using Calcora.Server.Games;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Calcora.Server.Tests;

/// <summary>
/// The real server on a loopback port with its own data folder and database, and a client
/// that posts forms to it as the game does (plus the bearer token).
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly HttpClient http;

    public ManualClock Clock { get; }
    public string DataDir { get; }
    public Uri BaseAddress { get; }
    public string ConnectionString { get; }
    public IServiceProvider Services => app.Services;

    private TestServer(WebApplication app, ManualClock clock, string dataDir, string connectionString)
    {
        this.app = app;
        Clock = clock;
        DataDir = dataDir;
        ConnectionString = connectionString;
        // Needs a started app: the server listens on port 0, so the system picks the real port
        // during startup.
        BaseAddress = ServerApp.BaseAddress(app);
        http = new HttpClient { BaseAddress = BaseAddress };
    }

    /// <summary>Starts a server that deals the known racks of <see cref="GameTable"/> unless given a dealer. Pass a connection string to share an existing database with another server.</summary>
    public static async Task<TestServer> StartAsync(string database = Databases.Sqlite, string? sharedConnection = null,
        IDictionary<string, string>? settings = null, ManualClock? clock = null,
        Action<WebApplicationBuilder>? configure = null, GameDealer? dealer = null)
    {
        // A new GUID per call keeps folders apart, even for two servers that share one database.
        var dataDir = Path.Combine(Path.GetTempPath(), "calcora-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // A shared connection wins over the provider choice, so no new Postgres database is
        // created when one is passed.
        var connection = sharedConnection
                         ?? (database == Databases.Postgres ? await Databases.CreatePostgresDatabaseAsync() : "");
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0", "--data-dir", dataDir,
            "--Database:Provider", database, "--Database:ConnectionString", connection,
            "--Logging:LogLevel:Default", "Warning",
            "--RateLimits:PermitLimit", "1000",
            "--RateLimits:SoloPermitLimit", "1000",
            "--RateLimits:LobbyPermitLimit", "1000",
        };
        // Added after the defaults because the command-line configuration provider keeps the last
        // value of a repeated key: a setting "RateLimits:PermitLimit" of "3" beats the 1000 above.
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
            args.AddRange(["--" + key, value]);
        clock ??= new ManualClock();
        var app = ServerApp.Create([.. args], b =>
        {
            b.Services.Replace(ServiceDescriptor.Singleton<TimeProvider>(clock));
            // Known racks unless a test asks for the server's own dealing.
            b.Services.Replace(ServiceDescriptor.Singleton(dealer ?? new TableDealer()));
            // Runs after both replacements, so a test can still override the clock or the dealer.
            configure?.Invoke(b);
        });
        await ServerApp.StartAsync(app);
        return new TestServer(app, clock, dataDir, connection);
    }

    /// <summary>
    /// Fields go out as a list of pairs, so their order and any repeated names are kept.
    /// </summary>
    public Task<ServerReply> PostAsync(string endpoint, string? token, params (string Name, string Value)[] fields) =>
        SendAsync(endpoint, token, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));

    /// <summary>Posts any body, with extra request headers.</summary>
    public async Task<ServerReply> SendAsync(string endpoint, string? token, HttpContent content, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
        // A null token sends no Authorization header at all, which is how a test makes an
        // anonymous request.
        if (token is not null)
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        using var reply = await http.SendAsync(request);
        // The body is read in full before the reply is disposed, and an error status is returned
        // rather than thrown, so tests can assert on refusals.
        return new ServerReply(reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// ToArray selects the params overload; passing the sequence on as it is would make this method
    /// call itself.
    /// </summary>
    public Task<ServerReply> PostAsync(string endpoint, string? token, IEnumerable<(string, string)> fields) =>
        PostAsync(endpoint, token, fields.ToArray());

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        // Deleted last, once the app has let go of its files; an IOException, as from a file still
        // in use, does not fail the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
