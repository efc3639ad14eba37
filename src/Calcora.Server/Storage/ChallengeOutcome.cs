namespace Calcora.Server.Storage;

/// <summary>What challenging a player did.</summary>
public enum ChallengeOutcome
{
    Sent,
    AlreadyPending,
    /// <summary>The player turned an earlier challenge of the sender down a short while ago.</summary>
    Paused,
    /// <summary>The player challenged blocked the sender: answered as if there were no such player.</summary>
    BlockedByThem,
    BlockedByYou,
    TooManyGames,
    TooManyOpen,
    /// <summary>Too many challenges wait for the player asked already.</summary>
    TooManyWaiting,
    TooManyThisHour,
}
