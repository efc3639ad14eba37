/*
 * Maps the account requests to handlers that read the posted form, hand the work to the account,
 * token, social sign-in or store services, and wrap the outcome in a JSON-style reply. Login,
 * reset and social sign-in end alike: a null user becomes a refusal carrying the service's word,
 * while a found user goes through SignInAsync, whose result feeds SignedInReplyAsync. Name, avatar
 * and logout requests first resolve the signed-in caller and compare the form's email with that
 * user before they change anything. The handlers keep no state of their own; what lasts is held by
 * the services and the store.
 */
using Calcora.Server.Http;
using Calcora.Server.Storage;

namespace Calcora.Server.Accounts;

/// <summary>Sign-in, registration, reset, token sign-in, social sign-in, name, avatar and logout.</summary>
public static class AccountEndpoints
{
    /// <summary>
    /// Has to equal the name under which the rate limiter's policy is registered, since the routes
    /// below refer to the policy by this text.
    /// </summary>
    public const string RateLimitPolicy = "accounts";

    /// <summary>
    /// Route texts come from the names table, so a key used here must exist there. The policy is
    /// attached to the routes that work without an earlier sign-in; token sign-in, name, avatar and
    /// logout start from a token or a resolved caller and get no policy here.
    /// </summary>
    public static void MapAccounts(this RouteGroupBuilder group, EndpointNames names)
    {
        group.MapPost(names["login"], Login).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["register"], Register).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["get_retrieve_code"], GetRetrieveCode).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["reset_password"], ResetPassword).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["login_token"], LoginToken);
        group.MapPost(names["login_facebook"], LoginFacebook).RequireRateLimiting(RateLimitPolicy);
        group.MapPost(names["check_username"], CheckUsername);
        group.MapPost(names["change_avatar"], ChangeAvatar);
        group.MapPost(names["logout"], Logout);
    }

    private static async Task<IResult> Login(HttpContext context, AccountService accounts)
    {
        var form = await FormFields.ReadAsync(context.Request);
        var email = EmailAddress.Normalize(form.Text("email"));
        var password = form.Text("password");
        // An address that does not normalize skips the password check but gets the same word as a
        // wrong password, so the reply does not tell the two cases apart.
        var (user, word) = email is null ? (null, AccountService.WrongPassword)
            : await accounts.CheckPasswordAsync(email, password, ClientAddress.Of(context));
        if (user is null)
            return Reply.Of(UserReply.Refused(word));
        return Reply.Of(await accounts.SignedInReplyAsync(user, await accounts.SignInAsync(user)));
    }

    private static async Task<IResult> Register(HttpContext context, AccountService accounts)
    {
        var form = await FormFields.ReadAsync(context.Request);
        var email = EmailAddress.Normalize(form.Text("email"));
        var password = form.Text("password");
        if (email is null)
            return Reply.Refused(-1, "Email format is incorrect.");
        // Runs on the normalized address, and only for registration: the sign-in and reset
        // handlers do not apply this test, so tightening it does not lock out existing accounts.
        if (EmailAddress.NewAddressProblem(email) is { } problem)
            return Reply.Refused(-1, problem);
        // A missing and an empty username both reach the service as null, so it has one "no name
        // given" case to handle. Success does not sign the user in; the reply holds only 1 or -1
        // and the word.
        var (ok, word) = await accounts.RegisterAsync(email, password, form.OptionalText("username") is { Length: > 0 } name ? name : null);
        return Reply.Of(new { result = ok ? 1 : -1, word });
    }

    private static async Task<IResult> GetRetrieveCode(HttpContext context, AccountService accounts)
    {
        var form = await FormFields.ReadAsync(context.Request);
        var email = EmailAddress.Normalize(form.Text("email"));
        if (email is null)
            return Reply.Of(new { id = 0, word = "Email format is incorrect." });
        // Nothing is taken from this call's outcome, which keeps the reply below independent of
        // it.
        await accounts.SendResetCodeAsync(email, ClientAddress.Of(context));
        // The same answer whether or not the address has an account.
        return Reply.Of(new { id = 1, word = "If this address has an account, a code is on its way." });
    }

    private static async Task<IResult> ResetPassword(HttpContext context, AccountService accounts)
    {
        var form = await FormFields.ReadAsync(context.Request);
        var code = form.Text("code");
        var password = form.Text("password");
        var email = EmailAddress.Normalize(form.Text("email"));
        if (email is null)
            return Reply.Of(UserReply.Refused("Email format is incorrect."));
        var (user, word) = await accounts.ResetPasswordAsync(email, code, password, ClientAddress.Of(context));
        if (user is null)
            return Reply.Of(UserReply.Refused(word));
        // A successful reset also signs the user in, so the client needs no separate login
        // request.
        return Reply.Of(await accounts.SignedInReplyAsync(user, await accounts.SignInAsync(user)));
    }

    private static async Task<IResult> LoginToken(HttpContext context, AccountService accounts, TokenService tokens)
    {
        var form = await FormFields.ReadAsync(context.Request);
        var token = form.Text("token");
        var user = await tokens.CheckAsync(token);
        if (user is null)
            return Reply.Of(UserReply.Refused("Please sign in again."));
        // The token the client sent goes back in the reply; SignInAsync is not called, so resuming
        // a session does not start another.
        return Reply.Of(await accounts.SignedInReplyAsync(user, token));
    }

    private static async Task<IResult> LoginFacebook(HttpContext context, AccountService accounts, SocialSignIn social)
    {
        var form = await FormFields.ReadAsync(context.Request);
        // Absent optional fields become "", so the service gets no nulls from them. Its result
        // number is passed on into the signed-in reply, which the other sign-ins leave at its
        // default.
        var (user, result, word) = await social.SignInAsync(
            form.Text("facebookId"), form.OptionalText("username") ?? "", form.OptionalText("email") ?? "",
            form.OptionalText("accessToken") ?? "");
        if (user is null)
            return Reply.Of(UserReply.Refused(word));
        return Reply.Of(await accounts.SignedInReplyAsync(user, await accounts.SignInAsync(user), result));
    }

    private static async Task<IResult> CheckUsername(HttpContext context, AccountService accounts, Caller caller, IStore store)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        Caller.MustBeEmail(user, form.OptionalText("email"));
        var name = form.Text("name");
        // Only the number 1 asks for a real change; a missing field or any other number just
        // checks the name.
        var change = form.OptionalInt("change") == 1;
        var (result, word) = await accounts.CheckOrChangeNameAsync(user, name, change);
        // The user was loaded before the possible change, so it is read again to report the
        // current name and remaining changes; the earlier copy serves if the lookup finds nothing.
        // With 2 changes left change_name is 1, with 0 left it is 0.
        var now = await store.FindUserAsync(user.Id) ?? user;
        return Reply.Of(new { result, word, username = now.Username, change_name = accounts.NameChangesLeft(now) > 0 ? 1 : 0 });
    }

    private static async Task<IResult> ChangeAvatar(HttpContext context, Caller caller, IStore store)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        Caller.MustBeEmail(user, form.OptionalText("email"));
        var avatar = form.Text("avatar");
        // Checked before the store is touched, so a refused avatar leaves the current one in
        // place.
        if (!Avatars.IsValid(avatar))
            return Reply.Refused(0, "There is no such avatar.");
        await store.SetAvatarAsync(user.Id, avatar);
        return Reply.Of(new { result = 1, word = "", avatar });
    }

    private static async Task<IResult> Logout(HttpContext context, Caller caller, TokenService tokens, IStore store, TimeProvider time)
    {
        var (user, form) = await caller.RequireWithFormAsync(context);
        Caller.MustBeEmail(user, form.OptionalText("email"));
        // Must follow the caller check, which needs the token still valid. The later steps use
        // only the user's id, so they work after the token is revoked.
        await tokens.RevokeAsync(Caller.BearerToken(context.Request)!);
        // Offline at once: the client's own leave report may come after the token is gone.
        await store.SetPresenceAsync(user.Id, time.GetUtcNow().ToUnixTimeMilliseconds(), away: true);
        // Nobody is paired into a game after signing out.
        await store.LeaveQuickMatchAsync(user.Id);
        return Reply.Of(new { result = 1 });
    }
}
