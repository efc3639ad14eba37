namespace Calcora.Engine;

/// <summary>Short sounds by name ("tile" plays the sound file tile.wav of the assets' sounds).</summary>
public interface ISoundPlayer
{
    void Play(string name);
}
