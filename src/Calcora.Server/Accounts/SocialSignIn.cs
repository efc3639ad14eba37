using Calcora.Server.Social;
using Calcora.Server.Storage;

namespace Calcora.Server.Accounts;

/// <summary>Sign-in with a social account whose access token the network confirmed.</summary>
public sealed class SocialSignIn(IStore store, ISocialTokenChecker checker, FreeNames names, GeneratedNames generatedNames)
{
    public const int ExistingAccount = 1;
    public const int NewAccount = 99;

    public bool Enabled => checker.Enabled;

    /// <summary>The account and 1 (found) or 99 (created), or null and the reason.</summary>
    public async Task<(UserRecord? User, int Result, string Word)> SignInAsync(
        string socialId, string name, string rawEmail, string accessToken)
    {
        if (!checker.Enabled)
            return (null, 0, "Social sign-in is not available on this server.");
        if (socialId.Length is 0 or > 64 || !await checker.ConfirmAsync(accessToken, socialId))
            return (null, 0, "Social sign-in could not be confirmed.");

        var known = await store.FindUserByFacebookIdAsync(socialId);
        if (known is not null)
            return (known, ExistingAccount, "");

        var email = EmailAddress.Normalize(rawEmail);
        if (email is null)
            return (null, 0, "Your social account did not give a usable e-mail address.");
        if (EmailAddress.NewAddressProblem(email) is { } problem)
            return (null, 0, problem);
        // The posted address is not confirmed by the network, so it never opens an existing account.
        if (await store.FindUserByEmailAsync(email) is not null)
            return (null, 0, "This e-mail address already has an account. Please sign in with your password.");

        // The name the network shows, when it is one; never one made from the address.
        var shown = Http.TextRules.ShowsLetterOrDigit(DisplayName.Clean(name)) ? await names.FindAsync(FreeNames.BaseOf(name)) : null;
        var user = new UserRecord
        {
            Email = email,
            Username = shown ?? await generatedNames.FindAsync() ?? "",
            NameGenerated = shown is null ? 1 : 0,
            Avatar = Avatars.Default,
            FacebookId = socialId,
        };
        var id = user.Username.Length == 0 ? null : await store.InsertUserAsync(user);
        var created = id is null ? null : await store.FindUserAsync(id.Value);
        return created is null ? (null, 0, "The account could not be created.") : (created, NewAccount, "");
    }
}
