namespace Calcora.Rules;

/// <summary>
/// What the referee made of a turn: the next state and the move's summary, or a refusal with
/// the game's own words. The state it was given is never changed.
/// </summary>
public sealed class Ruling
{
    private Ruling(TwoPlayerState? next, MoveSummary? move, RefusalKind refusal, string word)
    {
        Next = next;
        Move = move;
        Refusal = refusal;
        Word = word;
    }

    public bool Accepted => Next != null;

    public TwoPlayerState? Next { get; }

    public MoveSummary? Move { get; }

    /// <summary>Meaningful only when refused.</summary>
    public RefusalKind Refusal { get; }

    /// <summary>"" when accepted; otherwise what the player is told.</summary>
    public string Word { get; }

    /// <summary>The move ended the game.</summary>
    public bool Ended => Next?.Status == GameStatus.Ended;

    public static Ruling Accept(TwoPlayerState next, MoveSummary move) => new(next, move, default, "");

    public static Ruling Refuse(RefusalKind refusal, string word) => new(null, null, refusal, word);
}
