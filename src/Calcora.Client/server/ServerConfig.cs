namespace Calcora.Client;

/// <summary>
/// Where the game server lives. An endpoint's address is the base address, the
/// endpoint name and the <see cref="EXTENSE"/> suffix, in that order.
/// </summary>
public sealed class ServerConfig
{
    private string baseAddress = "";

    /// <summary>The server base address; a missing closing "/" is added so names append cleanly.</summary>
    public string BaseAddress
    {
        get => baseAddress;
        set => baseAddress = value.Length == 0 || value.EndsWith('/') ? value : value + "/";
    }

    /// <summary>Suffix after every endpoint name; empty unless the server is set up for one.</summary>
    public string EXTENSE { get; set; } = "";

    public string EndpointUrl(string endpoint) => BaseAddress + endpoint + EXTENSE;

    /// <summary>
    /// Null when requests may go to the base address, otherwise the reason they may not:
    /// passwords and login tokens travel in every request, so only https leaves this
    /// machine; plain http is allowed for a server on the loopback interface.
    /// </summary>
    public string? RefusalReason()
    {
        if (!Uri.TryCreate(BaseAddress, UriKind.Absolute, out var uri))
            return BaseAddress.Length == 0 ? "no game server address is set" : "the game server address is not a valid address";
        if (uri.Scheme == Uri.UriSchemeHttps)
            return null;
        if (uri.Scheme == Uri.UriSchemeHttp)
            return uri.IsLoopback ? null : $"plain http to the remote host {uri.Host} is refused; use an https address";
        return $"the game server address must be https, not {uri.Scheme}";
    }
}
