namespace Calcora.Server.Options;

/// <summary>
/// The social network's token-check endpoint. A social sign-in is accepted only when this
/// endpoint confirms the access token for our app and the claimed user id.
/// </summary>
public sealed class SocialOptions
{
    public const string Section = "Social";

    /// <summary>Base address of the token-check service; empty disables social sign-in.</summary>
    public string TokenCheckBaseAddress { get; set; } = "";
    public string AppId { get; set; } = "";
    public string AppSecret { get; set; } = "";

    public bool Configured =>
        TokenCheckBaseAddress.Length > 0 && AppId.Length > 0 && AppSecret.Length > 0;
}
