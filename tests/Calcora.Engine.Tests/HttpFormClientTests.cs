/*
 * Exercises HttpFormClient over real sockets against a CaptureServer, which keeps the requests it
 * received and answers with a settable status and body. Post returns before the reply is there, so
 * the tests wait through Finish, or through the frame loop in the coroutine test, before they read
 * results. xUnit builds a new instance of the class for each test case, so the server, the client
 * and the captured requests are not shared between cases.
 */
using System.Net;
using System.Net.Sockets;
using Calcora.Engine;

namespace Calcora.Engine.Tests;

public class HttpFormClientTests : IDisposable
{
    private readonly CaptureServer server = new("ok");
    private readonly HttpFormClient client = new();

    private static HttpRequest Finish(HttpRequest request)
    {
        // Bounds the wait, so a request that does not complete fails the test after 10 s and does
        // not hang the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(request.IsDone, "no reply within 10 s");
        return request;
    }

    [Fact]
    public void Fields_go_out_in_order_with_repeated_names_utf8_encoded_and_extra_headers()
    {
        var form = new FormData()
            .Add("userId", 42)
            .Add("board", ",,3,+,4,=,7")
            .Add("name", "Zoë & Ana")
            .Add("board", "second");
        var options = new HttpPostOptions
        {
            Headers = [new("Cache-Control", "max-age=0, no-cache, no-store"), new("Pragma", "no-cache"), new("Authorization", "Bearer abc")],
        };

        var request = Finish(client.Post(server.BaseAddress + "login", form, options));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal((200, "ok"), (request.StatusCode, request.Text));
        var seen = server.Requests.Single();
        Assert.Equal("POST /login HTTP/1.1", seen.RequestLine);
        // Form encoding turns a space into + and therefore a real + into %2B; ë becomes its two
        // UTF-8 bytes, C3 AB. Both board fields keep their places, which a dictionary keyed by
        // name could not do.
        Assert.Equal("userId=42&board=%2C%2C3%2C%2B%2C4%2C%3D%2C7&name=Zo%C3%AB+%26+Ana&board=second", seen.BodyText);
        Assert.StartsWith("application/x-www-form-urlencoded", seen.Header("Content-Type"));
        Assert.Equal("max-age=0, no-cache, no-store", seen.Header("Cache-Control"));
        Assert.Equal("no-cache", seen.Header("Pragma"));
        Assert.Equal("Bearer abc", seen.Header("Authorization"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_is_sent_with_a_content_length_or_chunked(bool chunked)
    {
        var form = new FormData().Add("gameId", 7).Add("turn", 3);

        // HTTP/1.1 marks the end of this body either by a length or by chunks, so one of the two
        // headers must be present and the other absent.
        Finish(client.Post(server.BaseAddress + "game_turn", form, new HttpPostOptions { Chunked = chunked }));

        var seen = server.Requests.Single();
        Assert.Equal("gameId=7&turn=3", seen.BodyText);
        if (chunked)
        {
            Assert.Equal("chunked", seen.Header("Transfer-Encoding"));
            Assert.Null(seen.Header("Content-Length"));
        }
        else
        {
            // gameId=7 is 8 bytes, & is 1 and turn=3 is 6, which makes 15.
            Assert.Equal("15", seen.Header("Content-Length"));
            Assert.Null(seen.Header("Transfer-Encoding"));
        }
    }

    [Fact]
    public void Error_status_is_a_failure_that_keeps_the_body()
    {
        server.ReplyStatus = 500;
        server.ReplyBody = "database down";

        var request = Finish(client.Post(server.BaseAddress + "friend_list", new FormData().Add("userId", 1)));

        Assert.False(request.Succeeded);
        Assert.Equal(500, request.StatusCode);
        // The server's own message stays readable in Text, while Error carries the status code.
        Assert.Equal("database down", request.Text);
        Assert.Contains("500", request.Error);
    }

    [Fact]
    public void Refused_connection_and_bad_address_are_failures_not_exceptions()
    {
        // Port 0 lets the system pick a free port. Stopping the listener again leaves a port
        // number on which nothing should be listening, so the connection is refused.
        var unused = new TcpListener(IPAddress.Loopback, 0);
        unused.Start();
        int port = ((IPEndPoint)unused.LocalEndpoint).Port;
        unused.Stop();

        var refused = Finish(client.Post($"http://127.0.0.1:{port}/login", new FormData()));
        var malformed = Finish(client.Post("not an address", new FormData()));

        Assert.False(refused.Succeeded);
        // 0 means that no HTTP reply came at all, which tells this case apart from an error status
        // such as 500.
        Assert.Equal(0, refused.StatusCode);
        Assert.False(string.IsNullOrEmpty(refused.Error));
        Assert.False(malformed.Succeeded);
    }

    [Fact]
    public void Task_in_the_frame_loop_picks_up_the_reply_on_the_main_thread()
    {
        var host = new HeadlessHost(services: AppServices.InMemory(client));
        // The button serves just as a component that can own the coroutine.
        var holder = host.App.CreateRoot("poller").AddComponent<Button>();
        int mainThread = Environment.CurrentManagedThreadId;
        string? reply = null;
        int? replyThread = null;
        System.Collections.IEnumerator Poll()
        {
            var request = host.App.Services.Http.Post(server.BaseAddress + "have_update_turn", new FormData().Add("gameId", 5));
            // Yielding the request parks the coroutine until it is done. The frame loop then
            // resumes it, so the lines below run on the thread that runs the frames.
            yield return request;
            reply = request.Text;
            replyThread = Environment.CurrentManagedThreadId;
        }
        holder.StartCoroutine(Poll());

        Assert.True(host.RunUntil(() => reply != null, TimeSpan.FromSeconds(10)));
        Assert.Equal("ok", reply);
        Assert.Equal(mainThread, replyThread);
    }

    [Fact]
    public void The_server_is_started_at_the_first_post_and_posts_go_out_once_it_is_ready()
    {
        var serverReady = new TaskCompletionSource();
        int starts = 0;
        client.SendAfter(() =>
        {
            // Counted atomically, so the total holds whichever threads the client calls this from.
            Interlocked.Increment(ref starts);
            return serverReady.Task;
        });
        Thread.Sleep(50);
        Assert.Equal(0, starts);

        var request = client.Post(server.BaseAddress + "login2", new FormData().Add("token", "t"));
        var second = client.Post(server.BaseAddress + "ping", new FormData());
        // Gives a post that did not wait time to reach the server, so that the empty request list
        // below means something. Both posts hang on the one start.
        Thread.Sleep(200);
        Assert.Equal(1, starts);
        Assert.False(second.IsDone);
        Assert.False(request.IsDone);
        Assert.Empty(server.Requests);

        serverReady.SetResult();
        Assert.True(Finish(request).Succeeded, request.Error);
        Assert.True(Finish(second).Succeeded, second.Error);
        Assert.Equal(2, server.Requests.Count);
    }

    public void Dispose()
    {
        server.Dispose();
        client.Dispose();
    }
}
