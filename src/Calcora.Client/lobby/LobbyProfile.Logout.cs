using System.Collections;

namespace Calcora.Client;

// Logout: forget the remembered token, tell the server, and go back to the sign-in screen.
public sealed partial class LobbyProfile
{
    private bool loggingOut;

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
        StartCoroutine(new Util2().presentOnlineIE(passingData!, 1));
        StartCoroutine(logoutIE());
        // Both requests have gone out with the user; from now on no poller may report the user
        // online again or fetch a list while the logout reply is awaited.
        passingData!.userData = null;
    }

    public IEnumerator logoutIE()
    {
        var user = User!;
        yield return ServerApi.Current.Post("logout", new Engine.FormData().Add("email", user.email ?? ""));
        // Whatever the reply: the session ends here, and nothing later may act with its token.
        ServerApi.Current.LoginToken = null;
        App.Log("lobby: logged out");
        App.Scenes.LoadScene(NAM.LOGIN_SCENE);
    }
}
