namespace Calcora.Server.Options;

/// <summary>Outgoing mail. With no host set, mails are written to DATA/outbox as .eml files.</summary>
public sealed class SmtpOptions
{
    public const string Section = "Smtp";

    public string Host { get; set; } = "";
    public int Port { get; set; } = 587;
    /// <summary>"auto", "starttls", "ssl" or "none".</summary>
    public string Security { get; set; } = "auto";
    public string User { get; set; } = "";
    public string Password { get; set; } = "";
    public string From { get; set; } = "Calcora <no-reply@calcora.invalid>";
}
