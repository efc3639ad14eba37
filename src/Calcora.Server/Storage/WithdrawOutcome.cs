namespace Calcora.Server.Storage;

/// <summary>What taking back a challenge did.</summary>
public enum WithdrawOutcome
{
    /// <summary>It was still waiting: withdrawn, and held back for a while.</summary>
    Withdrawn,
    /// <summary>It had been declined; the answer is forgotten.</summary>
    AnswerForgotten,
    /// <summary>It had become a game; the answer is forgotten, the game plays on.</summary>
    AlreadyGame,
    /// <summary>Nothing to take back: none was sent, or it is accepted and being dealt.</summary>
    NoneOpen,
}
