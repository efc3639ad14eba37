namespace Calcora.Engine;

/// <summary>Remembers the sounds asked for, for tests.</summary>
public sealed class RecordingSoundPlayer : ISoundPlayer
{
    private readonly List<string> played = [];

    public IReadOnlyList<string> Played => played;

    public void Play(string name) => played.Add(name);
}
