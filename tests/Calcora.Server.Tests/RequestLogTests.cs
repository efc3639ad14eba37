using Microsoft.Extensions.Logging;

namespace Calcora.Server.Tests;

public sealed class RequestLogTests
{
    [Fact]
    public async Task Each_request_logs_one_line_with_endpoint_and_status_and_never_a_secret()
    {
        var capture = new LogCapture();
        await using var server = await TestServer.StartAsync(
            settings: new Dictionary<string, string> { ["Logging:LogLevel:Calcora"] = "Information" },
            configure: b => b.Logging.AddProvider(capture));
        var alice = await Player.SignUpAsync(server, "alice@example.com", "hunter2secret");
        await server.PostAsync("login_token", null, ("token", alice.Token));
        await server.PostAsync("reset_password", null, ("code", "123456"), ("password", "newsecret9"), ("email", alice.Email));
        await alice.PostAsync(server, "get_onliner", ("userId", "9999"));

        var lines = capture.Lines.ToList();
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
}
