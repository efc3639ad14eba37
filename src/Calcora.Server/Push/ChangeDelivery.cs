using Microsoft.AspNetCore.SignalR;

namespace Calcora.Server.Push;

/// <summary>Hands each committed message to this instance's connections of the user it is for.</summary>
public sealed class ChangeDelivery(IHubContext<EventsHub> hub, HubConnections connections, ILogger<ChangeDelivery> log)
{
    public void Deliver(BusMessage message)
    {
        switch (message)
        {
            case BusMessage.Changed { Change: var change }:
                // Only to a user connected here: another instance delivers to its own.
                if (connections.IsConnected(change.UserId))
                    _ = SendAsync(change);
                break;
            case BusMessage.TokenRevoked { TokenHash: var hash }:
                connections.CloseToken(hash);
                break;
            case BusMessage.UserSignedOut { UserId: var userId }:
                connections.CloseUser(userId);
                break;
        }
    }

    private async Task SendAsync(Change change)
    {
        try
        {
            await hub.Clients.User(change.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .SendAsync(EventsHub.ChangedMethod, change.Message);
        }
        catch (Exception e)
        {
            // A connection closing meanwhile; its client reloads when it connects again.
            log.LogDebug(e, "changed not sent to user {UserId}", change.UserId);
        }
    }
}
