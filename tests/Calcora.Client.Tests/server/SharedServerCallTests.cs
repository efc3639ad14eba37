/*
 * Runs the client's server calls as coroutines and checks both sides of them: the request as
 * CaptureServer received it, and what the reply then did to widgets, data or the log. The
 * constructor wires ServerApi to the capture server's address and puts a Runner component in a
 * headless app. A test sets server.ReplyBody first, hands a task to Run, which plays frames until
 * it finishes, and then reads server.Requests. The server, host and api are fields shared by a
 * test's steps, so requests add up within one test.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

/// <summary>The shared calls run as tasks in a headless app against the capture server.</summary>
public sealed class SharedServerCallTests : IDisposable
{
    private readonly CaptureServer server = new();
    private readonly HeadlessHost host;
    private readonly ServerApi api;
    private readonly Runner runner;
    private readonly PassingData passingData;

    public SharedServerCallTests()
    {
        var services = AppServices.InMemory();
        // The services come from the in-memory set except Http, which is a real HttpFormClient, so
        // the calls travel as HTTP requests and the capture server can record their wire form.
        host = new HeadlessHost(services: new AppServices
        {
            Preferences = services.Preferences, Credentials = services.Credentials, Browser = services.Browser,
            Log = services.Log, Http = new HttpFormClient(),
        });
        api = new ServerApi(new ServerConfig { BaseAddress = server.BaseAddress }, host.App.Services);
        runner = host.App.CreateRoot("runner").AddComponent<Runner>();
        passingData = PassingData.Create(host.App);
    }

    public void Dispose() => server.Dispose();

    private sealed class Runner : Component;

    private void Run(System.Collections.IEnumerator task)
    {
        var running = runner.StartCoroutine(task);
        // Frames have to be run for the coroutine to advance. The ten-second limit turns a task
        // that does not finish into a failed assertion instead of a hang.
        Assert.True(host.RunUntil(() => running.IsFinished, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Presence_reports_the_user_with_the_token_and_says_nothing_offline()
    {
        // No userData has been set yet, which is the offline case: the task must still finish, but
        // without a request.
        Run(new Util2(api).presentOnlineIE(passingData, 1));
        Assert.Empty(server.Requests);

        passingData.userData = new LoginData { userId = 42, username = "Ann Lee", avatar = "a7" };
        api.LoginToken = "tok";
        // The reply is a JSON null with a line ending after it. The empty log at the end shows
        // that such a body is taken without complaint.
        server.ReplyBody = "null\r\n";
        Run(new Util2(api).presentOnlineIE(passingData, 1));

        var request = Assert.Single(server.Requests);
        Assert.Equal("POST /present_online HTTP/1.1", request.RequestLine);
        // The body is form-encoded in a fixed field order, with the space in the name sent as a
        // plus sign; the 1 passed to the call arrives as leave.
        Assert.Equal("userId=42&username=Ann+Lee&avatar=a7&leave=1", request.BodyText);
        Assert.Equal("Bearer tok", request.Header("Authorization"));
        Assert.Empty(host.Log!.Lines);
    }

    [Theory]
    [InlineData("{\"result\":0,\"word\":\"Ann is playing already\"}", true)]
    [InlineData("{\"result\":1,\"word\":\"sent\"}", false)]
    [InlineData("null", false)]
    public void A_refused_challenge_opens_the_warning_with_the_server_word(string reply, bool warned)
    {
        passingData.userData = new LoginData { userId = 42 };
        var warner = host.App.CreateRoot("warner");
        // The warner starts hidden, so its Active flag afterwards tells whether the reply opened
        // it. Result 0 does; result 1 and a null reply leave it hidden and the detail text empty.
        warner.Active = false;
        var warnerDetail = new Widget("warnerDetail", warner);
        warnerDetail.SetText("", 24);
        server.ReplyBody = reply;

        Run(new Util2(api).matchGameIE(passingData, new Data { userId = 9 }, warner, warnerDetail));

        Assert.Equal("userId=42&friendId=9", Assert.Single(server.Requests).BodyText);
        Assert.Equal(warned, warner.Active);
        Assert.Equal(warned ? "Ann is playing already" : "", warnerDetail.Text!.Value);
    }

    [Theory]
    [InlineData("{\"result\":1}\r\n", true)]
    [InlineData("{\"result\":-1}", false)]
    [InlineData("null\n", false)]
    public void An_accepted_friend_request_marks_the_button_added(string reply, bool added)
    {
        var button = Button.Create(host.App.CreateRoot("panel"), "addFriendBtn", 0, 0, 200, 80, label: "Add");
        server.ReplyBody = reply;

        Run(new Util2(api).addFriendIE(button, 9, 42));

        // The order of the arguments matters: the 9 after the button goes out as userId and the 42
        // as requestFrom.
        Assert.Equal("userId=9&requestFrom=42", Assert.Single(server.Requests).BodyText);
        Assert.Equal(added ? "Added" : "Add", host.Find("addFriendBtn_text")!.Text!.Value);
        Assert.Equal(!added, button.Interactable);
    }

    [Fact]
    public void Reply_is_handled_inside_the_task_on_the_frame_thread()
    {
        server.ReplyBody = "{\"turn\":8,\"currentPlayer\":1}\r\n";
        // Starts as null so that a task which ended before reading its reply fails the thread
        // comparison below.
        int? handledOn = null;
        Data? reply = null;
        System.Collections.IEnumerator CheckGame()
        {
            var call = api.Post("check_game", new FormData().Add("gameId", 3));
            yield return call;
            reply = call.Read<Data>();
            handledOn = Environment.CurrentManagedThreadId;
        }

        Run(CheckGame());

        Assert.Equal(Environment.CurrentManagedThreadId, handledOn);
        Assert.Equal((8, 1), (reply!.turn, reply.currentPlayer));
        Assert.True(Assert.Single(server.Requests).IsChunked);
    }
}
