using System.Net.Http.Headers;
using Calcora.Engine;
using Calcora.Rules;
using Calcora.Server;
using Calcora.Server.Games;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Calcora.Client.Tests;

/// <summary>
/// The real game server on a loopback port with its own database, and the set-up calls a
/// test makes directly (sign-up, challenges, dealt games), as the other players' devices would.
/// </summary>
public sealed class LobbyServer : IAsyncDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "calcora-lobby-tests", Guid.NewGuid().ToString("N"));
    private WebApplication app;
    private readonly string[] settings;
    private readonly HttpClient http;
    private readonly JsonReader json = new();

    private LobbyServer(params string[] settings)
    {
        this.settings = settings;
        app = Listen(0);
        BaseAddress = ServerApp.BaseAddress(app);
        http = new HttpClient { BaseAddress = BaseAddress };
    }

    private WebApplication Listen(int port)
    {
        var started = ServerApp.Create(["--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir,
            "--Logging:LogLevel:Default", "Warning", "--RateLimits:PermitLimit", "1000",
            "--RateLimits:LobbyPermitLimit", "1000", .. settings],
            // Games start with the player the deal names first, so the lists' rows are known.
            b => b.Services.Replace(ServiceDescriptor.Singleton<GameDealer>(new PostedOrderDealer())));
        ServerApp.StartAsync(started).GetAwaiter().GetResult();
        return started;
    }

    /// <summary>Stops the server; <see cref="StartAgain"/> brings it back on the same address with the same data.</summary>
    public void Stop()
    {
        app.StopAsync().GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public void StartAgain() => app = Listen(BaseAddress.Port);

    public Uri BaseAddress { get; }

    /// <summary>The server's own deal, with side 1 always moving first.</summary>
    private sealed class PostedOrderDealer : GameDealer
    {
        public override int FirstMover() => 1;
    }

    /// <summary>Starts a server; settings are pairs such as "--Server:NameChangeQuota", "1".</summary>
    public static LobbyServer Start(params string[] settings) => new(settings);

    /// <summary>
    /// Sends the fields as a form and returns the raw body. Values are formatted with the invariant
    /// culture, whatever the machine's locale. A status outside 2xx fails the test, but a refusal
    /// carried in a 2xx body does not: callers check the result themselves.
    /// </summary>
    public string Post(LoginData? user, string endpoint, params (string Name, object Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name,
                Convert.ToString(f.Value, System.Globalization.CultureInfo.InvariantCulture)!))),
        };
        // A null user, or one without a token, posts without the header, as register and login do.
        if (user?.loginToken is { } token) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = http.Send(request);
        string body = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode, $"{endpoint}: {(int)reply.StatusCode} {body}");
        return body;
    }

    /// <summary>
    /// Posts and parses the reply as T. Only the parsing is asserted, so result codes are left to
    /// the caller.
    /// </summary>
    public T Read<T>(LoginData? user, string endpoint, params (string Name, object Value)[] fields) where T : class
    {
        Assert.True(json.TryRead<T>(Post(user, endpoint, fields), out var record));
        return record!;
    }

    public LoginData SignUp(string email)
    {
        Assert.Equal(1, Read<Data>(null, "register", ("email", email), ("password", "s3cret-pw")).result);
        var user = Read<LoginData>(null, "login", ("email", email), ("password", "s3cret-pw"));
        Assert.NotEqual(0, user.userId);
        // Named after the address, as the tests read best; the first name chosen costs no change.
        var name = email[..email.IndexOf('@')];
        var named = Read<Data>(user, "check_username", ("name", name), ("email", email), ("change", 1));
        Assert.Equal(2, named.result);
        (user.username, user.nameGenerated, user.change_name) = (name, 0, named.change_name);
        return user;
    }

    public void Present(LoginData user) =>
        Post(user, "present_online", ("userId", user.userId), ("username", user.username ?? ""), ("avatar", user.avatar ?? ""), ("leave", 0));

    public void Challenge(LoginData from, LoginData to) =>
        Assert.Equal(1, Read<Data>(from, "match_game", ("userId", from.userId), ("friendId", to.userId)).result);

    /// <summary>
    /// The meaning of userId depends on the call: in both posts it is b, the one being asked, while
    /// a is named by requestFrom and then by friendId.
    /// </summary>
    public void Befriend(LoginData a, LoginData b)
    {
        Assert.Equal(1, Read<Data>(a, "add_friend", ("userId", b.userId), ("requestFrom", a.userId)).result);
        Assert.Equal(1, Read<Data>(b, "accept_friend", ("userId", b.userId), ("friendId", a.userId)).result);
    }

    /// <summary>
    /// A new game between the two, dealt by <paramref name="b"/> after accepting a challenge of
    /// <paramref name="a"/> (sent here unless <paramref name="challenge"/> is false); a moves first.
    /// </summary>
    public int Deal(LoginData a, LoginData b, bool challenge = true)
    {
        if (challenge) Challenge(a, b);
        Assert.NotEqual(0, Read<Data>(b, "accept_game", ("userId", b.userId), ("friendId", a.userId)).result);
        var u = new Utility();
        var bag = u.getTileSet();
        List<string> rack1 = new(), rack2 = new();
        u.drawTile(bag, rack1, 6);
        u.drawTile(bag, rack2, 6);
        var dealt = new GameTurn
        {
            rack1List = rack1, rack2List = rack2, remainBagList = bag, remainOpera1List = u.getOperaSet(),
            remainOpera2List = u.getOperaSet(), boardList = Utility.createEmptyBoard(), highlightTurnList = [],
            gameId = 1, turn = 1, currentPlayer = 1, playerPlay = "Play", action = 1, remainBagAmount = bag.Count,
            startTime = u.getCurrentTime(), submitTime = u.getCurrentTime(),
            player1Id = a.userId, player2Id = b.userId, player1Name = a.username, player2Name = b.username,
        };
        dealt.listToString();
        dealt.remainRack = dealt.rack1;
        dealt.remainOpera = dealt.remainOpera1;
        dealt.highlightTurn = "";
        var form = GameTurn.addFieldForPost(new FormData(), dealt);
        int gameId = Read<GameTurn>(b, "create_game", form.Fields.Select(f => (f.Key, (object)f.Value)).ToArray()).gameId;
        Assert.True(gameId > 0);
        return gameId;
    }

    /// <summary>The game as the server has it now.</summary>
    public GameTurn Game(LoginData user, int gameId)
    {
        // game_turn wants the turn and the side to move, so check_game is asked for them first.
        var check = Read<Data>(user, "check_game", ("gameId", gameId));
        return Read<GameTurn>(user, "game_turn", ("gameId", gameId), ("turn", check.turn), ("currentPlayer", check.currentPlayer));
    }

    /// <summary><paramref name="user"/> resigns the game, which ends it.</summary>
    public void Resign(LoginData user, int gameId)
    {
        // The resign post carries the whole record, so the current state is fetched just before
        // it.
        var game = Game(user, gameId);
        var form = GameTurn.addFieldForPost(new FormData(), game);
        Post(user, "resign", form.Fields.Select(f => (f.Key, (object)f.Value)).ToArray());
    }

    public void Close(LoginData user, GameTurn game) =>
        Assert.Equal(1, Read<Data>(user, "close_game", ("gameId", game.gameId), ("userId", user.userId),
            ("player1Id", game.player1Id), ("player2Id", game.player2Id)).result);

    public async ValueTask DisposeAsync()
    {
        // The app is shut down before its directory is deleted, so that its files are no longer in
        // use. An IOException during the delete is ignored, and the directory may then stay
        // behind.
        http.Dispose();
        await app.DisposeAsync();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
