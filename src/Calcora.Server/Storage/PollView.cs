namespace Calcora.Server.Storage;

/// <summary>A token's user together with one game's version, for the waiting player's poll.</summary>
public sealed class PollView
{
    public int UserId { get; set; }
    public long TokenExpiresAt { get; set; }
    public int? Player1Id { get; set; }
    public int? Player2Id { get; set; }
    public int? Turn { get; set; }
    public int? CurrentPlayer { get; set; }
}
