using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The login values kept on the device: the e-mail and the no-ads flag in the preference
/// store; the password and the login token only in the credential store.
/// </summary>
public static class SavedLogin
{
    public static string loginToken => App.Current.Services.Credentials.Get(NAM.LOGIN_TOKEN) ?? "";

    public static string lastEmail => App.Current.Services.Preferences.GetString(NAM.LAST_EMAIL);

    public static string lastPassword => App.Current.Services.Credentials.Get(NAM.LAST_PASSWORD) ?? "";

    public static int noAd => App.Current.Services.Preferences.GetInt(NAM.NO_AD);

    public static void setLoginToken(string? token) => App.Current.Services.Credentials.Set(NAM.LOGIN_TOKEN, token ?? "");

    public static void setLastEmail(string? email) => App.Current.Services.Preferences.SetString(NAM.LAST_EMAIL, email ?? "");

    public static void setLastPassword(string? password) => App.Current.Services.Credentials.Set(NAM.LAST_PASSWORD, password ?? "");

    public static void setNoAd(int value) => App.Current.Services.Preferences.SetInt(NAM.NO_AD, value);
}
