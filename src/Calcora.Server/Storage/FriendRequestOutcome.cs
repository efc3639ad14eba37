namespace Calcora.Server.Storage;

/// <summary>What asking a player to be friends did.</summary>
public enum FriendRequestOutcome
{
    Requested,
    BecameFriends,
    AlreadyFriends,
    AlreadyRequested,
    /// <summary>The player asked blocked the asker: answered as if there were no such player.</summary>
    BlockedByThem,
    /// <summary>The asker blocked the player asked.</summary>
    BlockedByYou,
    TooManyOpen,
    /// <summary>Too many friend requests wait for the player asked already.</summary>
    TooManyWaiting,
    TooManyThisHour,
}
