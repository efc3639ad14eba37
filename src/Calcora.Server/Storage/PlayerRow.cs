namespace Calcora.Server.Storage;

/// <summary>Another player as a lobby list shows them, relative to the asking user (never their e-mail address).</summary>
public sealed class PlayerRow
{
    public int UserId { get; set; }
    public string Username { get; set; } = "";
    public string Avatar { get; set; } = "";
    public int Online { get; set; }
    public int Friend { get; set; }
    public int Added { get; set; }
    /// <summary>A game request's move time limit in seconds; 0 on other rows.</summary>
    public int MoveLimit { get; set; }
    /// <summary>A game request's choice: 1 rated, 0 a friendly game; 1 on other rows.</summary>
    public int Rated { get; set; } = 1;
    public double Rating { get; set; } = 1500;
    public double RatingDeviation { get; set; } = 350;
    public int RatedGames { get; set; }
    public long RatedAt { get; set; }
}
