/*
 * Sends each message over its own SMTP connection, which is opened, used once and closed, so calls
 * share no connection state.
 */
using Calcora.Server.Options;
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Options;
using MimeKit;

namespace Calcora.Server.Mail;

/// <summary>Delivers mail through the configured SMTP server.</summary>
public sealed class SmtpMailSender(IOptions<SmtpOptions> options) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken cancel = default)
    {
        var smtp = options.Value;
        // Case does not matter, and any value outside the three named modes falls to Auto, where
        // MailKit chooses.
        var security = smtp.Security.ToLowerInvariant() switch
        {
            "none" => SecureSocketOptions.None,
            "starttls" => SecureSocketOptions.StartTls,
            "ssl" => SecureSocketOptions.SslOnConnect,
            _ => SecureSocketOptions.Auto,
        };
        using var client = new SmtpClient();
        await client.ConnectAsync(smtp.Host, smtp.Port, security, cancel);
        // An empty user skips authentication, for relays that accept mail without a login.
        if (smtp.User.Length > 0)
            await client.AuthenticateAsync(smtp.User, smtp.Password, cancel);
        await client.SendAsync(message, cancel);
        await client.DisconnectAsync(true, cancel);
    }
}
