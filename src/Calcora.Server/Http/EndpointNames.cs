namespace Calcora.Server.Http;

/// <summary>Route of an endpoint: "/" + name + the configured suffix.</summary>
public sealed class EndpointNames(string suffix)
{
    public string this[string name] => "/" + name + suffix;
}
