namespace Calcora.Client;

/// <summary>
/// Which game the game screen is to open: an online game by its id, a game against the
/// computer by its id on the device, or the solo game. Decided once, when the scene opens.
/// </summary>
public sealed record GameToOpen
{
    /// <summary>The opponent id a hand-over record carries for the solo game.</summary>
    public const int SoloOpponentId = -100;

    private GameToOpen(GameKind kind, int onlineGameId, string? computerGameId)
    {
        Kind = kind;
        OnlineGameId = onlineGameId;
        ComputerGameId = computerGameId;
    }

    public GameKind Kind { get; }

    /// <summary>The server's game id; 0 unless online.</summary>
    public int OnlineGameId { get; }

    /// <summary>The saved game's id on the device; null unless against the computer.</summary>
    public string? ComputerGameId { get; }

    public static GameToOpen Solo { get; } = new(GameKind.Solo, 0, null);

    public static GameToOpen Online(int gameId) => new(GameKind.Online, gameId, null);

    public static GameToOpen Computer(string id) => new(GameKind.Computer, 0, id);

    /// <summary>True for the opponent id that marks the solo game.</summary>
    public static bool IsSoloMarker(int opponentId) => opponentId == SoloOpponentId;

    /// <summary>
    /// The game a hand-over record names: its typed game when set, else what its older fields
    /// say (a computer game id, the solo marker as opponent, or the record's online game).
    /// </summary>
    public static GameToOpen From(PassingData passing) =>
        passing.gameToOpen
        ?? (passing.computerGameId is { } id ? Computer(id)
            : IsSoloMarker(passing.gameTurn.opponentId) ? Solo
            : Online(passing.gameTurn.gameId));
}
