namespace Calcora.Client;

/// <summary>One message of a game's chat, with the wire names of <c>get_chat</c>.</summary>
public class ChatMessage
{
    public long id;
    public int userId;
    public string? username;
    public string? text;
    /// <summary>Seconds ago, by the server's clock when it answered.</summary>
    public long sent;
    /// <summary>When it was sent on the app's clock, worked out from <see cref="sent"/> on arrival.</summary>
    public double sentAt;
}

/// <summary>The reply of <c>get_chat</c> and <c>send_chat</c>.</summary>
public class ChatReply
{
    public int result;
    public string? word;
    public long id;
    /// <summary>The last message id the player has read.</summary>
    public long lastRead;
    public List<ChatMessage> data = new();
}
