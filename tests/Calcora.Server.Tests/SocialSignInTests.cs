/*
 * Tests sign-in through a social network against a small fake of the network's token check, run as
 * a second web server on the loopback address. The main test starts the fake, gives its address to
 * the game server through settings, and posts login_facebook forms that differ in token, id or
 * e-mail. A result of 0 means refused, 99 a new account and 1 a return to an existing one.
 */
using Microsoft.AspNetCore.Hosting;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Calcora.Server.Tests;

public sealed class SocialSignInTests
{
    /// <summary>A stand-in for the social network's token-check endpoint: one good token for user "fb-7".</summary>
    private static async Task<(WebApplication App, string Address)> StartFakeNetworkAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so the address can be read only after
        // StartAsync has bound it.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapGet("/debug_token", (HttpRequest r) =>
        {
            // Only is_valid depends on the query; the reply names app-1 and fb-7 whatever is
            // asked, so a sign-in with another id must be caught by comparing user_id.
            var ok = r.Query["input_token"] == "good-token" && r.Query["access_token"] == "app-1|app-secret";
            return Results.Json(new { data = new { is_valid = ok, app_id = "app-1", user_id = "fb-7" } });
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, address);
    }

    private static (string, string)[] Form(string token, string id = "fb-7", string email = "carol@example.com") =>
        [("facebookId", id), ("username", "Carol Smith"), ("email", email), ("accessToken", token)];

    [Fact]
    public async Task Social_sign_in_is_refused_when_no_token_check_is_configured()
    {
        await using var server = await TestServer.StartAsync();
        var reply = await server.PostAsync("login_facebook", null, Form("good-token"));
        Assert.Equal((0, 0), (reply.Int("result"), reply.Int("userId")));
    }

    [Fact]
    public async Task Social_sign_in_needs_a_confirmed_token_and_never_opens_an_e_mail_account()
    {
        var (network, address) = await StartFakeNetworkAsync();
        // Disposal runs in reverse order, so the game server stops before the network it calls.
        await using var _ = network;
        await using var server = await TestServer.StartAsync(settings: new Dictionary<string, string>
        {
            ["Social:TokenCheckBaseAddress"] = address, ["Social:AppId"] = "app-1", ["Social:AppSecret"] = "app-secret",
        });
        await Player.SignUpAsync(server, "dave@example.com");

        // Three refusals: a token the network rejects, a good token that belongs to fb-7 and not
        // fb-8, and a good token with the e-mail registered just above.
        Assert.Equal(0, (await server.PostAsync("login_facebook", null, Form("forged"))).Int("result"));
        Assert.Equal(0, (await server.PostAsync("login_facebook", null, Form("good-token", id: "fb-8"))).Int("result"));
        Assert.Equal(0, (await server.PostAsync("login_facebook", null, Form("good-token", email: "dave@example.com"))).Int("result"));

        var created = await server.PostAsync("login_facebook", null, Form("good-token"));
        Assert.Equal(99, created.Int("result"));
        Assert.Equal("Carol Smith", created.Text("username"));
        var again = await server.PostAsync("login_facebook", null, Form("good-token"));
        Assert.Equal((1, created.Int("userId")), (again.Int("result"), again.Int("userId")));
        // The token handed out must also work as a bearer token for the player's own id.
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("get_onliner", again.Text("loginToken"), ("userId", again.Int("userId").ToString()))).Status);
    }
}
