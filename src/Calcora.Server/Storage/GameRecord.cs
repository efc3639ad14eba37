namespace Calcora.Server.Storage;

/// <summary>
/// The whole state of one online game as stored, with the turn number as its version.
/// Tile lists are list texts (entries joined with ",", empty entries kept).
/// </summary>
public sealed class GameRecord
{
    public int Id { get; set; }
    public int Player1Id { get; set; }
    public int Player2Id { get; set; }
    public int Turn { get; set; }
    public int CurrentPlayer { get; set; }
    public string Rack1 { get; set; } = "";
    public string Rack2 { get; set; } = "";
    public string Board { get; set; } = "";
    public string Opera1 { get; set; } = "";
    public string Opera2 { get; set; } = "";
    public string Bag { get; set; } = "";
    public int Score1 { get; set; }
    public int Score2 { get; set; }
    public string PlayerPlay { get; set; } = "";
    public int PlayScore { get; set; }
    public string Highlight { get; set; } = "";
    public string Exch { get; set; } = "";
    /// <summary>0 running, 1 ended, 3/4 closed by player 1/2, 5 closed by both.</summary>
    public int Status { get; set; }
    /// <summary>Turns in a row that scored nothing.</summary>
    public int Scoreless { get; set; }
    public int ResignedBy { get; set; }
    /// <summary>Why a finished game ended, as the referee names it ("" while running).</summary>
    public string EndReason { get; set; } = "";
    public string StartTime { get; set; } = "";
    public string SubmitTime { get; set; } = "";
    public long UpdatedAt { get; set; }
    /// <summary>Seconds the player to move has for each move.</summary>
    public int MoveLimit { get; set; }
    /// <summary>When the player to move runs out of time, in Unix milliseconds; 0 for none.</summary>
    public long Deadline { get; set; }

    /// <summary>1 when the game changes its players' ratings.</summary>
    public int Rated { get; set; }
    /// <summary>Each side's rating before and after the game, once a rated game ended (0 until then).</summary>
    public double Rating1Before { get; set; }
    public double Rating1After { get; set; }
    public double Rating2Before { get; set; }
    public double Rating2After { get; set; }

    // Filled from the users table and the players' records when read; not stored with the game.
    public string Player1Name { get; set; } = "";
    public string Player2Name { get; set; } = "";
    public string Avatar1 { get; set; } = "";
    public string Avatar2 { get; set; } = "";

    public double Player1Rating { get; set; } = 1500;
    public double Player1Deviation { get; set; } = 350;
    public int Player1RatedGames { get; set; }
    public long Player1RatedAt { get; set; }
    public double Player2Rating { get; set; } = 1500;
    public double Player2Deviation { get; set; } = 350;
    public int Player2RatedGames { get; set; }
    public long Player2RatedAt { get; set; }

    public GameRecord Copy() => (GameRecord)MemberwiseClone();
}
