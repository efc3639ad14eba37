using System.Net;
using System.Net.Sockets;
using System.Text;
using Calcora.Engine;

namespace Calcora.Client.Tests;

public sealed class ServerApiTests : IDisposable
{
    private readonly CaptureServer server = new();
    private readonly MemoryLog memoryLog = new();

    private IReadOnlyList<string> log => memoryLog.Lines;

    private ServerApi Api(string? baseAddress = null) =>
        new(new ServerConfig { BaseAddress = baseAddress ?? server.BaseAddress }, new HttpFormClient(), memoryLog);

    private static ServerCall Finish(ServerCall call)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!call.IsDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{call.Endpoint} never finished");
            Thread.Sleep(5);
        }
        return call;
    }

    public void Dispose() => server.Dispose();

    [Fact]
    public void Game_state_form_goes_out_byte_for_byte_with_a_content_length()
    {
        var gt = new GameTurn
        {
            id = 4, gameId = 12, turn = 3, currentPlayer = 2, rack1 = "3,,12,x,,7", rack2 = "1,2",
            playScore = -100, board = ",,=", startTime = "Tuesday/2026/12/22 21:00:00", player1Name = "Ann Lee",
        };
        var call = Finish(Api().Post("submit_play2", GameTurn.addFieldForPost(new FormData(), gt, new DateTime(2026, 12, 23, 4, 5, 6))));

        Assert.False(call.Failed);
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST /submit_play2 HTTP/1.1", request.RequestLine);
        Assert.False(request.IsChunked);
        Assert.Equal(request.RawBody.Length.ToString(), request.Header("Content-Length"));
        Assert.Equal("application/x-www-form-urlencoded", request.Header("Content-Type")?.Split(';')[0]);
        Assert.Equal(
            "id=4&gameId=12&turn=3&currentPlayer=2&rack1=3%2C%2C12%2Cx%2C%2C7&rack2=1%2C2&playerPlay=&playScore=-100" +
            "&score1=0&score2=0&board=%2C%2C%3D&turnStatus=0&action=0&startTime=Tuesday%2F2026%2F12%2F22+21%3A00%3A00" +
            "&submitTime=&remainOpera1=&remainOpera2=&remainBag=&remainBagAmount=0&remainRack=&remainOpera=&score=0" +
            "&player1Id=0&player2Id=0&exch=&highlightTurn=&player1Name=Ann+Lee&player2Name=&submitTime=23-12-2026+04%3A05%3A06",
            Encoding.ASCII.GetString(request.RawBody));
    }

    [Fact]
    public void Sign_in_then_a_turn_posted_under_the_new_token()
    {
        server.RepliesByEndpoint["login"] = "{\"userId\":42,\"username\":\"ann\",\"avatar\":\"a7\",\"loginToken\":\"tok-1\",\"extra\":1}";
        server.RepliesByEndpoint["submit_play2"] = "{\"ending\":0,\"score1\":31,\"score2\":12,\"result\":1,\"word\":\"\"}";
        var api = Api();

        var user = Finish(api.Post("login", new FormData().Add("email", "ann@example.com").Add("password", "pw"))).Read<LoginData>()!;
        api.LoginToken = user.loginToken;
        var gt = new GameTurn { gameId = 3, turn = 2, currentPlayer = 1, player1Id = user.userId, player1Name = user.username };
        var reply = Finish(api.Post("submit_play2", GameTurn.addFieldForPost(new FormData(), gt))).Read<Data>()!;

        Assert.Equal((42, "a7", "tok-1"), (user.userId, user.avatar, user.loginToken));
        Assert.Equal((0, 31, 12, 1), (reply.ending, reply.score1, reply.score2, reply.result));
        var posted = server.Requests[1];
        Assert.Equal("Bearer tok-1", posted.Header("Authorization"));
        Assert.Equal(29, posted.FormFields().Count);
        Assert.Equal("42", posted.FormFields().Single(f => f.Key == "player1Id").Value);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("have_update_turn", true)]
    [InlineData("check_game", true)]
    [InlineData("game_turn", true)]
    [InlineData("submit_play2", false)]
    [InlineData("login", false)]
    [InlineData("get_onliner", false)]
    public void Only_the_polled_game_calls_send_a_chunked_body(string endpoint, bool chunked)
    {
        Finish(Api().Post(endpoint, new FormData().Add("gameId", 5).Add("turn", -1)));

        var request = Assert.Single(server.Requests);
        Assert.Equal(chunked, request.IsChunked);
        Assert.Equal(chunked ? null : "16", request.Header("Content-Length"));
        Assert.Equal("gameId=5&turn=-1", request.BodyText);
    }

    [Fact]
    public void Login_asks_caches_to_stay_out_and_never_carries_an_old_token()
    {
        var api = Api();
        api.LoginToken = "tok-secret";
        Finish(api.Post("login", new FormData().Add("email", "a@b.c").Add("password", "pw")));
        Finish(api.Post("logout", new FormData().Add("email", "a@b.c")));

        var (login, logout) = (server.Requests.Single(r => r.RequestLine.Contains("/login ")), server.Requests.Single(r => r.RequestLine.Contains("/logout ")));
        Assert.Equal("max-age=0, no-cache, no-store", login.Header("Cache-Control"));
        Assert.Equal("no-cache", login.Header("Pragma"));
        Assert.Null(login.Header("Authorization"));
        Assert.Null(logout.Header("Cache-Control"));
        Assert.Null(logout.Header("Pragma"));
        Assert.Equal("Bearer tok-secret", logout.Header("Authorization"));
    }

    [Fact]
    public void Social_sign_in_sends_the_access_token_for_the_server_to_confirm_and_logs_none_of_it()
    {
        server.ReplyStatus = 503;
        var form = SignInForms.LoginFacebook("1029", "Ann Lee", "ann@example.com", "fb-secret");
        Finish(Api().Post("login_facebook", form));

        Assert.Equal("facebookId=1029&username=Ann+Lee&email=ann%40example.com&accessToken=fb-secret", Assert.Single(server.Requests).BodyText);
        Assert.DoesNotContain("secret", Assert.Single(log));
    }

    [Fact]
    public void Signed_out_requests_carry_no_authorization()
    {
        Finish(Api().Post("get_solo_scoreboard", new FormData()));
        Assert.Null(Assert.Single(server.Requests).Header("Authorization"));
    }

    [Theory]
    [InlineData("check_game", "null", true)]
    [InlineData("check_game", "null\r\n", true)]
    [InlineData("present_online", "\nnu\rll\n", true)]
    [InlineData("game_turn", "null", true)]
    [InlineData("game_turn", "{\"gameId\":3}", false)]
    public void Nothing_to_report_is_skipped_after_trimming_where_the_caller_trims(string endpoint, string body, bool isNull)
    {
        server.ReplyBody = body;
        var call = Finish(Api().Post(endpoint, new FormData()));

        Assert.Equal(isNull, call.IsNull);
        Assert.Equal(isNull, call.Read<Data>() is null);
        Assert.False(call.Failed);
        Assert.Empty(log);
    }

    [Fact]
    public void Trimmed_reply_with_line_breaks_inside_text_still_reads()
    {
        server.ReplyBody = "{\"turn\":7,\r\n\"currentPlayer\":2,\"word\":\"a\nb\"}\r\n";
        var d = Finish(Api().Post("check_game", new FormData())).Read<Data>();
        Assert.Equal((7, 2, "ab"), (d!.turn, d.currentPlayer, d.word));
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "status", "HTTP/1.1 500" },
        { "refused", "request failed" },
        { "garbled", "could not be read as LoginData" },
        { "wrong shape", "could not be read as LoginData" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_requests_are_logged_once_without_secrets(string kind, string logged)
    {
        var address = server.BaseAddress;
        switch (kind)
        {
            case "status": server.ReplyStatus = 500; server.ReplyBody = "{\"loginToken\":\"tok-secret\"}"; break;
            case "garbled": server.ReplyBody = "{\"loginToken\":\"tok-secret\", userId"; break;
            case "wrong shape": server.ReplyBody = "[\"tok-secret\"]"; break;
            case "refused": address = $"http://127.0.0.1:{ClosedPort()}/"; break;
        }
        var api = Api(address);
        api.LoginToken = "tok-secret";
        var call = Finish(api.Post("login", new FormData().Add("email", "a@b.c").Add("password", "pw-secret")));

        Assert.Null(call.Read<LoginData>());
        Assert.True(call.Failed);
        Assert.False(call.IsNull);
        var line = Assert.Single(log);
        Assert.StartsWith("login: request failed: ", line);
        Assert.Contains(logged, line);
        Assert.DoesNotContain("secret", line);
    }

    [Theory]
    [InlineData("http://game.example.com/", false)]
    [InlineData("ftp://game.example.com/", false)]
    [InlineData("", false)]
    [InlineData("https://game.example.com/", true)]
    [InlineData("http://localhost:5000/", true)]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("http://[::1]:5000/", true)]
    public void Only_https_leaves_this_machine(string address, bool allowed)
    {
        Assert.Equal(allowed, new ServerConfig { BaseAddress = address }.RefusalReason() is null);
    }

    [Fact]
    public void Plain_http_to_a_remote_host_fails_at_once_with_a_clear_line()
    {
        var call = Api("http://user:pw-secret@game.example.com/").Post("check_game", new FormData());

        Assert.True(call.IsDone);
        Assert.True(call.Failed);
        var line = Assert.Single(log);
        Assert.Contains("plain http to the remote host game.example.com is refused", line);
        Assert.DoesNotContain("secret", line);
    }

    [Theory]
    [InlineData("https://h/", "", "https://h/check_game")]
    [InlineData("https://h/api", "", "https://h/api/check_game")]
    [InlineData("https://h/", ".php", "https://h/check_game.php")]
    public void Endpoint_address_is_base_then_name_then_suffix(string baseAddress, string extense, string url)
    {
        Assert.Equal(url, new ServerConfig { BaseAddress = baseAddress, EXTENSE = extense }.EndpointUrl("check_game"));
    }

    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
