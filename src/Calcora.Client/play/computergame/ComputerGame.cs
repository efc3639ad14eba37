using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// One game against the computer as it is kept on the device: the referee's whole state, the
/// side the player holds, the computer's level and every accepted move, so the game can be
/// resumed at any turn and its moves shown later.
/// </summary>
public sealed class ComputerGame
{
    /// <summary>The layout of the saved file; a file of a later layout is not read.</summary>
    public const int CurrentFormat = 1;

    public static readonly string[] LevelNames = ["Easy", "Medium", "Hard", "Expert"];

    public int Format { get; set; } = CurrentFormat;

    /// <summary>The game's name on the device, also its file name: letters, digits and "-" only.</summary>
    public string Id { get; set; } = "";

    /// <summary>1 (Easy) to 4 (Expert).</summary>
    public int Level { get; set; } = BestPlaySearch.Hard;

    /// <summary>The side the player holds; the computer holds the other.</summary>
    public int PlayerSide { get; set; } = 1;

    public TwoPlayerState State { get; set; } = new();

    /// <summary>Every accepted move in order.</summary>
    public List<MoveSummary> Moves { get; set; } = [];

    /// <summary>When the game was dealt and when a move was last saved, UTC, round-trip format.</summary>
    public DateTime Started { get; set; }

    public DateTime Updated { get; set; }

    public int ComputerSide => TwoPlayerState.Other(PlayerSide);

    public bool IsOver => State.Status.IsOver();

    public bool IsPlayersTurn => !IsOver && State.Mover == PlayerSide;

    public bool IsComputersTurn => !IsOver && State.Mover == ComputerSide;

    public string LevelName => LevelNameOf(Level);

    /// <summary>"Computer (Hard)": the computer's name on the score box and in the lobby.</summary>
    public string ComputerName => "Computer (" + LevelName + ")";

    public int PlayerScore => State.ScoreOf(PlayerSide);

    public int ComputerScore => State.ScoreOf(ComputerSide);

    public MoveSummary? LastMove => Moves.Count > 0 ? Moves[^1] : null;

    public static string LevelNameOf(int level) =>
        level is >= BestPlaySearch.Easy and <= BestPlaySearch.Expert ? LevelNames[level - 1] : "Level " + level;

    /// <summary>A new game at <paramref name="level"/>; who moves first is the referee's coin.</summary>
    public static ComputerGame Deal(Referee referee, int level, DateTime now)
    {
        // Side 1 always moves first; the coin says whether the player holds it.
        bool playerStarts = referee.DrawFirstMover() == 1;
        return new ComputerGame
        {
            Id = NewId(now),
            Level = level,
            PlayerSide = playerStarts ? 1 : 2,
            State = referee.Deal(1),
            Started = now,
            Updated = now,
        };
    }

    /// <summary>Takes an accepted turn: the new state, and its move added to the list.</summary>
    public void Apply(Ruling ruling, DateTime now)
    {
        if (ruling.Next is not { } next || ruling.Move is not { } move)
            throw new ArgumentException("only an accepted turn is applied", nameof(ruling));
        State = next;
        Moves.Add(move);
        Updated = now;
    }

    private static string NewId(DateTime now) =>
        "vs-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture) + "-"
        + Util2.createSerial(6);

    /// <summary>True for a name the store may turn into a file name.</summary>
    public static bool IsValidId(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
