/*
 * Posts the typed e-mail and password to login and waits for the answer in a coroutine. A nonzero
 * userId hands the reply to signedIn, which keeps the token and loads the lobby; with userId 0 the
 * reply's word appears over the form.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Sign-in with e-mail and password.</summary>
public abstract partial class LoginController
{
    public void doLogin()
    {
        var email = loginEmailField.Text;
        var password = loginPasswordField.Text;
        // Remembered on every press, before any check, so the next start pre-fills what was typed.
        SavedLogin.setLastEmail(email);
        SavedLogin.setLastPassword(password);
        // Only an empty e-mail stops here; an empty password is still posted.
        if (email.Length == 0) return;
        StartCoroutine(login(email, password));
    }

    public IEnumerator login(string email, string password)
    {
        var call = Api.Post("login", new FormData().Add("email", email).Add("password", password));
        yield return call;
        if (call.Failed)
        {
            tell("Network Error " + call.Error);
            yield break;
        }
        if (call.IsNull) yield break;
        var reply = call.Read<LoginData>();
        if (reply == null) yield break;
        myData = reply;
        if (myData.userId != 0) signedIn(myData);
        else tell(myData.word ?? "");
    }
}
