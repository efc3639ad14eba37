using Calcora.Server.Storage;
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
        // Reset codes are in these files in clear: only the server's user may read them.
        PrivateFiles.EnsureFolder(outboxDir);
        var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss}-{Guid.NewGuid():N}.eml";
        var temp = Path.Combine(outboxDir, name + ".tmp");
        await using (var file = PrivateFiles.Create(temp))
            await message.WriteToAsync(file, cancel);
        File.Move(temp, Path.Combine(outboxDir, name));
    }
}
