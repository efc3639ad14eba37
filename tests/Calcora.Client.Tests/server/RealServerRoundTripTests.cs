using Calcora.Engine;
using Calcora.Rules;
using Calcora.Server;
using Microsoft.AspNetCore.Builder;

namespace Calcora.Client.Tests;

/// <summary>The client's transport and records against the real game server on a loopback port.</summary>
public sealed class RealServerRoundTripTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance per test, so the random folder name gives each test its own empty
    /// server data.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "calcora-client-tests", Guid.NewGuid().ToString("N"));
    private WebApplication server = null!;
    private HeadlessHost host = null!;
    private ServerApi api = null!;

    public async Task InitializeAsync()
    {
        server = ServerApp.Create(["--urls", "http://127.0.0.1:0", "--data-dir", dataDir,
            "--Logging:LogLevel:Default", "Warning", "--RateLimits:PermitLimit", "1000"]);
        await ServerApp.StartAsync(server);
        var services = AppServices.InMemory();
        host = new HeadlessHost(services: new AppServices
        {
            Preferences = services.Preferences, Credentials = services.Credentials, Browser = services.Browser,
            Log = services.Log, Http = new HttpFormClient(),
        });
        api = new ServerApi(new ServerConfig { BaseAddress = ServerApp.BaseAddress(server).ToString() }, host.App.Services);
    }

    public async Task DisposeAsync()
    {
        // The server stops first, as it may still hold files in the folder. A folder that cannot
        // be deleted does not fail the test.
        await server.DisposeAsync();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Frames must keep running for the call to finish, hence RunUntil and not a blocking wait. It
    /// also demands success, so a test that expects a refusal cannot use it.
    /// </summary>
    private ServerCall Finish(ServerCall call)
    {
        Assert.True(host.RunUntil(() => call.IsDone, TimeSpan.FromSeconds(20)), "no reply from the server");
        Assert.False(call.Failed, call.Error);
        return call;
    }

    /// <summary>
    /// Registers and then logs in, because the token comes only with the login reply.
    /// </summary>
    private LoginData SignUp(string email)
    {
        var form = new FormData().Add("email", email).Add("password", "s3cret-pw");
        Assert.Equal(1, Finish(api.Post("register", form)).Read<Data>()!.result);
        var user = Finish(api.Post("login", new FormData().Add("email", email).Add("password", "s3cret-pw"))).Read<LoginData>()!;
        Assert.NotEqual(0, user.userId);
        Assert.False(string.IsNullOrEmpty(user.loginToken));
        return user;
    }

    private ServerCall As(LoginData user, string endpoint, FormData form)
    {
        // The token stays in place after the call, so later posts go out as this user until it is
        // set again.
        api.LoginToken = user.loginToken;
        return Finish(api.Post(endpoint, form));
    }

    [Fact]
    public void Sign_in_and_a_created_game_comes_back_as_the_server_dealt_it()
    {
        var ann = SignUp("ann@example.com");
        var bob = SignUp("bob@example.com");
        Assert.Equal(1, As(ann, "match_game", new FormData().Add("userId", ann.userId).Add("friendId", bob.userId)).Read<Data>()!.result);
        Assert.NotEqual(0, As(bob, "accept_game", new FormData().Add("userId", bob.userId).Add("friendId", ann.userId)).Read<Data>()!.result);

        // Bob accepted, so Bob deals, as the game screen does for a new online game.
        var u = new Utility();
        var bag = u.getTileSet();
        var rack1 = new List<string>();
        var rack2 = new List<string>();
        u.drawTile(bag, rack1, 6);
        u.drawTile(bag, rack2, 6);
        var dealt = new GameTurn
        {
            rack1List = rack1, rack2List = rack2, remainBagList = bag, remainOpera1List = u.getOperaSet(),
            remainOpera2List = u.getOperaSet(), boardList = Utility.createEmptyBoard(), highlightTurnList = [],
            gameId = 1, turn = 1, currentPlayer = 1, playerPlay = "Play", action = 1, remainBagAmount = bag.Count,
            startTime = u.getCurrentTime(), submitTime = u.getCurrentTime(),
            player1Id = ann.userId, player2Id = bob.userId, player1Name = ann.username, player2Name = bob.username,
        };
        dealt.listToString();
        dealt.remainRack = dealt.rack1;
        dealt.remainOpera = dealt.remainOpera1;
        dealt.highlightTurn = "";

        var created = As(bob, "create_game", GameTurn.addFieldForPost(new FormData(), dealt)).Read<GameTurn>()!;
        Assert.True(created.gameId > 0);
        created.stringToList();

        var check = As(ann, "check_game", new FormData().Add("gameId", created.gameId)).Read<Data>()!;
        Assert.Equal((1, 1), (check.turn, check.currentPlayer));
        var loaded = As(ann, "game_turn", new FormData().Add("gameId", created.gameId).Add("turn", check.turn).Add("currentPlayer", check.currentPlayer)).Read<GameTurn>()!;
        loaded.stringToList();

        // The server dealt and tossed for the first move: side 1 moves first, whoever that is.
        // Each side sees its own six tiles and the other's rack as empty slots.
        bool annFirst = loaded.player1Id == ann.userId;
        var (annRack, annHidden) = annFirst ? (loaded.rack1List, loaded.rack2List) : (loaded.rack2List, loaded.rack1List);
        var (bobRack, bobHidden) = annFirst ? (created.rack2List, created.rack1List) : (created.rack1List, created.rack2List);
        Assert.Equal(6, annRack.Count(t => t != ""));
        Assert.All(annHidden, slot => Assert.Equal("", slot));
        Assert.Equal(6, bobRack.Count(t => t != ""));
        Assert.All(bobHidden, slot => Assert.Equal("", slot));
        Assert.Equal(u.getTileSet().Order(), annRack.Concat(loaded.remainBagList).Where(t => t != "").Order());
        Assert.Equal(54, loaded.remainBagAmount);
        Assert.Equal(225, loaded.boardList.Count);
        Assert.All(loaded.boardList, cell => Assert.Equal("", cell));
        Assert.Equal(u.getOperaSet(), loaded.remainOpera1List);
        var (first, second) = annFirst ? (ann, bob) : (bob, ann);
        Assert.Equal((first.username, second.username, 1), (loaded.player1Name, loaded.player2Name, loaded.currentPlayer));
        Assert.Empty(host.Log!.Lines);
    }

    [Fact]
    public void A_request_for_someone_else_is_refused()
    {
        var ann = SignUp("ann@example.com");
        var bob = SignUp("bob@example.com");

        api.LoginToken = ann.loginToken;
        // Ann's token is sent with Bob's id, and that mismatch is what the server must refuse.
        var call = api.Post("get_progress_game", new FormData().Add("userId", bob.userId));
        Assert.True(host.RunUntil(() => call.IsDone, TimeSpan.FromSeconds(20)));

        Assert.True(call.Failed);
        // A failed call reads as null and does not throw, so callers have to check for it.
        Assert.Null(call.Read<FriendList>());
    }
}
