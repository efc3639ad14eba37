namespace Calcora.Server.Storage;

/// <summary>A challenge as its sender sees it: whom it went to and what became of it.</summary>
public sealed class SentChallengeRow
{
    public int UserId { get; set; }
    public string Username { get; set; } = "";
    public string Avatar { get; set; } = "";
    /// <summary>0 sent, 1 accepted (the game is being made), 2 the game is ready, 3 declined.</summary>
    public int State { get; set; }
    public int GameId { get; set; }
}
