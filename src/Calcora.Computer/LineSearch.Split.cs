namespace Calcora.Computer;

internal sealed partial class LineSearch
{
    // Meeting in the middle: a long run is not filled from end to end. The left part is
    // filled up to the first "+", "-" or "=" between terms at or after the split cell; every
    // way to fill the rest of the run is listed once per such cell, by the value it needs the
    // left part to have (HalfLines), and the left part looks its partners up by that value.
    // A line with no such sign at or after the split cell is still filled to its end. The cost
    // of a run drops from the fillings of the whole run to those of its two halves.

    /// <summary>Runs with at least this many empty cells are split.</summary>
    private const int SplitMinEmpties = 6;

    /// <summary>
    /// The share of a split run's empty cells left of the split cell. Less than half, since
    /// each way to fill the left part also pays a lookup; 0.4 measured best on saved positions.
    /// </summary>
    private const double SplitShare = 0.4;

    private const int Unbuilt = -1;
    private const int NoTable = -2;

    /// <summary>Splitting on (the default); off, every run is filled from end to end.</summary>
    public bool SplitEnabled { get; set; } = true;

    private readonly HalfLines halves = new();
    private readonly int[] tableIds = new int[2 * Row];
    private int splitAt = -1;

    // Tile use packed into one number, a field per kind in hand with a guard bit on top, so
    // that "enough tiles for both parts" is one subtraction.
    private readonly long[] unit = new long[TileKind.Count];
    private long handPacked;
    private long guards;
    private long leftUsed;

    // The hand while a right part is listed, apart from the left part's.
    private readonly int[] rightCounts = new int[TileKind.Count];
    private readonly int[] rightPath = new int[Row];
    private int rightTilesLeft;
    private long rightUsed;
    private bool rightOverflow;
    private bool rightAfterEquals;
    private int rightStart;

    private void PackHand()
    {
        handPacked = 0;
        guards = 0;
        leftUsed = 0;
        int shift = 0;
        for (int k = 0; k < TileKind.Count; k++)
        {
            unit[k] = 0;
            if (position.Counts[k] == 0)
                continue;
            // A rack holds at most six numbers (3 bits); a tray at most 33 of a kind (6 bits).
            int width = TileKind.IsOperator(k) ? 7 : 4;
            unit[k] = 1L << shift;
            handPacked += (long)position.Counts[k] << shift;
            guards |= 1L << (shift + width - 1);
            shift += width;
        }
    }

    /// <summary>Chooses where the span being searched is split, if at all.</summary>
    private void PlanSplit()
    {
        splitAt = -1;
        halves.Clear();
        Array.Fill(tableIds, Unbuilt);
        if (!SplitEnabled || rules.Exhaustive || rules.MaxPlaced < Row || rules.MaxPlacedEquals < Row
            || suffixEmpty[0] < SplitMinEmpties)
            return;
        int half = (int)Math.Ceiling(suffixEmpty[0] * SplitShare);
        for (int j = 1; j < length; j++)
            if (suffixEmpty[0] - suffixEmpty[j] >= half)
            {
                splitAt = j;
                return;
            }
    }

    /// <summary>
    /// True when tile <paramref name="kind"/> at <paramref name="j"/> ends the left part: a
    /// "+", "-" or "=" between terms at or after the split, with the rest of the run listed.
    /// </summary>
    private bool EndsLeftPart(int j, int kind, in Walk before)
    {
        if (splitAt < 0 || j < splitAt)
            return false;
        if (kind != TileKind.Plus && kind != TileKind.EqualsSign && (kind != TileKind.Minus || before.SideStart))
            return false;
        return TableFor(j, kind == TileKind.EqualsSign) >= 0;
    }

    /// <summary>Every partner of the left part ending with <paramref name="kind"/> at <paramref name="q"/>.</summary>
    private void Join(int q, int kind, in Walk w)
    {
        int table = tableIds[2 * q + (kind == TileKind.EqualsSign ? 1 : 0)];
        if (kind == TileKind.EqualsSign)
        {
            Scan(table, HalfLines.Map.Side, Fraction.Of(w.FirstUp, w.FirstDown), default, q, w);
            return;
        }
        bool minus = kind == TileKind.Minus;
        var sum = Fraction.Of(w.SumUp, w.SumDown);
        if (!w.HasEquals)
        {
            Scan(table, minus ? HalfLines.Map.BalanceMinus : HalfLines.Map.BalancePlus, sum, default, q, w);
            return;
        }
        var first = Fraction.Of(w.FirstUp, w.FirstDown);
        var needed = Fraction.Subtract(first, sum);
        Scan(table, minus ? HalfLines.Map.NoEqualsMinus : HalfLines.Map.NoEqualsPlus, needed, default, q, w);
        Scan(table, minus ? HalfLines.Map.EqualsMinus : HalfLines.Map.EqualsPlus, needed, first, q, w);
    }

