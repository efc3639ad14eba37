/*
 * SignUpAsync registers an account and signs in over HTTP, then packs the reply's id, name and
 * token into a record whose PostAsync sends that token.
 */
namespace Calcora.Server.Tests;

/// <summary>A registered, signed-in user.</summary>
public sealed record Player(int Id, string Email, string Name, string Token, string Password)
{
    public string IdText => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static async Task<Player> SignUpAsync(TestServer server, string email, string password = "secret1")
    {
        var registered = await server.PostAsync("register", null, ("email", email), ("password", password));
        Assert.Equal(1, registered.Int("result"));
        var login = await server.PostAsync("login", null, ("email", email), ("password", password));
        // Int gives 0 for a missing field, so a refused login stops the test here instead of
        // yielding a player without an id.
        Assert.NotEqual(0, login.Int("userId"));
        return new Player(login.Int("userId"), email.ToLowerInvariant(), login.Text("username"), login.Text("loginToken"), password);
    }

    public Task<ServerReply> PostAsync(TestServer server, string endpoint, params (string, string)[] fields) =>
        server.PostAsync(endpoint, Token, fields);
}
