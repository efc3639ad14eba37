namespace Calcora.Engine;

/// <summary>
/// The engine's clock. Scaled time follows <see cref="TimeScale"/> (0 stops timed waits and
/// animations); unscaled time follows the host's frames. Hosts advance it once per frame.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds since the app started.</summary>
    public double Now { get; private set; }
    public double UnscaledNow { get; private set; }

    /// <summary>Scaled seconds the current frame stands for.</summary>
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative");
    }

    internal void Advance(double unscaledSeconds)
    {
        if (unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = (float)unscaledSeconds;
        DeltaTime = (float)(unscaledSeconds * timeScale);
        UnscaledNow += unscaledSeconds;
        Now += unscaledSeconds * timeScale;
        FrameCount++;
    }
}
