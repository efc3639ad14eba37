using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The moves of an online game as this player may read them: grown by the move each new row
/// brings, read whole (get_game_history) when opened with moves behind it or after a jump.
/// </summary>
public sealed class OnlineHistory(Func<ServerApi> server, Component host)
{
    private List<HistoryEntry> entries = [];
    private bool complete;
    private int fetching;

    public IReadOnlyList<HistoryEntry> Entries => entries;

    /// <summary>
    /// Adds <paramref name="entry"/> when it is the very next move of a history known whole (or
    /// of a game at its first moves); false when the history must be read whole.
    /// </summary>
    public bool Extend(HistoryEntry entry, int rowTurn)
    {
        int lastHeld = entries.Count > 0 ? entries[^1].Turn : 0;
        if (!(complete || rowTurn <= 2) || entry.Turn != lastHeld + 1) return false;
        entries = [.. entries, entry];
        complete = true;
        return true;
    }

    /// <summary>Reads the moves whole; <paramref name="then"/> runs once they are held.</summary>
    public void FetchWhole(int gameId, Action? then = null) => host.StartCoroutine(FetchIE(gameId, ++fetching, then));

    private IEnumerator FetchIE(int gameId, int asked, Action? then)
    {
        var call = server().Post("get_game_history", new FormData().Add("gameId", gameId));
        yield return call;
        // A later read overtakes this one.
        if (asked != fetching || call.Read<GameHistory>() is not { } reply || reply.gameId != gameId) yield break;
        entries = reply.entries();
        complete = true;
        then?.Invoke();
    }
}
