namespace Calcora.Engine;

/// <summary>The platform services an app runs with.</summary>
public sealed class AppServices
{
    public required IPreferences Preferences { get; init; }
    public required ICredentialStore Credentials { get; init; }
    public required IHttpFormClient Http { get; init; }
    public IJsonReader Json { get; init; } = new JsonReader();
    public required ILog Log { get; init; }
    public required IBrowser Browser { get; init; }

    /// <summary>Short sounds; the desktop host installs its player once the audio device is open.</summary>
    public ISoundPlayer Sounds { get; set; } = new SilentSoundPlayer();

    /// <summary>The app's version text, as shown to players.</summary>
    public string Version { get; init; } = "0.0.0";

    /// <summary>Everything in memory: nothing touches the disk, the network or the desktop.</summary>
    public static AppServices InMemory(IHttpFormClient? http = null) => new()
    {
        Preferences = new MemoryPreferences(),
        Credentials = new MemoryCredentialStore(),
        Http = http ?? new MemoryHttpFormClient(),
        Log = new MemoryLog(),
        Browser = new RecordingBrowser(),
        Sounds = new RecordingSoundPlayer(),
        Version = "0.0.0-test",
    };
}
