namespace Calcora.Rules;

/// <summary>
/// The whole state of a two-player game, as the referee reads and writes it. Sides are 1 and 2.
/// Racks hold number tiles; trays hold operator tiles in their slots ("" for a slot already
/// played, so the screen keeps each operator where it was); the board has one entry a cell
/// ("" empty); the bag is unordered, draws pick a random tile from it.
/// </summary>
public sealed class TwoPlayerState
{
    public List<string> Board { get; set; } = Utility.createEmptyBoard();
    public List<string> Rack1 { get; set; } = [];
    public List<string> Rack2 { get; set; } = [];
    public List<string> Tray1 { get; set; } = [];
    public List<string> Tray2 { get; set; } = [];
    public List<string> Bag { get; set; } = [];
    public int Score1 { get; set; }
    public int Score2 { get; set; }

    /// <summary>The number of the turn to be played next; the first turn is 1.</summary>
    public int Turn { get; set; } = 1;

    /// <summary>The side to move.</summary>
    public int Mover { get; set; } = 1;

    /// <summary>Turns in a row that scored nothing.</summary>
    public int Scoreless { get; set; }

    public GameStatus Status { get; set; } = GameStatus.Running;

    /// <summary>The side that resigned or ran out of time; 0 when none did.</summary>
    public int ResignedSide { get; set; }

    public EndReason EndReason { get; set; } = EndReason.None;

    public List<string> RackOf(int side) => side == 1 ? Rack1 : Rack2;

    public List<string> TrayOf(int side) => side == 1 ? Tray1 : Tray2;

    public int ScoreOf(int side) => side == 1 ? Score1 : Score2;

    public static int Other(int side) => side == 1 ? 2 : 1;

    /// <summary>
    /// The side that won an ended game, 0 for a draw or a running game: a resignation or a
    /// time-out decides it whatever the scores say.
    /// </summary>
    public int Winner => Status == GameStatus.Running ? 0
        : ResignedSide != 0 ? Other(ResignedSide)
        : Score1 == Score2 ? 0
        : Score1 > Score2 ? 1 : 2;

    public TwoPlayerState Copy() => new()
    {
        Board = [.. Board],
        Rack1 = [.. Rack1],
        Rack2 = [.. Rack2],
        Tray1 = [.. Tray1],
        Tray2 = [.. Tray2],
        Bag = [.. Bag],
        Score1 = Score1,
        Score2 = Score2,
        Turn = Turn,
        Mover = Mover,
        Scoreless = Scoreless,
        Status = Status,
        ResignedSide = ResignedSide,
        EndReason = EndReason,
    };
}
