using Calcora.Server.Storage;

namespace Calcora.Server.Lobby;

/// <summary>
/// The one rule of how long a challenge that ended without a game holds back the next one from
/// the same sender to the same player. A state that should pause too (a withdrawn challenge)
/// joins <see cref="PausingStates"/>.
/// </summary>
public static class ChallengePause
{
    public static readonly TimeSpan Length = TimeSpan.FromMinutes(10);

    public static readonly IReadOnlyList<int> PausingStates = [GameRequestStatus.Declined];

    /// <summary>The SQL list of the pausing states, for "status IN (...)".</summary>
    public static string StatesSql => string.Join(", ", PausingStates);

    /// <summary>Challenges that ended after this moment (Unix milliseconds) still pause.</summary>
    public static long PausedSince(long now) => now - (long)Length.TotalMilliseconds;
}
