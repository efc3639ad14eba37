using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The game's sounds: a tile landing, a scored play, a refused play (every popup refuses
/// something) and, in an online game, the turn coming back. The menu switches them off and
/// on; the choice is kept in the preferences.
/// </summary>
public sealed class GameSounds(Calcora screen)
{
    public const string SOUND_ON = "SOUND_ON";

    public const string CUE_TILE = "tile";

    public const string CUE_SCORE = "score";

    public const string CUE_REFUSED = "refused";

    public const string CUE_TURN = "turn";

    public bool soundOn => screen.Preferences.GetInt(SOUND_ON, 1) != 0;

    public void playCue(string cue)
    {
        if (soundOn) screen.App.Services.Sounds.Play(cue);
    }

    public void toggleSound()
    {
        screen.Preferences.SetInt(SOUND_ON, soundOn ? 0 : 1);
        Buttons.setButtonLabel(screen.menuSound, soundLabel());
    }

    public string soundLabel() => soundOn ? "Sound: on" : "Sound: off";

    public void wireSound()
    {
        Buttons.setButtonLabel(screen.menuSound, soundLabel());
        Buttons.bind(screen.menuSound, toggleSound);
        if (screen.boom != null) screen.boom.shown += t => { if (t.StartsWith('+')) playCue(CUE_SCORE); };
    }
}
