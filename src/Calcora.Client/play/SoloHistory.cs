using System.Text.Json;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The moves of the solo game, kept on the device under their own key beside the save, so the
/// save keeps its format. They belong to one game (its serial; "_" for a game from before
/// serials, which a newly dealt game never has); a log of another game, or one that cannot be
/// read, starts empty and the game goes on.
/// </summary>
public sealed class SoloHistory
{
    public const string SOLO_HISTORY = "SOLO_HISTORY";

    public string Serial { get; set; } = "_";
    public List<HistoryEntry> Moves { get; set; } = new();

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    /// <summary>The log of the game <paramref name="serial"/>, without moves past <paramref name="turns"/> (a turn whose save was not written).</summary>
    public static SoloHistory Load(IPreferences preferences, string serial, int turns)
    {
        var fresh = new SoloHistory { Serial = serial };
        string text = preferences.GetString(SOLO_HISTORY, "");
        if (text.Length == 0) return fresh;
        try
        {
            var kept = JsonSerializer.Deserialize<SoloHistory>(text, Json);
            if (kept == null || kept.Serial != serial) return fresh;
            kept.Moves = kept.Moves.Where(m => m.Turn <= turns).ToList();
            return kept;
        }
        catch (JsonException)
        {
            return fresh;
        }
    }

    public void Add(IPreferences preferences, HistoryEntry move)
    {
        Moves.Add(move);
        preferences.SetString(SOLO_HISTORY, JsonSerializer.Serialize(this, Json));
    }
}
