using System.Threading.RateLimiting;
using Calcora.Server.Accounts;
using Calcora.Server.Lobby;
using Calcora.Server.Options;
using Calcora.Server.Solo;
using Microsoft.Extensions.Options;

namespace Calcora.Server.Http;

/// <summary>The rate limiter's policies: one fixed window per endpoint and client address.</summary>
public static class RequestLimits
{
    public static IServiceCollection AddRequestLimits(this IServiceCollection services) => services.AddRateLimiter(limiter =>
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = async (rejected, cancel) =>
            await rejected.HttpContext.Response.WriteAsJsonAsync(
                new { result = -1, id = 0, userId = 0, word = AccountLimiter.RefusedWord }, Reply.Json, cancel);
        limiter.AddPolicy(AccountEndpoints.RateLimitPolicy, context => PerEndpoint(context, o => o.PermitLimit));
        limiter.AddPolicy(SoloEndpoints.RateLimitPolicy, context => PerEndpoint(context, o => o.SoloPermitLimit));
        limiter.AddPolicy(LobbyEndpoints.RateLimitPolicy, context => PerEndpoint(context, o => o.LobbyPermitLimit));
    });

    private static RateLimitPartition<string> PerEndpoint(HttpContext context, Func<RateLimitOptions, int> permits)
    {
        var limits = context.RequestServices.GetRequiredService<IOptions<RateLimitOptions>>().Value;
        // The address is the proxy's unless the request came through a configured proxy.
        // Keyed by the route, not the path as sent: routing ignores case, so "/LOGIN" is the same budget.
        var endpoint = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "";
        var key = endpoint + " " + (context.Connection.RemoteIpAddress?.ToString() ?? "unknown");
        return RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = permits(limits), Window = limits.Window, QueueLimit = 0 });
    }
}
