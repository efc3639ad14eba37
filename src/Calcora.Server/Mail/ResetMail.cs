/*
 * Builds the plain-text message that carries a reset code, from the configured sender to one
 * recipient, and leaves the sending to the caller.
 */
using Calcora.Server.Options;
using MimeKit;

namespace Calcora.Server.Mail;

/// <summary>The mail that carries a password-reset code.</summary>
public static class ResetMail
{
    public static MimeMessage Create(SmtpOptions smtp, string to, string code)
    {
        var message = new MimeMessage();
        // Parse throws on text that is not a mailbox address, so a malformed From setting fails
        // here.
        message.From.Add(MailboxAddress.Parse(smtp.From));
        message.To.Add(MailboxAddress.Parse(to));
        message.Subject = "Your Calcora reset code";
        message.Body = new TextPart("plain")
        {
            Text = $"Your code to reset your Calcora password is {code}.\n\n" +
                   "It works once, for 15 minutes. If you did not ask for it, ignore this mail.\n",
        };
        return message;
    }
}
