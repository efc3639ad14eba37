namespace Calcora.Client;

/// <summary>How the desktop reaches the social network's device login. Empty values switch the social sign-in off.</summary>
public sealed class SocialSettings
{
    public string AppId { get; set; } = "";

    /// <summary>The app's client token: public by design, it identifies the app, not a user.</summary>
    public string ClientToken { get; set; } = "";

    /// <summary>The network's API address, under which the device login and the profile query live.</summary>
    public string BaseAddress { get; set; } = "";

    /// <summary>Null when the social sign-in can be offered, otherwise why not.</summary>
    public string? MissingReason()
    {
        if (AppId.Length == 0 || ClientToken.Length == 0 || BaseAddress.Length == 0)
            return "social sign-in is off: settings.json gives no Social AppId, ClientToken and BaseAddress";
        if (!Uri.TryCreate(BaseAddress, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            return "social sign-in is off: its BaseAddress must be an https address (http only on this machine)";
        return null;
    }
}
