namespace Calcora.Engine;

/// <summary>The running app's clock, for game code (<see cref="App.Clock"/> of <see cref="App.Current"/>).</summary>
public static class Time
{
    /// <summary>Scaled seconds since the app started.</summary>
    public static float Now => (float)App.Current.Clock.Now;
    public static float DeltaTime => App.Current.Clock.DeltaTime;
    public static float UnscaledDeltaTime => App.Current.Clock.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => App.Current.Clock.TimeScale;
        set => App.Current.Clock.TimeScale = value;
    }
}
