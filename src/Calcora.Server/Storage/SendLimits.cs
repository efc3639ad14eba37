namespace Calcora.Server.Storage;

/// <summary>
/// How many requests of one kind a player may send per hour and have waiting at once, and how
/// many may wait for one player (the oldest stay; a new one past it is refused).
/// </summary>
public sealed record SendLimits(int PerHour, int OpenAtOnce, int WaitingForOne);
