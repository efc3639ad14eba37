/*
 * Receives mail over real SMTP on a loopback port and parses it for tests to read. The constructor
 * starts the server, Store queues each message as it arrives, and WaitForMessageAsync polls that
 * queue until Dispose stops the server.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using MimeKit;
using SmtpServer;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Calcora.Server.Tests;

/// <summary>A local SMTP server that keeps every message it receives.</summary>
public sealed class MailCatcher : IDisposable
{
    private readonly CancellationTokenSource stop = new();
    public ConcurrentQueue<MimeMessage> Messages { get; } = new();
    public int Port { get; }

    public MailCatcher()
    {
        // Binding to port 0 lets the system pick a free port. The probe must be stopped before the
        // SMTP server can listen there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var options = new SmtpServerOptionsBuilder().ServerName("localhost").Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, Port))).Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(Messages));
        // The server task is not awaited; it runs in the background until stop is cancelled.
        _ = new SmtpServer.SmtpServer(options, services).StartAsync(stop.Token);
    }

    public async Task<MimeMessage> WaitForMessageAsync(int count = 1)
    {
        // Waits at most about five seconds, 200 rounds of 25 ms.
        for (var i = 0; i < 200 && Messages.Count < count; i++)
            await Task.Delay(25);
        Assert.True(Messages.Count >= count, "no mail arrived");
        // The count is one-based, so 2 returns the second message to arrive.
        return Messages.ElementAt(count - 1);
    }

    public void Dispose() => stop.Cancel();

    private sealed class Store(ConcurrentQueue<MimeMessage> messages) : MessageStore
    {
        public override async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction,
            ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            using var stream = new MemoryStream(buffer.ToArray());
            messages.Enqueue(await MimeMessage.LoadAsync(stream, cancellationToken));
            return SmtpResponse.Ok;
        }
    }
}
