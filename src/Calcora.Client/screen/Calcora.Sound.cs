using Calcora.Engine;

namespace Calcora.Client;

// The game's sounds: a tile landing, a scored play, a refused play (every popup refuses
// something) and, in an online game, the turn coming back. The menu switches them off and on;
// the choice is kept in the preferences.
public partial class Calcora
{
    public const string SOUND_ON = "SOUND_ON";
    public const string CUE_TILE = "tile";
    public const string CUE_SCORE = "score";
    public const string CUE_REFUSED = "refused";
    public const string CUE_TURN = "turn";

    public bool soundOn => Preferences.GetInt(SOUND_ON, 1) != 0;

    public void playCue(string cue)
    {
        if (soundOn) App.Services.Sounds.Play(cue);
    }

    public void toggleSound()
    {
        Preferences.SetInt(SOUND_ON, soundOn ? 0 : 1);
        setButtonLabel(menuSound, soundLabel());
    }

    public string soundLabel() => soundOn ? "Sound: on" : "Sound: off";

    private void wireSound()
    {
        setButtonLabel(menuSound, soundLabel());
        bind(menuSound, toggleSound);
        if (boom != null) boom.shown += t => { if (t.StartsWith('+')) playCue(CUE_SCORE); };
    }
}
