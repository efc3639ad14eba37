using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// What both login screens share: the sign-in form, the social sign-in, the offline entry and
/// the privacy page. Every successful sign-in ends in <see cref="signedIn"/>.
/// </summary>
public abstract partial class LoginController : Component
{
    public Text introText = null!;
    public InputField loginEmailField = null!;
    public InputField loginPasswordField = null!;
    public Button loginButton = null!;
    public Button offlinePlay = null!;
    public Button privacyPolicyBtn = null!;
    public Widget loginPanel = null!;
    public Button loginFacebookBtn = null!;
    public LoginData? myData;
    public PassingData passingData = null!;

    /// <summary>The program's services and the platform layer it signs in through (the scene hands them in).</summary>
    public ClientServices services = null!;
    public ISocialLoginClient? social;

    public ClientSettings settings => services.Settings;

    protected ServerApi Api => services.Api;

    /// <summary>Makes the app's one PassingData, dropping any from an earlier visit.</summary>
    protected void renewPassingData() => passingData = PassingData.Create(App);

    /// <summary>Says <paramref name="words"/> over the sign-in form: in the message colour, or the success colour for good news.</summary>
    protected void tell(string words, bool success = false)
    {
        introText.Value = words;
        introText.Color = success ? LoginStyle.Success : LoginStyle.Message;
    }

    /// <summary>Loads the lobby; without a signed-in user it opens in its offline form.</summary>
    public void goToHomepage() => App.Scenes.LoadScene(NAM.LOBBY_SCENE);

    public void openPrivacyPolicy()
    {
        var address = settings.PrivacyPolicyAddress(Api.Config);
        if (!App.Services.Browser.Open(address)) App.Log("privacy page: the browser could not open " + address);
    }

    /// <summary>
    /// Binds <paramref name="action"/> as the button's only handler, so binding again (the forms
    /// are enabled more than once) never makes one press start two requests.
    /// </summary>
    protected static void bindOnce(Button button, Action action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>The end of every sign-in: the user for the next screens, the token for every request and the next start.</summary>
    protected void signedIn(LoginData user, bool rememberToken = true)
    {
        passingData.userData = user;
        Api.LoginToken = user.loginToken;
        Api.Connection.reset();
        if (rememberToken) SavedLogin.setLoginToken(user.loginToken);
        App.Log(rememberToken ? $"signed in as user {user.userId}" : $"signed in as user {user.userId} with the remembered login");
        goToHomepage();
    }
}
