using Calcora.Rules;

namespace Calcora.Computer;

public sealed partial class ComputerSearch
{
    // Six rack tiles, the anchor and the "=".
    private const int MaxCandidate = RackArrangements.MaxTiles + 2;

    // Kinds of an anchored candidate: which free runs its tiles use up.
    private const int KindOpen = 1;
    private const int KindAfterFull = 2;
    private const int KindBeforeFull = 3;
    private const int KindBothFull = 4;

    // A line holds at most six rack tiles, the "=" and two operators besides the anchor, so
    // a free run longer than that allows exactly what a run of this length allows.
    private const int LongestRun = RackArrangements.MaxTiles + 3;

    private readonly RackArrangements arrangements = new();

    // Anchor tiles and runs that gave no play in this search (see FailedBefore).
    private readonly List<(string tile, int bef, int aft)> failedAnchors = [];

    // The candidate with its "=", and the line under test: reused for every candidate.
    private readonly string[] candidate;
    private readonly bool[] candidateIsOperator;
    private readonly int[] candidateCodes;
    private bool candidateReadable;
    private readonly List<string> line = new(MaxCandidate + 2);
    private readonly OpenPair[] openPairs;
    private readonly RoomyPair[][] roomyPairs;
    private readonly (int start, int end)[] brokenNumbers = new (int, int)[2];
    private int brokenCount;
    private readonly int[] pairTokens;
    private readonly List<string> placedBoard;

    /// <summary>A position pair that the candidate has room for, with the anchor index after it.</summary>
    private struct OpenPair
    {
        public int P;
        public int Q;
        public int AnchorIndex;
        public int TokenStart;
        public int TokenCount;
    }

    // The line has at most the candidate's entries, the two operators and as many numbers.
    private const int MaxTokens = MaxCandidate + 2;

    /// <summary>
    /// Tries the candidates around the anchor <paramref name="targ"/>, which has
    /// <paramref name="bef"/> free cells before it and <paramref name="aft"/> after it, in
    /// the fixed order: rack arrangements by length and then by slot choice; the anchor at
    /// each place of an arrangement that fits the runs; the "=" at each place inside the
    /// line that the runs allow; every pair of two different tray operators at every pair
    /// of places that the runs allow. The first line that validates is the play.
    /// </summary>
    public FirstFoundPlay? compStep2(int bef, int aft, int targ, List<string> compRack, bool isHori)
    {
        string anchor = board[targ];
        // Every candidate takes one "=" from the tray and two different other operators; a
        // candidate that holds "=" already (the anchor is "=") is never used.
        if (!trayHasEquals || operatorPairs.Count == 0 || anchor == "=")
            return null;

        // Number arrangements: ordered by length, so the ones too long for the runs (which
        // must also take the "=" and two operators) all come at the end.
        if (arrangements.Build(compRack))
            failedAnchors.Clear();
        if (FailedBefore(anchor, Math.Min(bef, LongestRun), Math.Min(aft, LongestRun)))
            return null;
        int anchorCode = QuickLine.CodeOf(anchor);
        bool rackHoldsEquals = compRack.Contains("=");
        int longest = bef + aft - 3;
        for (int a = 0; a < arrangements.Count; a++)
        {
            int n = arrangements.LengthOf(a);
            if (n > longest)
                break;
            // Only a damaged rack holds an "="; a candidate with it is dropped like the anchor's.
            if (rackHoldsEquals && arrangements.Holds(a, "="))
                continue;

            // Anchored candidates: i tiles before the anchor, n - i after it.
            for (int i = 0; i <= n; i++)
            {
                if (i > bef || n - i > aft)
                    continue;
                int kind = CandidateKind(i == bef, n - i == aft);

                // The "=", never at either end of the line.
                int length = n + 1;
                for (int j = 1; j <= length - 2; j++)
                {
                    int anchorIndex;
                    if (j <= i)
                    {
                        if (kind is not (KindOpen or KindAfterFull))
                            continue;
                        anchorIndex = i + 1;
                    }
                    else
                    {
                        if (kind is not (KindOpen or KindBeforeFull))
                            continue;
                        anchorIndex = i;
                    }

                    FillCandidate(a, n, i, anchor, anchorCode, j);
                    if (TryOperators(length + 1, anchorIndex, bef, aft, targ, isHori, j) is { } play)
                        return play;
                }
            }
        }
        failedAnchors.Add((anchor, Math.Min(bef, LongestRun), Math.Min(aft, LongestRun)));
        return null;
    }

