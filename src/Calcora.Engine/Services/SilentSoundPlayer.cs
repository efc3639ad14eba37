namespace Calcora.Engine;

/// <summary>Plays nothing: before the audio device is open, or where there is none.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    public void Play(string name) { }
}
