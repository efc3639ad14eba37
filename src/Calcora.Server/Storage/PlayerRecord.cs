namespace Calcora.Server.Storage;

/// <summary>A player's running totals over finished online games; all 0 for a player with none.</summary>
public sealed class PlayerRecord
{
    public int UserId { get; set; }
    public int Finished { get; set; }
    public int Won { get; set; }
    public int Drawn { get; set; }
    /// <summary>Final scores of the finished games added up.</summary>
    public long Points { get; set; }
    /// <summary>The best single play in any game, finished or not.</summary>
    public int HighestPlay { get; set; }

    public int Lost => Finished - Won - Drawn;
}
