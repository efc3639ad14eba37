/*
 * Finds a play by trying every line in a fixed order and returning the first that the rules
 * accept. Run decodes the position and builds the rack arrangements, Step1 looks for anchor tiles
 * and measures the free cells round them with Count, and Step2 grows candidate lines for one
 * anchor. Those lines gain the anchor, then one "=", then two operators, and are judged last by
 * Utility. The order of the loops is part of the result: changing it can yield another valid play
 * and break the comparison with the fast search.
 */
using Calcora.Computer;
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>
/// The computer player's search written the plain way, as a second opinion on the fast one:
/// whole candidate lists built with inserts, one list per stage, arrangements from
/// <see cref="Com.perc"/>. Slow, and kept independent of <see cref="ComputerSearch"/> on
/// purpose: the two must find the same play.
/// </summary>
internal sealed class LiteralSearch
{
    private readonly Utility u = new();
    private readonly Com com = new();
    /// <summary>
    /// Run fills these three before the first step, and the steps just read them. Board and tray
    /// hold decoded text, so comparisons with "=" also catch aliases.
    /// </summary>
    private List<string> board = [];
    private List<string> tray = [];
    private List<List<string>> arrangements = [];

    /// <summary>
    /// AnchorIndex is the place of the board tile within Tiles, so the line starts AnchorIndex
    /// cells before AnchorCell.
    /// </summary>
    public record Found(List<string> Tiles, int AnchorCell, int AnchorIndex, bool IsHori);

    /// <summary>
    /// Returns null when neither direction gives a play. The lists are copied before decoding, and
    /// empty rack slots are dropped so that they cannot enter an arrangement.
    /// </summary>
    public Found? Run(List<string> fixedBoard, List<string> myRack, List<string> operaSet, bool isHoriFirst)
    {
        board = u.decodeOpera([.. fixedBoard]);
        tray = u.decodeOpera([.. operaSet]);
        List<string> compRack = [.. u.decodeOpera([.. myRack]).Where(t => t != "")];
        // The arrangements do not depend on the anchor; built once here to keep the test quick.
        arrangements = [];
        // Shorter arrangements come first. A rack with fewer than two tiles leaves the list empty,
        // and then no anchor can give a play.
        for (int req = 2; req <= compRack.Count; req++)
            com.perc(arrangements, [], compRack, req, false);
        return Step1(isHoriFirst, false);
    }

    /// <summary>
    /// Scans the board in cell order for one direction, then calls itself once for the other.
    /// lastDo marks that second pass and ends the recursion.
    /// </summary>
    private Found? Step1(bool isHori, bool lastDo)
    {
        for (int cell = 0; cell < 225; cell++)
        {
            if (board[cell] == "")
                continue;
            int r = cell / 15, c = cell % 15;
            int bef, aft;
            if (isHori)
            {
                // An anchor needs an empty cell on both sides along the line. The edge test comes
                // first, since cell - 1 in column 0 would be the end of the row above.
                if (c == 0 || c == 14 || board[cell - 1] != "" || board[cell + 1] != "")
                    continue;
                bef = Count(cell, -1, x => (x / 15 > 0 && board[x - 15] != "") || (x / 15 < 14 && board[x + 15] != ""), x => x % 15 == 0);
                aft = Count(cell, 1, x => (x / 15 > 0 && board[x - 15] != "") || (x / 15 < 14 && board[x + 15] != ""), x => x % 15 == 14);
            }
            else
            {
                if (r == 0 || r == 14 || board[cell - 15] != "" || board[cell + 15] != "")
                    continue;
                bef = Count(cell, -15, x => (x % 15 > 0 && board[x - 1] != "") || (x % 15 < 14 && board[x + 1] != ""), x => x / 15 == 0);
                aft = Count(cell, 15, x => (x % 15 > 0 && board[x - 1] != "") || (x % 15 < 14 && board[x + 1] != ""), x => x / 15 == 14);
            }
            if (bef + aft > 0 && Step2(bef, aft, cell, isHori) is { } found)
                return found;
        }
        return lastDo ? null : Step1(!isHori, true);
    }

