using MimeKit;

namespace Calcora.Server.Mail;

/// <summary>
/// With no SMTP server configured, mails are written as .eml files into the data folder's
/// outbox, where the person running the server can read them (the log never shows them).
/// </summary>
public sealed class OutboxMailSender(string outboxDir) : IMailSender
{
    public async Task SendAsync(MimeMessage message, CancellationToken cancel = default)
    {
        Directory.CreateDirectory(outboxDir);
        var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var temp = Path.Combine(outboxDir, name + ".tmp");
        await message.WriteToAsync(temp, cancel);
        File.Move(temp, Path.Combine(outboxDir, name));
    }
}
