using Calcora.Rules;
using Calcora.Server.Accounts;
using Calcora.Server.Chat;
using Calcora.Server.Games;
using Calcora.Server.Http;
using Calcora.Server.Lobby;
using Calcora.Server.Mail;
using Calcora.Server.Options;
using Calcora.Server.Ratings;
using Calcora.Server.Push;
using Calcora.Server.Social;
using Calcora.Server.Solo;
using Calcora.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Calcora.Server;

/// <summary>
/// Builds the game server. The executable, the desktop program's embedded server and the
/// tests all start the same app through here; tests pass their own settings and may
/// replace services (the clock, say) through <c>configure</c>.
/// </summary>
public static class ServerApp
{
    public static WebApplication Create(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        // The web server's own warnings are about clients (a connection dropped mid-body comes
        // with a stack trace); the request log already says what the client did. A setting for
        // this category brings them back.
        if (builder.Configuration["Logging:LogLevel:Microsoft.AspNetCore.Server.Kestrel"] is null)
            builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);
        builder.Logging.AddConsole(o => o.FormatterName = SafeConsoleFormatter.Name)
            .AddConsoleFormatter<SafeConsoleFormatter, ConsoleFormatterOptions>();

        var services = builder.Services;
        var config = builder.Configuration;
        services.Configure<ServerOptions>(config.GetSection(ServerOptions.Section));
        services.PostConfigure<ServerOptions>(o =>
        {
            o.DataDir = config["data-dir"] is { Length: > 0 } dir ? dir : o.DataDir.Length > 0 ? o.DataDir : DefaultDataDir();
            o.Extense = config["Extense"] ?? o.Extense;
        });
        services.Configure<DatabaseOptions>(config.GetSection(DatabaseOptions.Section));
        services.Configure<SmtpOptions>(config.GetSection(SmtpOptions.Section));
        services.Configure<SocialOptions>(config.GetSection(SocialOptions.Section));
        services.Configure<RateLimitOptions>(config.GetSection(RateLimitOptions.Section));
        services.Configure<GameOptions>(config.GetSection(GameOptions.Section));
        services.Configure<RatingOptions>(config.GetSection(RatingOptions.Section));