    /// <summary>
    /// What an anchor yields depends only on its tile and its free runs (for this rack and
    /// tray), not on its cell or direction; and shorter runs only ever allow fewer lines. So
    /// an anchor whose tile failed before with runs at least as long yields nothing either.
    /// </summary>
    private bool FailedBefore(string anchor, int bef, int aft)
    {
        foreach ((string tile, int failedBef, int failedAft) in failedAnchors)
            if (bef <= failedBef && aft <= failedAft && tile == anchor)
                return true;
        return false;
    }

    private static int CandidateKind(bool beforeFull, bool afterFull) => (beforeFull, afterFull) switch
    {
        (true, true) => KindBothFull,
        (true, false) => KindBeforeFull,
        (false, true) => KindAfterFull,
        _ => KindOpen,
    };

    // Arrangement a with the anchor at index i and then "=" at index j.
    private void FillCandidate(int a, int n, int i, string anchor, int anchorCode, int j)
    {
        bool readable = true;
        for (int t = 0, source = 0; t <= n + 1; t++)
        {
            string tile;
            int code;
            if (t == j)
            {
                tile = "=";
                code = QuickLine.EqualsSign;
            }
            else if (source == i)
            {
                tile = anchor;
                code = anchorCode;
                source++;
            }
            else
            {
                int place = source < i ? source : source - 1;
                tile = arrangements.TileAt(a, place);
                code = arrangements.CodeAt(a, place);
                source++;
            }
            candidate[t] = tile;
            candidateCodes[t] = code;
            // The quick codes name exactly the five operator texts.
            candidateIsOperator[t] = QuickLine.IsOperator(code);
            readable &= code != QuickLine.Unreadable;
        }
        candidateReadable = readable;
    }

    /// <summary>
    /// The operators and the test: for each operator pair (o1, o2), and each position pair
    /// (p, q) the runs leave room for, o2 goes in at q and then o1 at p; the first line that
    /// passes <c>formatCorrect</c> and <c>checkValider</c> is played.
    /// </summary>
    private FirstFoundPlay? TryOperators(int length, int anchorIndex, int bef, int aft, int targ, bool isHori, int equalsIndex)
    {
        // Operators only go in after the first entry and before the last one (or at the very
        // end, which never validates), so a candidate whose own entries already break the
        // line's shape cannot be mended by them.
        if (!MayTakeOperators(length) || !FindBrokenNumbers(length))
            return null;

        // The room rules do not depend on the operators: collect the open pairs once.
        int roomBefore = bef - anchorIndex;
        int roomAfter = aft - (length - anchorIndex - 1);
        int open = 0;
        foreach (RoomyPair roomy in roomyPairs[RoomKey(length, anchorIndex, roomBefore, roomAfter)])
        {
            int p = roomy.P, q = roomy.Q;
            // An operator would stand next to one of the candidate's own whatever the pair is
            // ("-" after "=" aside), or a broken number would stay whole.
            if (!MaySitAnyOperator(p) || !MaySitAnyOperator(q) || !CutsBrokenNumbers(p, q))
                continue;
            int tokenStart = open * MaxTokens;
            int tokens = candidateReadable ? ReadNumbers(length, p, q, pairTokens.AsSpan(tokenStart, MaxTokens)) : 0;
            if (tokens < 0)
                continue;
            openPairs[open++] = new OpenPair { P = p, Q = q, AnchorIndex = roomy.AnchorIndex, TokenStart = tokenStart, TokenCount = tokens };
        }
        if (open == 0)
            return null;

        foreach ((string o1, string o2, int code1, int code2) in operatorPairs)
        {
            bool quick = candidateReadable && QuickLine.IsOperator(code1) && QuickLine.IsOperator(code2);
            for (int x = 0; x < open; x++)
            {
                ref readonly OpenPair pair = ref openPairs[x];
                if (!MayHoldOperators(pair.P, pair.Q, o1, o2))
                    continue;
                if (quick && !QuickLine.MayBeTrue(pairTokens.AsSpan(pair.TokenStart, pair.TokenCount), code1, code2))
                    continue;
                FillLine(length, pair.P, pair.Q, o1, o2);
                if (u.formatCorrect(line) == u.valid_equation && u.checkValider(line))
                    return MakePlay(targ, isHori, pair, equalsIndex);
            }
        }
        return null;
    }

