using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Forms of the sign-in calls whose fields go beyond a plain list of the user's entries.</summary>
public static class SignInForms
{
    /// <summary>
    /// The social sign-in: the account's id, name and e-mail, and the social network's
    /// access token, which the server confirms with the network before it signs anyone in
    /// under that id.
    /// </summary>
    public static FormData LoginFacebook(string facebookId, string username, string email, string accessToken) =>
        new FormData()
            .Add("facebookId", facebookId)
            .Add("username", username)
            .Add("email", email)
            .Add("accessToken", accessToken);
}
