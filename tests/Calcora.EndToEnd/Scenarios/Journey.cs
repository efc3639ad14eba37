namespace Calcora.EndToEnd;

/// <summary>
/// What the story's scenarios hand on to each other: the two players and their programs. Every
/// program still open at the end is stopped by its id.
/// </summary>
public sealed class Journey : IDisposable
{
    // Side by side on the display: each window in its own column.
    public const int FirstColumn = 0;
    public const int SecondColumn = GameProgram.WindowWidth + 20;

    public Account First { get; } = Account.New("first");
    public Account Second { get; } = Account.New("second");
    public GameProgram? FirstProgram { get; set; }
    public GameProgram? SecondProgram { get; set; }
    public Seat? FirstSeat { get; set; }
    public Seat? SecondSeat { get; set; }
    public int GameId { get; set; }

    /// <summary>The first player's program, when an earlier scenario got it that far.</summary>
    public GameProgram NeedFirst() => FirstProgram ?? throw new InvalidOperationException("the first program was not started by an earlier scenario");

    public GameProgram NeedSecond() => SecondProgram ?? throw new InvalidOperationException("the second program was not started by an earlier scenario");

    public void Dispose()
    {
        FirstSeat?.Server.Dispose();
        SecondSeat?.Server.Dispose();
        FirstProgram?.Dispose();
        SecondProgram?.Dispose();
    }
}
