/*
 * Runs the server with a LogCapture attached and checks what requests leave in the log: one line
 * each when the setting is on, none of the secrets sent, and no raw control characters or stack
 * traces after bad input. StartLoggedAsync sets up server and capture, the tests send good,
 * malformed or cut-off requests, and AssertPlain goes over the captured entries. The console
 * formatter is tested alone, without a server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Calcora.Server.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Calcora.Server.Tests;

public sealed class RequestLogTests
{
    /// <summary>
    /// TestServer sets the default level to Warning, so the Calcora categories are opened to
    /// Information here; otherwise request lines at that level would be filtered out before
    /// reaching the capture.
    /// </summary>
    private static Task<TestServer> StartLoggedAsync(LogCapture capture, bool requestLog = true) =>
        TestServer.StartAsync(
            settings: new Dictionary<string, string>
            {
                ["Logging:LogLevel:Calcora"] = "Information", ["Server:RequestLog"] = requestLog ? "true" : "false",
            },
            configure: b => b.Logging.AddProvider(capture));

    [Fact]
    public async Task Each_request_logs_one_line_with_endpoint_and_status_and_never_a_secret()
    {
        var capture = new LogCapture();
        await using var server = await StartLoggedAsync(capture);
        var alice = await Player.SignUpAsync(server, "alice@example.com", "hunter2secret");
        await server.PostAsync("login_token", null, ("token", alice.Token));
        await server.PostAsync("reset_password", null, ("code", "123456"), ("password", "newsecret9"), ("email", alice.Email));
        // Asking for another user's id gives the 403 looked for below, which shows that refused
        // requests are logged too.
        await alice.PostAsync(server, "get_onliner", ("userId", "9999"));

        var lines = capture.Lines.ToList();
        // The space after the name keeps /login_token from matching, so Single counts just the one
        // login made by SignUpAsync.
        Assert.Single(lines, l => l.StartsWith("/login ") && l.Contains(" 200 "));
        Assert.Single(lines, l => l.StartsWith("/get_onliner ") && l.Contains(" 403 "));
        Assert.All(lines, l =>
        {
            Assert.DoesNotContain("hunter2secret", l);
            Assert.DoesNotContain("newsecret9", l);
            Assert.DoesNotContain("123456", l);
            Assert.DoesNotContain(alice.Token, l);
        });
    }

    [Fact]
    public async Task The_per_request_line_is_off_unless_the_setting_turns_it_on()
    {
        var capture = new LogCapture();
        // The level stays at Information, so the missing lines can be put down to the setting and
        // not to filtering.
        await using var server = await StartLoggedAsync(capture, requestLog: false);
        await server.PostAsync("get_solo_scoreboard", null);
        await server.PostAsync("login", null, ("email", "x"));
        Assert.DoesNotContain(capture.Lines, l => l.StartsWith("/get_solo_scoreboard") || l.StartsWith("/login"));
    }

    /// <summary>
    /// Bodies come as functions so that each run builds its own, because SendAsync disposes the
    /// content along with the request. The cases cover a multipart body with no closing boundary,
    /// one cut inside a part header, 20,000 bytes of form, JSON where a form is expected, a NUL in
    /// a value, and paths that decode to line breaks or an escape character.
    /// </summary>
    public static TheoryData<string, Func<HttpContent>, HttpStatusCode> BadBodies => new()
    {
        {
            "login", () => Raw("--x\r\nContent-Disposition: form-data; name=\"email\"\r\n\r\nab", "multipart/form-data; boundary=x"),
            HttpStatusCode.BadRequest
        },
        { "submit_play2", () => Raw("--x\r\nContent-Disp", "multipart/form-data; boundary=x"), HttpStatusCode.BadRequest },
        { "register", () => Raw(new string('a', 20_000), "application/x-www-form-urlencoded"), HttpStatusCode.RequestEntityTooLarge },
        { "login", () => Raw("{\"email\":\"a@b.c\"}", "application/json"), HttpStatusCode.BadRequest },
        { "login", () => Raw("email=a%00b&password=x", "application/x-www-form-urlencoded"), HttpStatusCode.BadRequest },
        { "login%0d%0a12:00:00 info: forged line", () => Raw("", "application/x-www-form-urlencoded"), HttpStatusCode.NotFound },
        { "x%1b[31mred", () => Raw("", "application/x-www-form-urlencoded"), HttpStatusCode.NotFound },
    };

    /// <summary>
    /// StringContent would send text/plain with a charset, so the type is replaced; Parse is used
    /// because it accepts parameters such as the boundary.
    /// </summary>
    private static HttpContent Raw(string body, string type)
    {
        var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(type);
        return content;
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task Bad_bodies_and_paths_get_a_client_error_and_plain_escaped_log_lines(string endpoint, Func<HttpContent> body, HttpStatusCode status)
    {
        var capture = new LogCapture();
        await using var server = await StartLoggedAsync(capture);
        // submit_play2 gets a real token so that the expected 400 answers the broken body and not
        // a missing sign-in.
        var token = endpoint == "submit_play2" ? (await Player.SignUpAsync(server, "ann@example.com")).Token : null;

        var reply = await server.SendAsync(endpoint, token, body());

        Assert.Equal(status, reply.Status);
        Assert.Equal(-1, reply.Int("result"));
        AssertPlain(capture);
        Assert.Contains(capture.Lines, l => l.Contains((int)status + " "));
    }

    [Fact]
    public async Task A_client_hanging_up_mid_body_costs_one_plain_line()
    {
        var capture = new LogCapture();
        await using var server = await StartLoggedAsync(capture);
        // A raw socket is used since HttpClient would not send fewer bytes than it announced. The
        // header promises 1000 bytes, 18 are sent, and leaving the block closes the connection
        // with the rest still owed.
        using (var client = new TcpClient())
        {
            await client.ConnectAsync(IPAddress.Loopback, server.BaseAddress.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                "POST /login HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 1000\r\n\r\nemail=a%40b.c&pass"));
            await stream.FlushAsync();
            // Gives the server time to start reading the body before the connection closes.
            await Task.Delay(200);
        }
        // No reply comes back to wait for, so the log is checked up to 100 times, 20 ms apart,
        // which allows about two seconds.
        for (var i = 0; i < 100 && !capture.Lines.Any(l => l.StartsWith("/login")); i++)
            await Task.Delay(20);
        Assert.Contains(capture.Lines, l => l.StartsWith("/login"));
        AssertPlain(capture);
    }

    [Fact]
    public void The_console_log_escapes_control_characters_in_messages()
    {
        var formatter = new SafeConsoleFormatter();
        var writer = new StringWriter();
        var entry = new LogEntry<string>(LogLevel.Warning, "Calcora", default, "/x\r\n12:00:00 info: forged\u001b[31m", null, (s, _) => s);
        formatter.Write(entry, null, writer);
        var text = writer.ToString();
        // The one line feed allowed is the one that ends the entry; the break inside the message
        // must come out as visible escape text.
        Assert.Equal(1, text.Count(c => c == '\n'));
        Assert.DoesNotContain('\r', text);
        Assert.DoesNotContain('\u001b', text);
        Assert.Contains("/x\\r\\n12:00:00 info: forged\\u001b[31m", text);
    }

    // No stack trace, no error, and nothing that could split or colour a line.
    private static void AssertPlain(LogCapture capture) => Assert.All(capture.Entries, e =>
    {
        // Assert.All passes on an empty log, so callers also check that an expected line is there.
        Assert.True(e.Level < LogLevel.Error, e.Text);
        Assert.DoesNotContain("   at ", e.Text);
        Assert.DoesNotContain('\r', e.Text);
        Assert.DoesNotContain('\n', e.Text);
        Assert.DoesNotContain('\u001b', e.Text);
    });
}
