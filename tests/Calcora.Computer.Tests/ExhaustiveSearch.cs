namespace Calcora.Computer.Tests;

/// <summary>
/// The slow plain search: every run of cells in every row and column whose ends are empty,
/// every way of filling its empty cells from the hand, each judged by the game's judge.
/// Only for small hands.
/// </summary>
public static class ExhaustiveSearch
{
    public static int? BestScore(List<string> fixedBoard, List<string> rack, List<string> tray)
    {
        int? best = null;
        foreach (var (_, score) in Plays(fixedBoard, rack, tray))
            if (best == null || score > best)
                best = score;
        return best;
    }

    /// <summary>Every legal play of the hand, as the tiles it places (a board of them) and its score.</summary>
    public static IEnumerable<(List<string> placed, int score)> Plays(List<string> fixedBoard, List<string> rack, List<string> tray)
    {
        var u = new Calcora.Rules.Utility();
        var hand = rack.Concat(tray).Where(t => t != "").ToList();
        u.decodeOpera(hand);
        var board = fixedBoard.ToList();
        u.decodeOpera(board);
        foreach (bool isHori in new[] { true, false })
            for (int line = 0; line < 15; line++)
                for (int a = 0; a < 15; a++)
                    for (int b = a; b < 15; b++)
                    {
                        var cells = Enumerable.Range(a, b - a + 1)
                            .Select(p => isHori ? line * 15 + p : p * 15 + line).ToList();
                        if (board[cells[0]] != "" || board[cells[^1]] != "")
                            continue;
                        var empty = cells.Where(c => board[c] == "").ToList();
                        if (empty.Count > hand.Count || !MayConnect(board, cells))
                            continue;
                        foreach (var tiles in Arrangements(hand, empty.Count))
                        {
                            var placed = Calcora.Rules.Utility.createEmptyBoard();
                            for (int i = 0; i < empty.Count; i++)
                                placed[empty[i]] = tiles[i];
                            // A single tile is one play whichever way it is read.
                            if ((isHori || empty.Count > 1) && Judge.Score(board, placed) is int score)
                                yield return (placed, score);
                        }
                    }
    }

    // The judge refuses every filling of a run that neither touches a tile nor, on the first
    // play, covers the centre; skipping those runs only saves time.
    private static bool MayConnect(List<string> board, List<int> cells)
    {
        if (board[112] == "")
            return cells.Contains(112);
        foreach (int c in cells)
        {
            if (board[c] != "" || (c % 15 > 0 && board[c - 1] != "") || (c % 15 < 14 && board[c + 1] != "")
                || (c >= 15 && board[c - 15] != "") || (c < 210 && board[c + 15] != ""))
                return true;
        }
        return false;
    }

    // Every ordered choice of n tiles from the hand, each distinct sequence once.
    private static IEnumerable<List<string>> Arrangements(List<string> hand, int n)
    {
        var kinds = hand.GroupBy(t => t).Select(g => (tile: g.Key, count: g.Count())).ToArray();
        var counts = kinds.Select(k => k.count).ToArray();
        var current = new List<string>();
        return Walk();

        IEnumerable<List<string>> Walk()
        {
            if (current.Count == n)
            {
                yield return [.. current];
                yield break;
            }
            for (int k = 0; k < kinds.Length; k++)
            {
                if (counts[k] == 0)
                    continue;
                counts[k]--;
                current.Add(kinds[k].tile);
                foreach (var result in Walk())
                    yield return result;
                current.RemoveAt(current.Count - 1);
                counts[k]++;
            }
        }
    }
}
