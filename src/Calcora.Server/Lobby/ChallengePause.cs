namespace Calcora.Server.Lobby;

/// <summary>
/// How long a challenge that ended without a game (turned down, or taken back by its sender)
/// holds back the same challenge from the same sender to the same player. The store keeps the
/// pause in a table of its own, so forgetting the answer does not lift it.
/// </summary>
public static class ChallengePause
{
    public static readonly TimeSpan Length = TimeSpan.FromMinutes(10);
}
