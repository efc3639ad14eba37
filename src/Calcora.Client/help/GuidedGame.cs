using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The guided first game: a prepared deal against Easy, played on the device and kept nowhere,
/// with a step for each thing a new player needs (an equation across the centre, a number of
/// two tiles, a "-" that starts a side, a premium square, an exchange, the scoreless ending).
/// The refills come off the top of a stacked bag, so every step finds its tiles on the rack;
/// the computer passes, so the board stays as the steps expect, and only the step's own move
/// is taken.
/// </summary>
public sealed class GuidedGame
{
    public const string PLAY_COMMAND = "ib4";
    public const string EXCHANGE_COMMAND = "ib2";
    public const string ID = "guided-first-game";

    private int stepIndex;

    private GuidedGame(ComputerGame game, Referee referee)
    {
        Game = game;
        Referee = referee;
    }

    /// <summary>The game as the screen plays it: the player holds side 1 and moves first.</summary>
    public ComputerGame Game { get; }

    /// <summary>The referee of the guided game, drawing from the top of the bag.</summary>
    public Referee Referee { get; }

    public static IReadOnlyList<GuideStep> Steps { get; } =
    [
        GuideStep.Play("Every line must be a true equation, and the first one covers the centre. Drag 3, +, 4, = and 7 onto the marked squares of the centre row, then press Play.",
            "3 + 4 = 7 across the centre", (110, "3"), (111, "+"), (112, "4"), (113, "="), (114, "7")),
        GuideStep.Play("Tiles side by side make one number. Drag 1 and 2 above the 4, then =, 3 and x between them, to read 12 = 3 x 4 down the column. Then press Play.",
            "12 = 3 x 4 down the column of the 4", (37, "1"), (52, "2"), (67, "="), (82, "3"), (97, "x")),
        GuideStep.Play("A side may start with a \"-\". Drag -, 9, =, - and 2 below the 7 to read 7 - 9 = -2, then press Play.",
            "7 - 9 = -2 down from the 7", (129, "-"), (144, "9"), (159, "="), (174, "-"), (189, "2")),
        GuideStep.Play("A 2E square doubles the whole line, a 3T square triples its tile. Drag 6 onto the 2E square, then -, 4 and = up to the 2: 6 - 4 = 2. Then press Play.",
            "6 - 4 = 2 along the row of the 2, from the 2E square", (48, "6"), (49, "-"), (50, "4"), (51, "=")),
        GuideStep.Turn("Operators are never refilled, but numbers can be traded. Click Exch./Pass, choose the 0 and the 20, and press Confirm.",
            "an exchange of the 0 and the 20", "0", "20"),
        GuideStep.Turn("Six turns in a row that score nothing end the game, and Easy has passed each time. Click Exch./Pass, choose no tile and press Confirm to pass.",
            "a pass"),
        GuideStep.Turn("Pass once more: that is the sixth scoreless turn in a row, and the game ends. The tiles left on a rack count against their holder.",
            "a pass"),
    ];

    /// <summary>The step to do now; null once the last one is done.</summary>
    public GuideStep? Current => stepIndex < Steps.Count ? Steps[stepIndex] : null;

    public int StepNumber => stepIndex + 1;

    public bool Finished => Current == null;

    /// <summary>Raised when a step is done and the next one (or the end) begins.</summary>
    public event Action? StepChanged;

    /// <summary>
    /// A new guided game, always the same deal; with <paramref name="stepsDone"/> above 0 the
    /// first steps are already played, each answered by the computer's pass (for pictures and tests).
    /// </summary>
    public static GuidedGame Deal(DateTime now, int stepsDone = 0)
    {
        var guide = Fresh(now);
        foreach (var step in Steps.Take(Math.Clamp(stepsDone, 0, Steps.Count - 1)))
        {
            var state = guide.Game.State;
            var ruling = step.Kind == MoveKind.Play
                ? guide.Referee.Play(state, [.. step.Tiles.Select(t => t.Cell)], [.. step.Tiles.Select(t => t.Tile)])
                : guide.Referee.Exchange(state, step.Pick);
            guide.Game.Apply(ruling, now);
            guide.Moved(ruling.Move!);
            guide.Game.Apply(guide.Referee.Pass(guide.Game.State), now);
        }
        return guide;
    }

    private static GuidedGame Fresh(DateTime now)
    {
        var u = new Utility();
        var state = new TwoPlayerState
        {
            Rack1 = ["3", "4", "7", "1", "2", "9"],
            Rack2 = ["5", "6", "8", "10", "12", "14"],
            Tray1 = u.getOperaSet(),
            Tray2 = u.getOperaSet(),
            // Drawn from the front: 3, 2, 6 after the first play, 4, 5, 8 after the second, and so on.
            Bag = ["3", "2", "6", "4", "5", "8", "0", "20", "11", "13", "10", "15", "16", "17", "18", "19", "9", "7"],
            Mover = 1,
        };
        var game = new ComputerGame
        {
            Id = ID,
            Level = BestPlaySearch.Easy,
            PlayerSide = 1,
            State = state,
            Started = now,
            Updated = now,
        };
        return new GuidedGame(game, new Referee(random: new TopOfTheBag()));
    }

    /// <summary>Null when the placed tiles are the step's play; otherwise what to tell the player.</summary>
    public string? RefusePlay(IReadOnlyList<string> placedBoard)
    {
        if (Current is not { } step) return null;
        int placed = placedBoard.Count(t => !string.IsNullOrEmpty(t));
        bool same = step.Kind == MoveKind.Play && placed == step.Tiles.Count
            && step.Tiles.All(t => t.Cell < placedBoard.Count && placedBoard[t.Cell] == t.Tile);
        return same ? null : Reminder(step);
    }

    /// <summary>Null when giving back <paramref name="tiles"/> tiles (none: a pass) is the step's move.</summary>
    public string? RefuseExchange(int tiles)
    {
        if (Current is not { } step) return null;
        return step.Kind == (tiles > 0 ? MoveKind.Exchange : MoveKind.Pass) ? null : Reminder(step);
    }

    private static string Reminder(GuideStep step) => "For this step: " + step.Goal + ".";

    /// <summary>The computer's turn in the guided game: a pass, so the board stays as the steps expect.</summary>
    public static SeatDecision ComputerTurn() => new(null, []);

    /// <summary>Takes an accepted move; the player's move of the step moves the guide on.</summary>
    public void Moved(MoveSummary move)
    {
        if (move.Side != Game.PlayerSide || Current is not { } step || !step.IsDoneBy(move)) return;
        stepIndex++;
        StepChanged?.Invoke();
    }

    /// <summary>Draws always take the first tile of the bag.</summary>
    private sealed class TopOfTheBag : Random
    {
        public override int Next(int maxValue) => 0;
    }
}