    private void Scan(int table, HalfLines.Map map, Fraction value, Fraction second, int q, in Walk w)
    {
        int node = halves.First(table, map, value, second);
        if (node < 0)
            return;
        var (maxMult, maxCross) = halves.Tables[table];
        long available = (handPacked - leftUsed) | guards;
        long leftMain = (long)w.MainSum * w.WordMult * maxMult;
        for (; node >= 0; node = halves.NodeNext[node])
        {
            int e = halves.NodeEntry[node];
            if (Found && !rules.Exhaustive)
            {
                // Buckets run from the most main-line points down, so nothing further can win.
                long bound = leftMain + (long)w.WordMult * halves.MainSum[e] * halves.WordMult[e]
                    + w.CrossSum + maxCross + BingoBonus;
                if (bound * SearchRules.Scale - w.Cost <= BestObjective)
                    return;
            }
            if (((available - halves.Used[e]) & guards) != guards)
                continue;
            int numbers = w.PlacedNumbers + halves.PlacedNumbers[e];
            int score = (w.MainSum + halves.MainSum[e]) * w.WordMult * halves.WordMult[e]
                + w.CrossSum + halves.CrossSum[e] + (numbers == BingoPlaced ? BingoBonus : 0);
            long objective = (long)score * SearchRules.Scale - w.Cost - halves.Cost[e];
            if (Found && objective <= BestObjective)
            {
                LegalPlays++;
                continue;
            }
            for (int j = q + 1; j < length; j++)
                path[j] = halves.Path[e * Row + j];
            Record(score, objective);
        }
    }

    /// <summary>The table of right parts after a "+"/"-" or an "=" at <paramref name="q"/>, listed on first use.</summary>
    private int TableFor(int q, bool afterEquals)
    {
        int slot = 2 * q + (afterEquals ? 1 : 0);
        if (tableIds[slot] != Unbuilt)
            return tableIds[slot];

        Array.Copy(position.Counts, rightCounts, TileKind.Count);
        rightTilesLeft = position.TilesInHand;
        rightUsed = 0;
        rightOverflow = false;
        rightAfterEquals = afterEquals;
        rightStart = q + 1;
        int start = halves.Count;
        // The part starts a term: after "=" a side, which may open with a minus; after "+" or
        // "-" the rest of a side whose value only the left part knows.
        var w = default(Walk) with
        {
            Prev = (sbyte)(afterEquals ? TileKind.EqualsSign : TileKind.Plus),
            HasEquals = true,
            SideStart = afterEquals,
            FirstSide = true,
            Continuation = !afterEquals,
            TermUp = 1,
            TermDown = 1,
            SumDown = 1,
            WordMult = 1,
            LeadDown = afterEquals ? 1 : 0,
        };
        VisitRight(q + 1, w);
        if (rightOverflow || Aborted)
        {
            halves.Count = start;
            return tableIds[slot] = NoTable;
        }
        return tableIds[slot] = halves.Seal(start, afterEquals);
    }

    private void VisitRight(int j, Walk w)
    {
        CountNode();
        if (Aborted || rightOverflow)
            return;

        bool last = j == length - 1;
        int fixedHere = fixedKind[j];
        if (fixedHere != TileKind.None)
        {
            Walk next = w;
            if (!Step(ref next, fixedHere, j, last))
                return;
            next.MainSum += TileKind.Value[fixedHere];
            rightPath[j] = fixedHere;
            if (last)
                RecordRight(next);
            else
                VisitRight(j + 1, next);
            return;
        }

        if (suffixEmpty[j] > rightTilesLeft)
            return;
        int mask = allowedMask[j];
        for (int i = 0; i < handKindCount; i++)
        {
            int k = handKinds[i];
            if (rightCounts[k] == 0 || (mask >> k & 1) == 0)
                continue;
            Walk next = w;
            if (!Step(ref next, k, j, last))
                continue;
            Place(ref next, k, j);

            rightCounts[k]--;
            rightTilesLeft--;
            rightUsed += unit[k];
            rightPath[j] = k;
            if (last)
                RecordRight(next);
            else
                VisitRight(j + 1, next);
            rightCounts[k]++;
            rightTilesLeft++;
            rightUsed -= unit[k];
            if (Aborted || rightOverflow)
                return;
        }
    }

    private void RecordRight(in Walk w)
    {
        if (!halves.Reserve())
        {
            rightOverflow = true;
            return;
        }
        int e = halves.Count++;
        if (rightAfterEquals)
        {
            halves.TUp[e] = w.FirstUp;
            halves.TDown[e] = w.FirstDown;
        }
        else
        {
            halves.TUp[e] = w.PreUp;
            halves.TDown[e] = w.PreDown;
            halves.LeadUp[e] = w.LeadUp;
            halves.LeadDown[e] = w.LeadDown;
            halves.UUp[e] = w.FirstUp;
            halves.UDown[e] = w.FirstDown;
        }
        halves.HasEquals[e] = w.OwnEquals;
        halves.MainSum[e] = w.MainSum;
        halves.WordMult[e] = w.WordMult;
        halves.CrossSum[e] = w.CrossSum;
        halves.PlacedNumbers[e] = w.PlacedNumbers;
        halves.Cost[e] = w.Cost;
        halves.Used[e] = rightUsed;
        for (int j = rightStart; j < length; j++)
            halves.Path[e * Row + j] = (byte)rightPath[j];
    }
}
