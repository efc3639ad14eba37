namespace Calcora.Client;

/// <summary>
/// One thing to tell the player through the desktop. <see cref="key"/> names the event, so
/// it is told once however often a poll sees it; <see cref="kind"/> (the key up to its first
/// ":") groups notices that replace one another on the desktop.
/// </summary>
public sealed record Notice(string key, string title, string body)
{
    public string kind => key.Split(':')[0];
}
