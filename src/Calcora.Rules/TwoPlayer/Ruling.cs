namespace Calcora.Rules;

/// <summary>
/// What the referee made of a turn: the next state and the move's summary, or a refusal with
/// the game's own words. The state it was given is never changed.
/// </summary>
public sealed class Ruling
{
    private Ruling(TwoPlayerState? next, MoveSummary? move, RefusalKind refusal, string word, PlayVerdict? verdict)
    {
        Next = next;
        Move = move;
        Refusal = refusal;
        Word = word;
        Verdict = verdict;
    }

    public bool Accepted => Next != null;

    public TwoPlayerState? Next { get; }

    public MoveSummary? Move { get; }

    /// <summary>Meaningful only when refused.</summary>
    public RefusalKind Refusal { get; }

    /// <summary>"" when accepted; otherwise what the player is told.</summary>
    public string Word { get; }

    /// <summary>
    /// A play's judgement, taken or refused on its lines (the lines read, the failing ones);
    /// null for any other turn and for a play refused before its lines were read.
    /// </summary>
    public PlayVerdict? Verdict { get; }

    /// <summary>The move ended the game.</summary>
    public bool Ended => Next?.Status == GameStatus.Ended;

    public static Ruling Accept(TwoPlayerState next, MoveSummary move, PlayVerdict? verdict = null) =>
        new(next, move, default, "", verdict);

    public static Ruling Refuse(RefusalKind refusal, string word, PlayVerdict? verdict = null) =>
        new(null, null, refusal, word, verdict);
}
