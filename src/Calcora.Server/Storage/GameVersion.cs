namespace Calcora.Server.Storage;

/// <summary>A game's players, turn, side to move and status, without the tiles.</summary>
public sealed class GameVersion
{
    public int Player1Id { get; set; }
    public int Player2Id { get; set; }
    public int Turn { get; set; }
    public int CurrentPlayer { get; set; }
    public int Status { get; set; }
}