    /// <summary>A position pair with room for its operators, and the anchor index after them.</summary>
    private readonly record struct RoomyPair(int P, int Q, int AnchorIndex);

    // Free cells beyond two on either side make no difference to the room rules.
    private const int RoomLevels = 3;

    private static int RoomKey(int length, int anchorIndex, int roomBefore, int roomAfter) =>
        ((length * MaxCandidate + anchorIndex) * RoomLevels + Math.Min(roomBefore, RoomLevels - 1)) * RoomLevels
        + Math.Min(roomAfter, RoomLevels - 1);

    /// <summary>
    /// For every candidate length, anchor index and room on either side, the position pairs
    /// in order that the room rules let in. A pair whose o2 would end the line is left out:
    /// a line never ends with an operator.
    /// </summary>
    private RoomyPair[][] BuildRoomyPairs()
    {
        var table = new RoomyPair[RoomKey(MaxCandidate + 1, 0, 0, 0)][];
        var pairs = new List<RoomyPair>();
        for (int length = 0; length <= MaxCandidate; length++)
        for (int anchorIndex = 0; anchorIndex < MaxCandidate; anchorIndex++)
        for (int roomBefore = 0; roomBefore < RoomLevels; roomBefore++)
        for (int roomAfter = 0; roomAfter < RoomLevels; roomAfter++)
        {
            pairs.Clear();
            foreach ((int p, int q) in positionPairs)
            {
                if (q >= length)
                    continue;
                int before = roomBefore, after = roomAfter, index = anchorIndex;
                if (TakeRoom(q, anchorIndex, ref before, ref after, ref index)
                    && TakeRoom(p, anchorIndex, ref before, ref after, ref index))
                    pairs.Add(new RoomyPair(p, q, index));
            }
            table[RoomKey(length, anchorIndex, roomBefore, roomAfter)] = [.. pairs];
        }
        return table;
    }

    // An operator at index `at` of the candidate goes after the anchor when at > the anchor's
    // index, else before it (pushing the anchor on); it needs a free cell on its side.
    private static bool TakeRoom(int at, int anchorIndex, ref int before, ref int after, ref int index)
    {
        if (at > anchorIndex)
        {
            if (after < 1)
                return false;
            after--;
            return true;
        }
        if (before < 1)
            return false;
        before--;
        index++;
        return true;
    }

    // The entries the operators never separate or move: the first, the last, and every pair
    // of neighbouring operators other than "=" before "-".
    private bool MayTakeOperators(int length)
    {
        if (candidateIsOperator[0] && candidate[0] != "-")
            return false;
        if (candidateIsOperator[length - 1])
            return false;
        for (int t = 1; t < length; t++)
            if (candidateIsOperator[t - 1] && candidateIsOperator[t] && !(candidate[t - 1] == "=" && candidate[t] == "-"))
                return false;
        return true;
    }

    /// <summary>
    /// Finds the candidate's numbers (runs of number tiles between its own operators) that
    /// break the shape rules (more than three digits, a leading 0). Only the two operators can
    /// mend them, by cutting them; false when more than two are broken.
    /// </summary>
    private bool FindBrokenNumbers(int length)
    {
        brokenCount = 0;
        int start = 0, digits = 0;
        for (int t = 0; t <= length; t++)
        {
            if (t < length && !candidateIsOperator[t])
            {
                if (t == start)
                    digits = 0;
                digits += QuickLine.DigitsOf(candidateCodes[t]);
                continue;
            }
            int tiles = t - start;
            if (tiles > 0 && (digits > 3 || (tiles > 1 && candidateCodes[start] == 0)))
            {
                if (brokenCount == 2)
                    return false;
                brokenNumbers[brokenCount++] = (start, t);
            }
            start = t + 1;
        }
        return true;
    }

