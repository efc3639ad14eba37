namespace Calcora.Engine;

/// <summary>What a browser may be asked to open: only http and https addresses, never a file or a program.</summary>
public static class WebAddress
{
    public static bool IsWeb(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
