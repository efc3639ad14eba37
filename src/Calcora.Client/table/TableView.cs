using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// Everything the game screen draws of one game, as its table last knew it. Immutable: a
/// table hands out a new view after each change. The board holds the fixed tiles only (one
/// entry a cell, "" empty); the tiles the player is placing this turn are the screen's own.
/// </summary>
public sealed record TableView
{
    public required GameKind Kind { get; init; }

    public required IReadOnlyList<string> Board { get; init; }

    /// <summary>The own number tiles, in rack order ("" for an empty slot).</summary>
    public required IReadOnlyList<string> Rack { get; init; }

    /// <summary>The own operator tiles, each in its slot ("" for one already played).</summary>
    public required IReadOnlyList<string> Tray { get; init; }

    /// <summary>The side this screen's player holds; 1 in a solo game.</summary>
    public int OwnSide { get; init; } = 1;

    public required SeatInfo Seat1 { get; init; }

    public required SeatInfo Seat2 { get; init; }

    /// <summary>The number of the turn to be played next; the first turn is 1.</summary>
    public int Turn { get; init; } = 1;

    /// <summary>The side to move.</summary>
    public int MoverSide { get; init; } = 1;

    /// <summary>The user id of the player to move; 0 when the computer or an offline player moves.</summary>
    public int MoverUserId { get; init; }

    public GameStatus Status { get; init; } = GameStatus.Running;

    public EndReason EndReason { get; init; } = EndReason.None;

    /// <summary>The side that won an ended game; 0 for a draw or while running.</summary>
    public int Winner { get; init; }

    /// <summary>Tiles left in the bag.</summary>
    public int BagCount { get; init; }

    /// <summary>Number tiles the player has not seen: the bag and the opponent's rack together, sorted.</summary>
    public IReadOnlyList<string> Unseen { get; init; } = [];

    /// <summary>The opponent's operator tiles in their slots ("" for one played); operators are dealt, never drawn.</summary>
    public IReadOnlyList<string> OpponentTray { get; init; } = [];

    /// <summary>How many tiles the opponent's rack holds (their faces are among <see cref="Unseen"/>).</summary>
    public int OpponentRackCount { get; init; }

    /// <summary>The last accepted move; null before the first, or when the game's keeper sends only its words.</summary>
    public MoveSummary? LastMove { get; init; }

    /// <summary>The "Last Score" word of the last move ("" before the first): a play's score, "Passed", "Exchanged 2", ...</summary>
    public string LastScore { get; init; } = "";

    /// <summary>The cells of the last play, lit on the board; none after another kind of move.</summary>
    public IReadOnlyList<int> LastPlayCells
    {
        get => lastPlayCells ?? (LastMove is { Kind: MoveKind.Play } m ? m.Cells : []);
        init => lastPlayCells = value;
    }

    private readonly IReadOnlyList<int>? lastPlayCells;

    /// <summary>The side that resigned or ran out of time; 0 when none did.</summary>
    public int ResignedSide { get; init; }

    /// <summary>Seconds each move may take; 0 when moves are not timed.</summary>
    public int MoveLimit { get; init; }

    /// <summary>Seconds the mover had left when the view was made; 0 when not timed or over.</summary>
    public int TimeLeft { get; init; }

    /// <summary>When <see cref="TimeLeft"/> was told, on the app's unscaled clock; NaN for the moment it is shown.</summary>
    public double TimeLeftAt { get; init; } = double.NaN;

    /// <summary>The view before any game is drawn.</summary>
    public static TableView Empty { get; } = new()
    {
        Kind = GameKind.Solo,
        Board = Utility.createEmptyBoard(),
        Rack = [],
        Tray = [],
        Seat1 = SeatInfo.Empty(1),
        Seat2 = SeatInfo.Empty(2),
    };

    public bool IsOver => Status.IsOver();

    /// <summary>Two seats at the table: two score boxes, the opponent's tiles among the unseen, an end by resigning.</summary>
    public bool HasOpponent => Kind != GameKind.Solo;

    /// <summary>The game runs and this screen's player is to move.</summary>
    public bool IsOwnMove => !IsOver && MoverSide == OwnSide;

    /// <summary>The game runs and the player with <paramref name="userId"/> is to move.</summary>
    public bool IsMoveOf(int userId) => !IsOver && userId != 0 && MoverUserId == userId;

    public SeatInfo SeatOf(int side) => side == 1 ? Seat1 : Seat2;

    public SeatInfo Own => SeatOf(OwnSide);

    public SeatInfo Opponent => SeatOf(TwoPlayerState.Other(OwnSide));

    /// <summary>Unseen copies of one tile: a number in the bag and the other rack, or an operator on the other tray.</summary>
    public int UnseenCount(string tile) =>
        Unseen.Count(t => t == tile) + OpponentTray.Count(t => t == tile);
}
