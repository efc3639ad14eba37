namespace Calcora.Server.Storage;

/// <summary>What asking a player to be friends did.</summary>
public enum FriendRequestOutcome { Requested, BecameFriends, AlreadyFriends, AlreadyRequested }
