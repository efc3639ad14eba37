using MimeKit;

namespace Calcora.Server.Mail;

/// <summary>Sends the server's mails (reset codes).</summary>
public interface IMailSender
{
    Task SendAsync(MimeMessage message, CancellationToken cancel = default);
}
