using Calcora.Engine;

namespace Calcora.Client;

/// <summary>"Mute chat", per game and kept on this device: a muted game's messages are fetched but not shown, counted or noticed.</summary>
public static class ChatMute
{
    private static string Key(int gameId) => "CHAT_MUTED_" + gameId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool IsMuted(IPreferences preferences, int gameId) => preferences.GetInt(Key(gameId)) == 1;

    public static void Set(IPreferences preferences, int gameId, bool muted)
    {
        if (muted) preferences.SetInt(Key(gameId), 1);
        else preferences.DeleteKey(Key(gameId));
    }
}
