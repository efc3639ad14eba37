using Calcora.Engine;
using Calcora.Server;
using Calcora.Server.Games;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;

namespace Calcora.Client.Tests;

/// <summary>
/// The real game server on a loopback port (dealing known racks) and two players' programs.
/// The server can be stopped and started again on the same port and database, as an outage.
/// Its request log (one line per request: the path, the status, the time) is kept in <see cref="RequestLog"/>.
/// </summary>
public sealed class OnlineTable(Rules.Referee? referee = null, GameDealer? dealer = null) : IAsyncLifetime
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "calcora-online-tests", Guid.NewGuid().ToString("N"));
    // The first start takes any free port (port 0, so no other process can take it between a
    // probe and the bind); a restart after an outage binds the same one again.
    private int port;
    private WebApplication? server;

    public Uri Address => new($"http://127.0.0.1:{port}/");
    public RequestLogCapture RequestLog { get; } = new();
    public OnlinePlayer Ann { get; private set; } = null!;
    public OnlinePlayer Bob { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        await StartServerAsync();
        Ann = new OnlinePlayer(Address);
        Bob = new OnlinePlayer(Address);
        Ann.SignUp("ann@example.com");
        Bob.SignUp("bob@example.com");
    }

    public async Task DisposeAsync()
    {
        await StopServerAsync();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The server holds a push connection of the user: a client's start ends before the hub takes it in.</summary>
    public bool HoldsPushOf(int userId) =>
        server?.Services.GetRequiredService<global::Calcora.Server.Push.HubConnections>().IsConnected(userId) == true;

    public async Task StartServerAsync()
    {
        server = ServerApp.Create(["--urls", Address.ToString(), "--data-dir", dataDir,
            "--Logging:LogLevel:Default", "Warning", "--RateLimits:PermitLimit", "1000",
            "--Server:RequestLog", "true", "--Logging:LogLevel:Calcora.Server.Http.RequestLogMiddleware", "Information"],
            b =>
            {
                b.Logging.AddProvider(RequestLog);
                b.Services.Replace(ServiceDescriptor.Singleton(dealer ?? new KnownDealer()));
                if (referee != null) b.Services.Replace(ServiceDescriptor.Singleton(referee));
            });
        await ServerApp.StartAsync(server);
        port = ServerApp.BaseAddress(server).Port;
    }

    public async Task StopServerAsync()
    {
        if (server == null) return;
        await server.DisposeAsync();
        server = null;
    }

    /// <summary>Ann challenges Bob and Bob accepts, by server calls, as the lobby does.</summary>
    public void Challenge(bool rated = true)
    {
        Assert.Equal(1, Ann.Call("match_game", new FormData().Add("userId", Ann.User.userId).Add("friendId", Bob.User.userId).Add("rated", rated ? 1 : 0)).Read<Data>()!.result);
        Assert.NotEqual(0, Bob.Call("accept_game", new FormData().Add("userId", Bob.User.userId).Add("friendId", Ann.User.userId)).Read<Data>()!.result);
    }

    /// <summary>Bob's screen opens the new game (it deals and registers it), then Ann's opens it from her games list.</summary>
    public void StartGame(bool rated = true)
    {
        Challenge(rated);
        Bob.Open(NewGameRecord());
        Assert.True(Bob.Cx.havingGame, "the game was not created");
        Ann.Open(FromGamesList(Ann));
    }

    /// <summary>What the lobby hands over after Bob accepted Ann's request.</summary>
    public GameTurn NewGameRecord() => new()
    {
        gameId = 0, opponentId = Ann.User.userId, opponentName = Ann.User.username,
        avatar1 = Bob.User.avatar, avatar2 = Ann.User.avatar,
    };

    public static GameTurn FromGamesList(OnlinePlayer player)
    {
        var rows = player.Call("get_progress_game", new FormData().Add("userId", player.User.userId)).Read<FriendList>()!;
        var record = new GameTurn();
        record.copyParentToChild(rows.data.Single(r => r.status == 0));
        return record;
    }

    public (OnlinePlayer mover, OnlinePlayer waiter) Sides() => Ann.Cx.isYourTurn ? (Ann, Bob) : (Bob, Ann);

    /// <summary>The stored game as one player's screen would load it.</summary>
    public GameTurn Stored(OnlinePlayer player)
    {
        var gt = player.Call("game_turn", new FormData().Add("gameId", player.Cx.gameTurn.gameId).Add("turn", 0).Add("currentPlayer", 0)).Read<GameTurn>()!;
        gt.stringToList();
        return gt;
    }
}
