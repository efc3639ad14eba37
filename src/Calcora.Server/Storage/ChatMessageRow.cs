namespace Calcora.Server.Storage;

/// <summary>One message of a game's chat as stored, with its sender's current name.</summary>
public sealed class ChatMessageRow
{
    public long Id { get; set; }
    public int GameId { get; set; }
    public int UserId { get; set; }
    public string Username { get; set; } = "";
    public string Text { get; set; } = "";
    /// <summary>Unix milliseconds.</summary>
    public long SentAt { get; set; }
}
