using System.Security.Claims;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;

namespace Calcora.Server.Push;

/// <summary>
/// The push channel at /events: the server sends <c>changed</c>; clients send nothing (every
/// action stays an HTTP endpoint), so the hub has no methods to call.
/// </summary>
[Authorize(AuthenticationSchemes = LoginTokenAuthentication.SchemeName)]
public sealed class EventsHub(HubConnections connections) : Hub
{
    public const string Path = "/events";
    public const string ChangedMethod = "changed";

    public override Task OnConnectedAsync()
    {
        var user = Context.User!;
        connections.Add(Context, int.Parse(user.FindFirstValue(ClaimTypes.NameIdentifier)!), user.FindFirstValue(LoginTokenAuthentication.TokenHashClaim)!);
        return Task.CompletedTask;
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        connections.Remove(Context.ConnectionId);
        return Task.CompletedTask;
    }
}
