namespace Calcora.EndToEnd;

/// <summary>The login screen as a new player works it: the keyboard for the forms, the pointer for the links.</summary>
public static class LoginSteps
{
    private static readonly Lazy<SceneLayout> Layout = new(() => SceneLayout.Login().Unfold("registerPanel"));

    /// <summary>Waits for the sign-in form of a program that has no remembered login.</summary>
    public static void AwaitSignInForm(GameProgram program, bool emailRemembered = false)
    {
        program.WaitFor("scene Login loaded");
        program.WaitFor(emailRemembered ? "sign-in form ready, e-mail remembered$" : "sign-in form ready$");
    }

    /// <summary>Opens the registration form, fills it in with the keyboard and sends it with Enter.</summary>
    public static void RegisterWithKeyboard(GameProgram program, Account account)
    {
        program.Click(Layout.Value.Center(Calcora.Client.EventLogin.TO_REGISTER, under: "loginPanel"));
        program.WaitFor("login form shown: registerPanel");
        // The form focuses its first empty field: the e-mail address.
        program.Type(account.Email);
        program.Key("Tab");
        program.Type(account.Password);
        program.Key("Tab");
        program.Type(account.Password);
        program.Screenshot("registration-filled");
        program.Key("Return");
        program.WaitFor("registration answered 1");
        program.WaitFor("login form shown: loginPanel");
    }

    /// <summary>Types the e-mail address and password into the sign-in form and signs in with Enter; returns the user id.</summary>
    public static int SignInWithKeyboard(GameProgram program, Account account)
    {
        program.Type(account.Email);
        program.Key("Tab");
        program.Type(account.Password);
        return SignInWithEnter(program);
    }

    /// <summary>Presses Enter on the filled-in sign-in form; returns the user id the program signed in as.</summary>
    public static int SignInWithEnter(GameProgram program)
    {
        program.Key("Return");
        var signedIn = program.WaitFor(@"signed in as user (\d+)$");
        program.WaitFor("scene Lobby loaded");
        LobbySteps.PutNameInvitationAway(program);
        return int.Parse(signedIn.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
