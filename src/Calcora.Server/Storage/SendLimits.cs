namespace Calcora.Server.Storage;

/// <summary>How many requests of one kind a player may send per hour, and have waiting at once.</summary>
public sealed record SendLimits(int PerHour, int OpenAtOnce);
