using Tmds.DBus.Protocol;

namespace Calcora.Desktop;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus.
/// Sent in the background, so a slow bus never holds up a frame; without a bus or a service
/// nothing is shown and one log line says why.
/// </summary>
public sealed class FreedesktopNotifier(Action<string> log, string? busAddress = null) : IDesktopNotifier
{
    private const string Service = "org.freedesktop.Notifications";
    private const string Path = "/org/freedesktop/Notifications";

    private readonly object gate = new();
    private DBusConnection? connection;
    private bool unavailable;
    // The last notification of each kind, which the next one of that kind replaces.
    private readonly Dictionary<string, uint> lastIds = new();

    public void Notify(string summary, string body, string kind = "")
    {
        lock (gate)
        {
            if (unavailable) return;
        }

        _ = SendAsync(summary, body, kind);
    }

    private async Task SendAsync(string summary, string body, string kind)
    {
        try
        {
            var bus = busAddress ?? DBusAddress.Session;
            if (string.IsNullOrEmpty(bus)) throw new InvalidOperationException("no session bus");
            DBusConnection c;
            lock (gate)
            {
                connection ??= new DBusConnection(bus);
                c = connection;
            }

            await c.ConnectAsync();
            var writer = c.GetMessageWriter();
            writer.WriteMethodCallHeader(Service, Path, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
            writer.WriteString("Calcora");
            // Replaces the last one of its kind: a second turn while away does not pile up notifications.
            uint replaces;
            lock (gate) replaces = lastIds.GetValueOrDefault(kind);
            writer.WriteUInt32(replaces);
            writer.WriteString("");
            writer.WriteString(summary);
            writer.WriteString(body);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            writer.WriteInt32(-1);
            var id = await c.CallMethodAsync(writer.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
            lock (gate) lastIds[kind] = id;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or System.Net.Sockets.SocketException or ArgumentException or TimeoutException
                                      or ObjectDisposedException)
        {
            lock (gate)
            {
                if (unavailable) return;
                unavailable = true;
            }

            log($"notifications: none can be shown ({e.Message})");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            connection?.Dispose();
            connection = null;
        }
    }
}
