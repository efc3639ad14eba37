/*
 * Readies the login screen's forms and runs registration and the password reset. Until
 * afterCheckToken has bound the buttons and set formsEnabled, showForm leaves the focus alone. The
 * button handlers check the input locally, then start a coroutine that posts it and shows the
 * outcome. Registration ends back at the sign-in form, while a reset takes two requests, one for a
 * code and one that spends it, and ends signed in. Both requests take the address from
 * forgotEmail.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Enabling the forms, registration, the reset code and the reset itself.</summary>
public sealed partial class Register
{
    /// <summary>True once <see cref="afterCheckToken"/> ran: the forms take presses and keys.</summary>
    public bool formsEnabled { get; private set; }

    public void afterCheckToken()
    {
        bindOnce(privacyPolicyBtn, openPrivacyPolicy);
        if (SavedLogin.lastEmail.Length > 0) loginEmailField.Text = SavedLogin.lastEmail;
        if (SavedLogin.lastPassword.Length > 0) loginPasswordField.Text = SavedLogin.lastPassword;
        bindOnce(registerButton, doRegister);
        bindOnce(loginButton, doLogin);
        // Copied after the remembered e-mail is filled in, so the reset request starts with the
        // same address.
        forgotEmail.Text = loginEmailField.Text;
        bindOnce(sendForgotEmailButton, sendForgotEmail);
        bindOnce(resetPasswordButton, resetPassword);
        alertPasswordMinimum = "Password must be at least " + minPasswordLength + "-Character length";
        bindOnce(popupCloseBtn, closePopup);
        bindOnce(forgotPasswordLink, openForgotRequest);
        formsEnabled = true;
        App.Log(loginEmailField.Text.Length > 0 ? "sign-in form ready, e-mail remembered" : "sign-in form ready");
        focusFirstField();
        // Sent back here because the server no longer took the sign-in: say so, once.
        if (services.Server?.Connection is { loginMessage: { } message } connection)
        {
            // Cleared before the popup, so a later run of this method does not repeat the message.
            connection.loginMessage = null;
            showPopup(message);
        }
    }

    public void doRegister()
    {
        var email = registerEmailField.Text.Replace(" ", "");
        var password = registerPasswordField.Text;
        // The first failing check gives the message, so a short password that also differs from
        // its confirmation reports the mismatch. The address needs only an '@' and a '.'
        // somewhere, in either order.
        var message =
            email.Length == 0 ? "Please insert email"
            : password.Length == 0 ? "Please insert password"
            : password != registerConfirmPasswordField.Text ? "Passwords don't match!"
            : password.Length < minPasswordLength ? alertPasswordMinimum
            : !(email.Contains('@') && email.Contains('.')) ? "Email format is incorrect"
            : null;
        if (message != null)
        {
            showPopup(message);
            return;
        }
        StartCoroutine(register(email, password));
    }

    public IEnumerator register(string email, string password)
    {
        var call = Api.Post("register", new FormData().Add("email", email).Add("password", password));
        yield return call;
        if (call.Failed)
        {
            tell("Network Error " + call.Error);
            yield break;
        }
        var reply = call.Read<Data>();
        if (reply == null) yield break;
        App.Log($"registration answered {reply.result}");
        // 1 and 2 both count as registered, -1 shows the server's reason on the registration form,
        // and other results are only logged.
        switch (reply.result)
        {
            case 1 or 2:
                // The sign-in form must be in front, because tell writes there; the new
                // credentials are filled in, so one press signs in.
                showForm(loginPanel);
                loginEmailField.Text = email;
                loginPasswordField.Text = password;
                tell(reply.word ?? "", success: true);
                break;
            case -1:
                introRegister.Value = reply.word ?? "";
                break;
        }
    }

    public void sendForgotEmail()
    {
        if (forgotEmail.Text.Length == 0) return;
        StartCoroutine(sendForgotEmailIE(forgotEmail.Text));
    }

    public IEnumerator sendForgotEmailIE(string email)
    {
        var call = Api.Post("get_retrieve_code", new FormData().Add("email", email));
        yield return call;
        var reply = call.Read<Data>();
        if (reply == null) yield break;
        if (reply.id == 1)
        {
            // forgotEmail keeps its text behind this panel, and resetPasswordIE reads it again.
            bringToFront(forgotPanel);
            focusFirstField();
        }
        else
        {
            introForgotRequest.Value = reply.word ?? "";
        }
    }

    public void resetPassword()
    {
        var code = retrieveCode.Text;
        var password = newPassword.Text;
        var message =
            code.Length == 0 ? "Please insert the code we just sent to you."
            : password != confirmNewPassword.Text ? "Password doesn't match"
            : password.Length < minPasswordLength ? alertPasswordMinimum
            : null;
        if (message != null)
        {
            showPopup(message);
            return;
        }
        StartCoroutine(resetPasswordIE(code, password));
    }

    public IEnumerator resetPasswordIE(string code, string password)
    {
        // The address is read from the field now, not carried over from the code request, so it
        // must still be the one the code was requested for.
        var form = new FormData().Add("code", code).Add("password", password).Add("email", forgotEmail.Text);
        var call = Api.Post("reset_password", form);
        yield return call;
        var reply = call.Read<LoginData>();
        if (reply == null) yield break;
        if (reply.id == 1)
        {
            // Zero width hides the panel; signedIn then loads the lobby with the token from this
            // reply.
            forgotPanel.Scale = new System.Numerics.Vector2(0, 1);
            myData = reply;
            signedIn(reply);
        }
        else
        {
            introResetPassword.Value = reply.word ?? "";
        }
    }

    /// <summary>The "Forgot password?" link: the code request, with the e-mail typed so far.</summary>
    public void openForgotRequest()
    {
        // Fills only an empty field, so an address already typed for the reset is kept.
        if (forgotEmail.Text.Length == 0) forgotEmail.Text = loginEmailField.Text;
        bringToFront(forgotRequestPanel);
        focusFirstField();
    }

    /// <summary>Shows the sign-in or the registration form in front, as the links between them do.</summary>
    public void showForm(Widget panel)
    {
        // Width 1 shows a form and 0 hides it, so passing loginPanel gives 1 and 0; a panel that
        // is neither would hide both.
        loginPanel.Scale = new System.Numerics.Vector2(panel == loginPanel ? 1 : 0, 1);
        registerPanel.Scale = new System.Numerics.Vector2(panel == registerPanel ? 1 : 0, 1);
        bringToFront(panel);
        App.Log("login form shown: " + panel.Name);
        if (formsEnabled) focusFirstField();
    }
}
