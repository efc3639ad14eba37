using Calcora.Engine;
using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>
/// The game's sounds through raylib's audio: "tile" plays assets/sounds/tile.wav. Without an
/// audio device (a server, a container, a desktop with sound off) the game runs silent and
/// says so once in the log; a missing file is logged once and stays silent.
/// </summary>
public sealed class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private readonly string folder;
    private readonly Action<string> log;
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly bool ready;

    public RaylibSoundPlayer(string assetsRoot, Action<string> log)
    {
        folder = Path.Combine(assetsRoot, "sounds");
        this.log = log;
        // Probing for a device that is not there fills the terminal with the sound library's
        // complaints, so look first for a sound server or a sound card.
        if (HasAudioDevice())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }

        if (!ready) log("sound: no audio device; the game runs silent");
    }

    public void Play(string name)
    {
        if (!ready) return;
        if (!sounds.TryGetValue(name, out var sound))
        {
            sound = Load(name);
            sounds[name] = sound;
        }

        if (sound is { } s) Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        foreach (var s in sounds.Values)
        {
            if (s is { } sound) Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        if (ready) Raylib.CloseAudioDevice();
    }

    private static bool HasAudioDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    private Sound? Load(string name)
    {
        // Names come from the game's own code, but keep them to plain file names all the same.
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0)
        {
            log($"sound: no sound named \"{name}\"");
            return null;
        }

        var file = Path.Combine(folder, name + ".wav");
        var sound = File.Exists(file) ? Raylib.LoadSound(file) : default;
        if (sound.FrameCount == 0)
        {
            log($"sound: could not load {file}");
            return null;
        }

        return sound;
    }
}
