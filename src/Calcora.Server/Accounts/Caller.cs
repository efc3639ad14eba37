using Calcora.Server.Http;
using Calcora.Server.Storage;

namespace Calcora.Server.Accounts;

/// <summary>
/// The signed-in user of a request, from "Authorization: Bearer &lt;loginToken&gt;", and the
/// checks that a form acts only for that user.
/// </summary>
public sealed class Caller(TokenService tokens)
{
    public static string? BearerToken(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
    }

    /// <summary>The stored form of the request's bearer token, without copying the token out of the header.</summary>
    public static string? BearerTokenHash(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString().AsSpan();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            return null;
        var token = header[prefix.Length..].Trim();
        return TokenService.Plausible(token) ? Secrets.Hash(token) : null;
    }

    public async Task<UserRecord> RequireAsync(HttpContext context)
    {
        var token = BearerToken(context.Request);
        var user = token is null ? null : await tokens.CheckAsync(token);
        return user ?? throw HttpRefusal.Unauthorized();
    }

    /// <summary>The signed-in user (checked first) and the posted form.</summary>
    public async Task<(UserRecord User, FormFields Form)> RequireWithFormAsync(HttpContext context)
    {
        var user = await RequireAsync(context);
        return (user, await FormFields.ReadAsync(context.Request));
    }

    /// <summary>The signed-in user and the form, with the acting user id the form names checked.</summary>
    public async Task<(UserRecord User, FormFields Form)> ActingAsync(HttpContext context, string actingField = "userId")
    {
        var (user, form) = await RequireWithFormAsync(context);
        MustBe(user, form.OptionalInt(actingField));
        return (user, form);
    }

    /// <summary>A user id that the form names as the acting user must be the caller's.</summary>
    public static void MustBe(UserRecord caller, int? actingUserId)
    {
        if (actingUserId is { } id && id != caller.Id)
            throw HttpRefusal.Forbidden();
    }

    /// <summary>An e-mail that the form names as the acting account must be the caller's.</summary>
    public static void MustBeEmail(UserRecord caller, string? email)
    {
        if (email is null)
            return;
        if (EmailAddress.Normalize(email) != caller.Email)
            throw HttpRefusal.Forbidden();
    }
}