        var maxBody = config.GetSection(ServerOptions.Section).GetValue<long?>(nameof(ServerOptions.MaxBodyBytes)) ?? new ServerOptions().MaxBodyBytes;
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = maxBody);
        services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 64;
            f.ValueLengthLimit = (int)maxBody;
            f.MultipartBodyLengthLimit = maxBody;
        });

        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<RatingRules>();
        services.AddSingleton<IStore>(CreateStore);
        services.AddSingleton<IMailSender>(sp =>
        {
            var smtp = sp.GetRequiredService<IOptions<SmtpOptions>>();
            return smtp.Value.Host.Length > 0
                ? new SmtpMailSender(smtp)
                : new OutboxMailSender(Path.Combine(sp.GetRequiredService<IOptions<ServerOptions>>().Value.DataDir, "outbox"));
        });
        services.AddHttpClient<ISocialTokenChecker, HttpSocialTokenChecker>(c => c.Timeout = TimeSpan.FromSeconds(10));
        services.AddSingleton<AccountLimiter>();
        services.AddSingleton<TokenService>();
        services.AddSingleton<ResetCodeHasher>();
        services.AddSingleton<FreeNames>();
        services.AddSingleton<GeneratedNames>();
        services.AddSingleton<Caller>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<NameRekeying>();
        services.AddSingleton<SocialSignIn>();
        services.AddSingleton<Calcora.Rules.PlayJudge>();
        services.AddSingleton(new Referee());
        services.AddSingleton<StoredGameReferee>();
        services.AddSingleton<GameDealer>();
        services.AddSingleton<MoveLimits>();
        services.AddSingleton<MoveClock>();
        services.AddSingleton<TimeOutSweeper>();
        services.AddHostedService(sp => sp.GetRequiredService<TimeOutSweeper>());
        services.AddSingleton<QuickMatcher>();
        services.AddHostedService(sp => sp.GetRequiredService<QuickMatcher>());
        services.AddHostedService<ChatSweeper>();

        services.AddRequestLimits();
        services.AddPush(config.GetSection(DatabaseOptions.Section).Get<DatabaseOptions>() ?? new DatabaseOptions());

        configure?.Invoke(builder);

        var app = builder.Build();
        app.UseKnownProxies(app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.KnownProxies);
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseRateLimiter();
        app.UseAuthentication();
        app.UseAuthorization();

        var names = new EndpointNames(app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.Extense);
        // A bare endpoint that does no work: liveness probe and the load test's baseline.
        var ping = $"{{\"result\":1,\"word\":\"calcora\",\"version\":\"{ServerVersion.Text}\"}}";
        app.MapMethods(names["ping"], ["GET", "POST"], () => Results.Text(ping, "application/json"));
        app.MapPrivacyPage();
        // Form posts are read by hand, so antiforgery has nothing to check here.
        var api = app.MapGroup("").DisableAntiforgery();
        api.MapAccounts(names);
        api.MapGames(names);
        api.MapSolo(names);
        api.MapLobby(names);
        api.MapBlocking(names);
        api.MapRatings(names);
        api.MapChat(names);
        app.MapPush();
        app.MapFallback(() => Results.Json(new { result = -1, word = "There is no such endpoint." }, Reply.Json, statusCode: 404));
        return app;
    }

    /// <summary>Migrates the database, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancel = default)
    {
        // A bad limit setting stops the start before anything is made or migrated.
        var limits = app.Services.GetRequiredService<MoveLimits>();
        var data = app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.DataDir;
        PrivateFiles.EnsureFolder(data);
        var outbox = Path.Combine(data, "outbox");
        PrivateFiles.Tighten(outbox, PrivateFiles.FolderMode);
        if (Directory.Exists(outbox))
            foreach (var mail in Directory.EnumerateFiles(outbox))
                PrivateFiles.Tighten(mail, PrivateFiles.FileMode);
        // The key file is made now, not at the first reset.
        app.Services.GetRequiredService<ResetCodeHasher>();
        var store = app.Services.GetRequiredService<IStore>();
        await store.MigrateAsync();
        await store.SyncSoloRankingAsync(app.Services.GetRequiredService<IOptions<ServerOptions>>().Value.ExchangePenalty);
        await store.SyncLeaderboardAsync(app.Services.GetRequiredService<RatingRules>());
        await app.Services.GetRequiredService<NameRekeying>().RekeyNamesAsync();
        await app.Services.GetRequiredService<AccountService>().RenameAddressNamedAccountsAsync();
        // Games made before limits existed get the default.
        await store.GiveDeadlinesAsync(limits.Default, app.Services.GetRequiredService<MoveClock>().Now);
        // What ran out while the server was down ends before the first player asks.
        await app.Services.GetRequiredService<TimeOutSweeper>().SweepAsync(cancel);
        await app.StartAsync(cancel);
    }

    /// <summary>The address the server listens on (the real port when 0 was asked for).</summary>
    public static Uri BaseAddress(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return new Uri(addresses.First().Replace("[::]", "127.0.0.1").Replace("0.0.0.0", "127.0.0.1").TrimEnd('/') + "/");
    }

    /// <summary>The desktop program's user data folder (<see cref="UserDataFolder"/>), moved from an older build's place first.</summary>
    public static string DefaultDataDir()
    {
        var folder = UserDataFolder.DefaultMovingOld(out var moved);
        if (moved != null) Console.WriteLine(moved);
        return folder;
    }

    private static IStore CreateStore(IServiceProvider sp)
    {
        var db = sp.GetRequiredService<IOptions<DatabaseOptions>>().Value;
        var data = sp.GetRequiredService<IOptions<ServerOptions>>().Value.DataDir;
        SqlStore store = db.Provider.ToLowerInvariant() switch
        {
            "sqlite" => new SqliteStore(db.ConnectionString.Length > 0 ? db.ConnectionString : SqliteStore.ConnectionStringFor(data)),
            "postgres" or "postgresql" => new PostgresStore(NpgsqlDataSource.Create(PostgresStore.Tune(db.ConnectionString))),
            _ => throw new InvalidOperationException($"Unknown database provider '{db.Provider}' (use sqlite or postgres)."),
        };
        store.RatingRules = sp.GetRequiredService<RatingRules>();
        store.Published = sp.GetRequiredService<ChangeDelivery>().Deliver;
        return store;
    }
}
