namespace Calcora.Client;

/// <summary>The reply of <c>get_game_history</c>: a game's moves in order, as one of its players may read them.</summary>
public class GameHistory
{
    public int gameId;
    public int player1Id;
    public int player2Id;
    public string? player1Name;
    public string? player2Name;
    public string? endReason;
    public int winner;
    public List<HistoryMove> moves = new();

    /// <summary>The moves as the history panel takes them.</summary>
    public List<HistoryEntry> entries() => moves.Select(m => m.entry()).ToList();
}

/// <summary>One move of <see cref="GameHistory"/>, with the wire names.</summary>
public class HistoryMove
{
    public int turn;
    public int side;
    public int userId;
    public string? name;
    public string? kind;
    public string? cells;
    public string? tiles;
    public int exchanged;
    public int score;
    public int score1;
    public int score2;
    public string? time;
    public int assisted;

    public HistoryEntry entry() => new()
    {
        Turn = turn,
        Side = side,
        Name = LobbyText.shortName(name),
        Kind = kind ?? "",
        Cells = GameTurn.looping(cells ?? "").Where(c => c.Length > 0)
            .Select(c => int.TryParse(c, out var n) ? n : -1).Where(n => n is >= 0 and < 225).ToList(),
        Tiles = GameTurn.looping(tiles ?? "").Where(t => t.Length > 0).ToList(),
        Exchanged = exchanged,
        Score = score,
        Score1 = score1,
        Score2 = score2,
        Assisted = assisted == 1,
    };
}

/// <summary>The reply of <c>get_record</c>: the player's record over finished online games.</summary>
public class PlayerRecord
{
    public int userId;
    public int finished;
    public int won;
    public int lost;
    public int drawn;
    public int highestPlay;
    public double averageScore;
    public double rating;
    public double ratingDeviation;
    public int provisional;
    public int ratedGames;
}
