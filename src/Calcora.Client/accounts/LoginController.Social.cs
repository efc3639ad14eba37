using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// Sign-in with the social network: the network's own login, then its profile query, then the
/// game server's <c>login_facebook</c>, which confirms the network's access token itself.
/// </summary>
public abstract partial class LoginController
{
    /// <summary>The longest name sent to the game server, in UTF-16 code units.</summary>
    public const int SOCIAL_NAME_LIMIT = 12;

    public static readonly IReadOnlyList<string> readPermissions = ["public_profile", "email"];

    public void loginWithFacebook()
    {
        if (social == null) return;
        social.LogInWithReadPermissions(readPermissions, AuthCallback);
    }

    public void AuthCallback(SocialLoginResult result)
    {
        if (social == null) return;
        if (!social.IsLoggedIn)
        {
            social.LogOut();
            App.Log("User cancelled login");
            return;
        }
        if (social.CurrentAccessToken is { } token)
            App.Log($"social sign-in: user {token.UserId}, permissions {string.Join(",", token.Permissions)}");
        social.API("/me?fields=id,name,email", SocialHttpMethod.GET, new Dictionary<string, string>(), GetFacebookInfo);
    }

    public void GetFacebookInfo(SocialGraphResult result)
    {
        if (result.Error != null)
        {
            App.Log("social sign-in: " + result.Error);
            return;
        }
        var values = result.ResultDictionary;
        if (!values.TryGetValue("id", out var id) || !values.TryGetValue("name", out var name)
            || !values.TryGetValue("email", out var email))
        {
            // Typically the e-mail permission was not granted: nothing goes to the game server.
            App.Log("social sign-in: the profile lacks an id, a name or an e-mail address");
            return;
        }
        customLoginFacebook(id, cutName(name), email);
    }

    /// <summary>
    /// The first <see cref="SOCIAL_NAME_LIMIT"/> code units of a name, one fewer when the last
    /// would split a surrogate pair (an emoji), so the server never gets half a character.
    /// </summary>
    public static string cutName(string name)
    {
        if (name.Length <= SOCIAL_NAME_LIMIT) return name;
        var cut = name[..SOCIAL_NAME_LIMIT];
        return char.IsHighSurrogate(cut[^1]) ? cut[..^1] : cut;
    }

    public void customLoginFacebook(string fbId, string username, string email) =>
        StartCoroutine(customLoginFacebookIE(fbId, username, email));

    public IEnumerator customLoginFacebookIE(string fbId, string username, string email)
    {
        var accessToken = social?.CurrentAccessToken?.TokenString ?? "";
        var call = Api.Post("login_facebook", SignInForms.LoginFacebook(fbId, username, email, accessToken));
        yield return call;
        if (call.Failed)
        {
            tell("Error login with Facebook");
            yield break;
        }
        if (call.IsNull) yield break;
        var reply = call.Read<LoginData>();
        if (reply == null) yield break;
        if (reply.result is 1 or 99)
        {
            myData = reply;
            signedIn(reply);
        }
        else
        {
            onFacebookRefused();
        }
    }

    /// <summary>What a screen does when the game server refuses the social sign-in.</summary>
    protected virtual void onFacebookRefused()
    {
    }
}