    /// <summary>
    /// Counts usable cells from the anchor outwards in one direction. A tile across the line ends
    /// the run before that cell, while a free cell at the edge still counts. The edge test must
    /// come before the look at x + step, which could leave the board or wrap into the next row.
    /// With the anchor in column 7 and a tile in column 10, column 8 counts and column 9 stops the
    /// run, giving 1.
    /// </summary>
    private int Count(int anchor, int step, Func<int, bool> tileAcross, Func<int, bool> atEdge)
    {
        int count = 0;
        for (int k = 1; ; k++)
        {
            int x = anchor + k * step;
            if (tileAcross(x))
                return count;
            if (atEdge(x))
                return count + 1;
            if (board[x + step] != "")
                return count;
            count++;
        }
    }

    /// <summary>
    /// Tries all lines through one anchor in stages, each stage keeping the order of the one before
    /// it, and returns the first valid line or null.
    /// </summary>
    private Found? Step2(int bef, int aft, int targ, bool isHori)
    {
        // Anchored candidates, each with kind x 100 + anchor index.
        var candidates = new List<(List<string> tiles, int code)>();
        foreach (List<string> a in arrangements)
        {
            int n = a.Count;
            for (int i = 0; i <= n; i++)
            {
                if (i > bef || n - i > aft)
                    continue;
                // The kind says which side is full: 4 both, 3 before, 2 after, 1 neither. With bef
                // 2 and aft 1, two tiles split 1 and 1 give kind 2; three tiles split 2 and 1 give
                // kind 4, stored as 402.
                int kind = i == bef && n - i == aft ? 4 : i == bef ? 3 : n - i == aft ? 2 : 1;
                List<string> candidate = [.. a];
                candidate.Insert(i, board[targ]);
                candidates.Add((candidate, kind * 100 + i));
            }
        }

        var withEquals = new List<(List<string> tiles, int index)>();
        if (tray.Contains("="))
        {
            foreach ((List<string> tiles, int code) in candidates)
            {
                if (tiles.Contains("="))
                    continue;
                int kind = code / 100, index = code % 100;
                // The bounds leave at least one tile to the left of the "=" and at least two to
                // its right.
                for (int j = 1; j <= tiles.Count - 2; j++)
                {
                    // An "=" put in at or before the anchor's index takes a cell before the anchor
                    // and moves it one place on; otherwise it takes a cell after. A side that is
                    // already full rules the place out.
                    bool before = j <= index;
                    if (before ? kind is 3 or 4 : kind is 2 or 4)
                        continue;
                    List<string> copy = [.. tiles];
                    copy.Insert(j, "=");
                    withEquals.Add((copy, before ? index + 1 : index));
                }
            }
        }

        // Each operator kind is taken once, in tray order, so a pair always joins two different
        // kinds. Four kinds give 12 ordered pairs, and a single kind gives none.
        var group = new List<string>();
        foreach (string t in tray)
            if (t != "" && t != "=" && !group.Contains(t))
                group.Add(t);
        var operatorPairs = new List<List<string>>();
        com.perc(operatorPairs, [], group, 2, false);

        foreach ((List<string> tiles, int k) in withEquals)
        {
            int length = tiles.Count;
            foreach (List<string> ops in operatorPairs.Take(50))
            {
                foreach (List<string> positions in com.getterPosiSet(2).Take(50))
                {
                    // Both places refer to the line before any operator is added, and p is less
                    // than q. Inserting at q first keeps p correct: "1 = 1 2" with p 2, q 3 and
                    // the pair "-", "+" becomes "1 = 1 + 2" and then "1 = - 1 + 2".
                    int p = int.Parse(positions[0]), q = int.Parse(positions[1]);
                    if (q > length)
                        continue;
                    // Cells still free once the k tiles before the anchor and the length - k - 1
                    // tiles after it are laid.
                    int roomBefore = bef - k, roomAfter = aft - (length - k - 1), index = k;
                    List<string> line = [.. tiles];
                    bool fits = true;
                    foreach ((int at, string op) in new[] { (q, ops[1]), (p, ops[0]) })
                    {
                        // The test uses the anchor's index from before the inserts, as p and q do.
                        // An operator at or before it also pushes the anchor one place on.
                        if (at > k)
                        {
                            if (roomAfter < 1) { fits = false; break; }
                            roomAfter--;
                        }
                        else
                        {
                            if (roomBefore < 1) { fits = false; break; }
                            roomBefore--;
                            index++;
                        }
                        line.Insert(at, op);
                    }
                    if (fits && u.formatCorrect(line) == 1 && u.checkValider(line))
                        return new Found(line, targ, index, isHori);
                }
            }
        }
        return null;
    }
}
