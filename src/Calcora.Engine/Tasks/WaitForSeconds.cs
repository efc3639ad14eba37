namespace Calcora.Engine;

/// <summary>Waits this many seconds of scaled game time, counted from the yield; a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
