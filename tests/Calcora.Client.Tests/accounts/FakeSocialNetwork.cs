/*
 * Runs a small web server inside the test process that answers the four requests of a device
 * login: code, status, profile and token check. StartAsync maps the routes, starts the server and
 * stores the address it was given, so the settings for the client and the game server are only
 * usable once it has returned. The handlers read the public properties and flags on each request,
 * so what a test changes shows in the next reply.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Calcora.Client.Tests;

/// <summary>
/// The social network on loopback: its device login (pending until the test approves), its
/// profile query, and the token check the game server asks.
/// </summary>
public sealed class FakeSocialNetwork : IAsyncDisposable
{
    public const string AppId = "app-1";
    public const string AppSecret = "app-secret";
    public const string ClientToken = "client-token";
    private const string UserToken = "user-token-7";

    private readonly WebApplication app;

    private FakeSocialNetwork(WebApplication app)
    {
        this.app = app;
    }

    public string Address { get; private set; } = "";

    /// <summary>The user approved the code on the network's page.</summary>
    public volatile bool Approved;

    /// <summary>What the token check says of the user's token.</summary>
    public volatile bool TokenValid = true;

    public string UserId { get; set; } = "fb-7";
    public string Name { get; set; } = "Carol Smith";
    public string? Email { get; set; } = "carol@example.com";

    /// <summary>
    /// Built anew on each read from the current Address; a copy taken before the server is up would
    /// hold an empty address.
    /// </summary>
    public ClientSettings ClientSettings => new()
    {
        Social = new SocialSettings { AppId = AppId, ClientToken = ClientToken, BaseAddress = Address },
    };

    public Dictionary<string, string> ServerSettings => new()
    {
        ["Social:TokenCheckBaseAddress"] = Address, ["Social:AppId"] = AppId, ["Social:AppSecret"] = AppSecret,
    };

    public static async Task<FakeSocialNetwork> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so several instances can run side by side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var network = new FakeSocialNetwork(app);
        network.Map();
        await app.StartAsync();
        // The chosen port exists only after the start, so the address is read back from the server
        // here and not before.
        network.Address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return network;
    }

    private void Map()
    {
        app.MapPost("/device/login", async (HttpRequest r) =>
        {
            var form = await r.ReadFormAsync();
            return form["access_token"] != AppId + "|" + ClientToken
                ? Results.Json(new { error = new { message = "bad app token" } }, statusCode: 400)
                : Results.Json(new { code = "device-code", user_code = "ABCD-1234", verification_uri = Address + "/device", expires_in = 120, interval = 1 });
        });
        app.MapPost("/device/login_status", async (HttpRequest r) =>
        {
            // An unknown code is refused even after approval. A pending login is a 400 as well, so
            // the client can tell the two apart only by error_subcode.
            var form = await r.ReadFormAsync();
            if (form["code"] != "device-code") return Results.Json(new { error = new { message = "no such code", error_subcode = 1349152 } }, statusCode: 400);
            return Approved
                ? Results.Json(new { access_token = UserToken, expires_in = 3600 })
                : Results.Json(new { error = new { message = "authorization pending", error_subcode = 1349174 } }, statusCode: 400);
        });
        app.MapPost("/me", async (HttpRequest r) =>
        {
            var form = await r.ReadFormAsync();
            if (form["access_token"] != UserToken) return Results.Json(new { error = new { message = "invalid token" } }, statusCode: 401);
            var profile = new Dictionary<string, string> { ["id"] = UserId, ["name"] = Name };
            // With Email null the key is missing from the profile, not present and empty.
            if (Email != null) profile["email"] = Email;
            return Results.Json(profile);
        });
        // The check needs the flag, the user's token and the app id joined to AppSecret; the
        // ClientToken pair that opens the device login gives false here. The status is 200 and
        // user_id is filled in either way, so a caller has to read is_valid.
        app.MapGet("/debug_token", (HttpRequest r) => Results.Json(new
        {
            data = new
            {
                is_valid = TokenValid && r.Query["input_token"] == UserToken && r.Query["access_token"] == AppId + "|" + AppSecret,
                app_id = AppId, user_id = UserId,
            },
        }));
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
