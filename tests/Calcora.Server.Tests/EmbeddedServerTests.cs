/*
 * Covers starting the server inside the desktop program, and how the HTTP layer answers requests
 * that reach no game logic. The first test runs EmbeddedServer itself on a real local port; the
 * others use TestServer and look mainly at status codes.
 */
using System.Net;
using System.Net.Sockets;

namespace Calcora.Server.Tests;

public sealed class EmbeddedServerTests
{
    [Fact]
    public async Task The_desktop_program_starts_one_server_and_a_second_window_reuses_it()
    {
        // Port 0 makes the system choose a free port. The listener must stop before the server can
        // bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var dir = Path.Combine(Path.GetTempPath(), "calcora-server-tests", Guid.NewGuid().ToString("N"));

        await using var first = await EmbeddedServer.StartAsync(dir, port);
        // The first server is still running here, so the second start with the same folder and
        // port finds it and reports Reused.
        await using var second = await EmbeddedServer.StartAsync(dir, port);
        Assert.False(first.Reused);
        Assert.True(second.Reused);
        Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), second.BaseAddress);
        Assert.True(File.Exists(Path.Combine(dir, "calcora.db")));
        Assert.True(await EmbeddedServer.IsCalcoraServerAsync(first.BaseAddress));
    }

    [Fact]
    public async Task Malformed_requests_get_an_error_status_and_unknown_endpoints_404()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(HttpStatusCode.NotFound, (await server.PostAsync("no_such_endpoint", null)).Status);
        var oversized = await server.PostAsync("login", null, ("email", new string('a', 20_000)), ("password", "x"));
        // Either status will do, since the size limit may be noticed while the form is being read.
        Assert.True(oversized.Status is HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.BadRequest, oversized.Status.ToString());
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostAsync("login", null, ("email", "a@example.com"))).Status);
    }

    [Fact]
    public async Task Endpoints_carry_the_configured_suffix()
    {
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string> { ["Server:Extense"] = ".php" });
        Assert.Equal(1, (await server.PostAsync("register.php", null, ("email", "a@example.com"), ("password", "secret1"))).Int("result"));
        // With a suffix set, the bare name is no longer an endpoint. The new email rules out a
        // clash with the account just made.
        Assert.Equal(HttpStatusCode.NotFound, (await server.PostAsync("register", null, ("email", "b@example.com"), ("password", "secret1"))).Status);
    }
}
