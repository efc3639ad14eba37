using System.Collections.Concurrent;
using System.Diagnostics;
using Calcora.Desktop;
using Tmds.DBus.Protocol;

namespace Calcora.Desktop.Tests;

public sealed class FreedesktopNotifierTests : IDisposable
{
    private Process? bus;

    /// <summary>Stands in for the desktop's notification service: records what it is asked to show.</summary>
    private sealed class FakeNotifications : IPathMethodHandler
    {
        /// <summary>
        /// A concurrent queue, because the bus connection handles calls while the test polls the
        /// count.
        /// </summary>
        public ConcurrentQueue<(string App, uint Replaces, string Summary, string Body)> Shown { get; } = new();

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            if (request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return default;
            }

            var reader = request.GetBodyReader();
            var app = reader.ReadString();
            var replaces = reader.ReadUInt32();
            // Skips the icon name. The reader only moves forward, so this string has to be read
            // for the next one to be the summary.
            reader.ReadString();
            var summary = reader.ReadString();
            var body = reader.ReadString();
            Shown.Enqueue((app, replaces, summary, body));
            using var writer = context.CreateReplyWriter("u");
            // The same id answers every call. Seeing it come back as the replaces value shows that
            // the notifier kept the reply.
            writer.WriteUInt32(41);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }

    [Fact]
    public async Task Notifications_reach_the_service_and_replace_the_last_one_of_their_kind()
    {
        var address = StartBus();
        if (address == null) return; // no dbus-daemon on this machine
        using var service = new DBusConnection(address);
        await service.ConnectAsync();
        var fake = new FakeNotifications();
        service.AddMethodHandler(fake);
        await service.RequestNameAsync("org.freedesktop.Notifications");
        var log = new List<string>();
        using var notifier = new FreedesktopNotifier(log.Add, address);

        notifier.Notify("Calcora: your turn", "Ann has played; it is your move.", "turn");
        // Waiting for each call to arrive before sending the next fixes the order of the entries
        // checked below.
        Assert.True(await Until(() => fake.Shown.Count == 1));
        notifier.Notify("Calcora: your turn", "again", "turn");
        Assert.True(await Until(() => fake.Shown.Count == 2));
        // Another kind stays beside it.
        notifier.Notify("Calcora: a challenge", "Bob challenges you to a game.", "challenge");
        Assert.True(await Until(() => fake.Shown.Count == 3));

        var shown = fake.Shown.ToArray();
        Assert.Equal(("Calcora", 0u, "Calcora: your turn", "Ann has played; it is your move."), shown[0]);
        // The second "turn" carries 41, the id returned for the first, and so replaces it; the
        // challenge carries 0, which asks for a new notification.
        Assert.Equal((41u, 0u), (shown[1].Replaces, shown[2].Replaces));
        Assert.Empty(log);
    }

    [Fact]
    public async Task Without_a_bus_nothing_is_shown_and_one_line_says_so()
    {
        var log = new ConcurrentQueue<string>();
        using var notifier = new FreedesktopNotifier(log.Enqueue, "unix:path=/nonexistent/calcora-test-bus");

        notifier.Notify("a", "b");
        Assert.True(await Until(() => !log.IsEmpty));
        notifier.Notify("a", "b");
        // Leaves time for a second log line to turn up; counting at once could miss it.
        await Task.Delay(200);

        Assert.Single(log);
        Assert.StartsWith("notifications: none can be shown", log.Single());
    }

    private static async Task<bool> Until(Func<bool> condition)
    {
        // Up to 100 checks 50 ms apart, about five seconds. The condition is read once more
        // afterwards, so a change during the last delay still counts.
        for (var i = 0; i < 100 && !condition(); i++) await Task.Delay(50);
        return condition();
    }

    private string? StartBus()
    {
        try
        {
            bus = Process.Start(new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for example because it
            // is not installed.
            return null;
        }

        // Blocks until the daemon prints a line or closes its output; the latter gives null.
        var address = bus?.StandardOutput.ReadLine();
        return string.IsNullOrEmpty(address) ? null : address;
    }

    public void Dispose()
    {
        if (bus is { HasExited: false }) bus.Kill();
        bus?.Dispose();
    }
}
