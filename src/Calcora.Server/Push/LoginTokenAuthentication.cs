using System.Security.Claims;
using System.Text.Encodings.Web;
using Calcora.Server.Accounts;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Push;

/// <summary>
/// Signs a hub connection in with the login token, checked like every other call: from
/// "Authorization: Bearer", or from access_token in the query string for clients that cannot
/// set headers (browsers' WebSockets). Used by the hub only; the HTTP endpoints check their
/// token through <see cref="Caller"/>.
/// </summary>
public sealed class LoginTokenAuthentication(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger,
    UrlEncoder encoder, TokenService tokens) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "LoginToken";
    public const string TokenHashClaim = "calcora:token";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = Caller.BearerToken(Request);
        if (token is null && Request.Query.TryGetValue("access_token", out var query) && query.Count == 1)
            token = query[0];
        if (token is null)
            return AuthenticateResult.NoResult();
        var user = await tokens.CheckAsync(token);
        if (user is null)
            return AuthenticateResult.Fail("The login token is not live.");
        var identity = new ClaimsIdentity(
            [new Claim(ClaimTypes.NameIdentifier, user.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
             new Claim(TokenHashClaim, Secrets.Hash(token))], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }
}
