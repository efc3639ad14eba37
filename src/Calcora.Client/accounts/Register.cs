using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The login screen: sign-in, registration, password reset by an e-mailed code, the social
/// sign-in, the offline entry, the remembered login and the banner. The scene supplies the widgets.
/// </summary>
public sealed partial class Register : LoginController
{
    public InputField registerEmailField = null!;
    public InputField registerPasswordField = null!;
    public InputField registerConfirmPasswordField = null!;
    public InputField forgotEmail = null!;
    public InputField newPassword = null!;
    public InputField confirmNewPassword = null!;
    public InputField retrieveCode = null!;
    public Button sendForgotEmailButton = null!;
    public Button resetPasswordButton = null!;
    public Widget popup = null!;
    public Text popupDesc = null!;
    public Button popupCloseBtn = null!;
    public Text introRegister = null!;
    public Text introForgotRequest = null!;
    public Text introResetPassword = null!;
    public Button registerButton = null!;
    public Button safe1 = null!;
    public Button safe2 = null!;
    public int safeAd;
    public Widget registerPanel = null!;
    public Widget forgotPanel = null!;
    public Widget bg = null!;
    public Widget logo = null!;
    public IBannerView? bannerView;
    public string alertPasswordMinimum = "";
    public int minPasswordLength = 6;

    /// <summary>The code request, reached from the sign-in form's "Forgot password?" link.</summary>
    public Widget forgotRequestPanel = null!;
    public Button forgotPasswordLink = null!;

    /// <summary>The ads service the banner comes from (the scene supplies it).</summary>
    public IBannerAdsClient? ads;

    /// <summary>The login screen open in the running app, found on the scene that made it.</summary>
    public static Register? getInst() => App.Current.Find(LoginScene.RootName)?.GetComponent<Register>();

    protected override void Created()
    {
        setupFacebook();
        if (!LoginScene.logoShown(App.ScreenWidth, App.ScreenHeight)) logo.Active = false;
        renewPassingData();
        bindOnce(offlinePlay, goToHomepage);
        foreach (var field in new[] { loginPasswordField, registerPasswordField, registerConfirmPasswordField, newPassword, confirmNewPassword })
            field.ContentType = InputContentType.Password;
        bindOnce(safe1, () => counter(1));
        bindOnce(safe2, () => counter(2));
        bindOnce(loginFacebookBtn, loginWithFacebook);
        registerDialogKeys();
    }

    /// <summary>Draws <paramref name="panel"/> over the other forms: the background covers them, the logo stays on top.</summary>
    public void bringToFront(Widget panel)
    {
        bg.SetAsLastSibling();
        panel.SetAsLastSibling();
        logo.SetAsLastSibling();
    }

    public void showPopup(string message)
    {
        popup.Active = true;
        popup.SetAsLastSibling();
        popupDesc.Value = message;
        // The dialog shows fixed texts or the server's word, never what was typed.
        App.Log("dialog shown: " + message);
    }

    public void closePopup() => popup.Active = false;
}
