using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

// Logout: forget the remembered token, tell the server, and go back to the sign-in screen.
public sealed partial class LobbyProfile
{
    public const string SignOutQuestion = "Do you want to sign out?";

    public Widget signOutPanel = null!;
    public Button signOutYes = null!;
    public Button signOutNo = null!;

    private bool loggingOut;

    /// <summary>The back key: signed in, it asks first, since signing out forgets the saved login; offline it goes back at once.</summary>
    public void askSignOut()
    {
        if (User == null || signOutPanel == null)
        {
            logout();
            return;
        }
        signOutPanel.SetActive(true);
        signOutPanel.SetAsLastSibling();
    }

    public void logout()
    {
        if (loggingOut) return;
        loggingOut = true;
        SavedLogin.setLoginToken("");
        if (User == null)
        {
            App.Scenes.LoadScene(NAM.LOGIN_SCENE);
            return;
        }
        StartCoroutine(new Util2(Api).presentOnlineIE(passingData!, 1));
        StartCoroutine(logoutIE());
        // Both requests have gone out with the user; from now on no poller may report the user
        // online again or fetch a list while the logout reply is awaited.
        passingData!.userData = null;
    }

    public IEnumerator logoutIE()
    {
        var user = User!;
        yield return Api.Post("logout", new Engine.FormData().Add("email", user.email ?? ""));
        // Whatever the reply: the session ends here, and nothing later may act with its token.
        Api.LoginToken = null;
        App.Log("lobby: logged out");
        App.Scenes.LoadScene(NAM.LOGIN_SCENE);
    }
}
