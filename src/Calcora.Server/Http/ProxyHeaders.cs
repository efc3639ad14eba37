using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Calcora.Server.Http;

/// <summary>
/// X-Forwarded-For and X-Forwarded-Proto, honoured only from the reverse proxies named in
/// Server:KnownProxies; from anyone else they are ignored, so a client cannot pick its own
/// address to dodge the request limits.
/// </summary>
public static class ProxyHeaders
{
    public static IApplicationBuilder UseKnownProxies(this IApplicationBuilder app, IReadOnlyList<string> knownProxies)
    {
        if (knownProxies.Count == 0)
            return app;
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
        };
        // The defaults trust loopback; only the configured addresses count.
        options.KnownIPNetworks.Clear();
        options.KnownProxies.Clear();
        foreach (var proxy in knownProxies)
            options.KnownProxies.Add(IPAddress.Parse(proxy.Trim()));
        return app.UseForwardedHeaders(options);
    }
}