    // Every broken number needs o1 or o2 to go in strictly inside it.
    private bool CutsBrokenNumbers(int p, int q)
    {
        for (int x = 0; x < brokenCount; x++)
        {
            (int start, int end) = brokenNumbers[x];
            if (!(start < p && p < end) && !(start < q && q < end))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The line's numbers with o1 going in before candidate entry p and o2 before entry q,
    /// written to <paramref name="tokens"/>; their count, or -1 when a number breaks the
    /// shape rules that formatCorrect checks: more than three digits, or a leading 0.
    /// </summary>
    private int ReadNumbers(int length, int p, int q, Span<int> tokens)
    {
        int count = 0, value = 0, digits = 0, tiles = 0;
        bool leadingZero = false;
        for (int t = 0; t < length; t++)
        {
            int code = candidateCodes[t];
            bool endsNumber = t == p || t == q || QuickLine.IsOperator(code);
            if (endsNumber && tiles > 0)
            {
                tokens[count++] = value;
                value = digits = tiles = 0;
                leadingZero = false;
            }
            if (t == p)
                tokens[count++] = QuickLine.First;
            if (t == q)
                tokens[count++] = QuickLine.Second;
            if (QuickLine.IsOperator(code))
            {
                tokens[count++] = code;
                continue;
            }

            int tileDigits = QuickLine.DigitsOf(code);
            leadingZero |= tiles == 0 && code == 0;
            tiles++;
            digits += tileDigits;
            if (digits > 3 || (leadingZero && tiles > 1))
                return -1;
            value = value * (tileDigits == 2 ? 100 : 10) + code;
        }
        if (tiles > 0)
            tokens[count++] = value;
        return count;
    }

    /// <summary>
    /// Shape faults of the line that formatCorrect would report anyway, read off the
    /// candidate without building the line: an operator beside another (other than "-"
    /// after "="), and "/" before "0". In the line, o1 sits between candidate entries
    /// p - 1 and p, o2 between q - 1 and q.
    /// </summary>
    private bool MayHoldOperators(int p, int q, string o1, string o2) => MaySit(p, o1) && MaySit(q, o2);

    private bool MaySitAnyOperator(int at) =>
        !candidateIsOperator[at] && (!candidateIsOperator[at - 1] || candidate[at - 1] == "=");

    private bool MaySit(int at, string op)
    {
        if (candidateIsOperator[at])
            return false;
        if (candidateIsOperator[at - 1] && !(candidate[at - 1] == "=" && op == "-"))
            return false;
        return !(op == "/" && candidate[at] == "0");
    }

    private void FillLine(int length, int p, int q, string o1, string o2)
    {
        line.Clear();
        for (int t = 0; t < length; t++)
        {
            if (t == p)
                line.Add(o1);
            if (t == q)
                line.Add(o2);
            line.Add(candidate[t]);
        }
    }

    private FirstFoundPlay MakePlay(int targ, bool isHori, OpenPair pair, int equalsIndex)
    {
        int step = isHori ? 1 : Row;
        var tiles = new List<string>(line);
        var cells = new int[tiles.Count];
        for (int x = 0; x < cells.Length; x++)
            cells[x] = targ + (x - pair.AnchorIndex) * step;

        // Where the tray's tiles stand in the line: o1 at p, o2 just after candidate entry
        // q - 1, and the "=" shifted on by each operator that went in before it.
        int equalsAt = equalsIndex + (pair.P <= equalsIndex ? 1 : 0) + (pair.Q <= equalsIndex ? 1 : 0);
        int o2At = pair.Q + 1;

        var rackSlots = new List<int>();
        var traySlots = new List<int>();
        for (int x = 0; x < tiles.Count; x++)
        {
            if (x == pair.AnchorIndex)
                continue;
            bool fromTray = x == pair.P || x == o2At || x == equalsAt;
            if (fromTray)
                traySlots.Add(FirstFreeSlot(tray, traySlots, tiles[x]));
            else
                rackSlots.Add(FirstFreeSlot(rack, rackSlots, tiles[x]));
        }

        int s = ScoreLine(isHori, cells, tiles, pair.AnchorIndex);
        return new FirstFoundPlay(tiles, cells, pair.AnchorIndex, isHori, s % u.modBingo, s / u.modBingo > 0,
            rackSlots, traySlots);
    }

    // Each placed tile empties the first slot holding its text that no earlier tile emptied.
    private static int FirstFreeSlot(List<string> slots, List<int> taken, string tile)
    {
        for (int slot = 0; slot < slots.Count; slot++)
            if (slots[slot] == tile && !taken.Contains(slot))
                return slot;
        throw new InvalidOperationException($"The search played \"{tile}\", which its rack and tray do not hold.");
    }

    private int ScoreLine(bool isHori, int[] cells, List<string> tiles, int anchorIndex)
    {
        for (int x = 0; x < cells.Length; x++)
            if (x != anchorIndex)
                placedBoard[cells[x]] = tiles[x];
        int s = u.calScore(isHori, cells[0], cells[^1], board, placedBoard);
        foreach (int cell in cells)
            placedBoard[cell] = "";
        return s;
    }
}
