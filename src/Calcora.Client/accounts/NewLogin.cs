using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The reduced login screen: sign-in, the social sign-in, the offline entry and the privacy
/// page; no registration, reset, remembered token, banner or back key.
/// </summary>
public sealed class NewLogin : LoginController
{
    protected override void Created() => renewPassingData();

    protected override void Start()
    {
        bindOnce(offlinePlay, goToHomepage);
        bindOnce(loginFacebookBtn, loginWithFacebook);
        bindOnce(privacyPolicyBtn, openPrivacyPolicy);
        bindOnce(loginButton, doLogin);
    }

    public void afterCheckToken()
    {
        introText.Value = "4v";
        bindOnce(privacyPolicyBtn, openPrivacyPolicy);
        if (SavedLogin.lastEmail.Length > 0) loginEmailField.Text = SavedLogin.lastEmail;
        if (SavedLogin.lastPassword.Length > 0) loginPasswordField.Text = SavedLogin.lastPassword;
        bindOnce(loginButton, doLogin);
    }
}
