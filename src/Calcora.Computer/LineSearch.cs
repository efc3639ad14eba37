using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Calcora.Computer;

/// <summary>
/// Branch and bound over every play of a position. A play fills every empty cell of a run
/// (a span of a row or column bounded by empty cells or the edge), so the search lists the
/// runs a play can take, searches those with few empty cells first (they are cheap and
/// give a good play to prune the rest with), the best bound first among equals, and fills
/// each from left to right. A first pass over plays of at most four tiles sets that good
/// play before the long runs are touched. The equation is read while it is built: a tile that breaks
/// the line's shape is never placed, each side is compared with the first one as soon as
/// its "=" comes, and a branch stops once its bound cannot beat the best play found. Long
/// runs are met in the middle instead of filled end to end (LineSearch.Split.cs).
/// Every buffer lives in the instance, so a search allocates nothing per candidate.
/// </summary>
internal sealed partial class LineSearch
{
    private const int Row = Calcora.Rules.Board.Size;
    private const int BingoPlaced = 6;
    private const int BingoBonus = 40;
    private const int MaxValue = 7;
    private const int MaxSpans = 2 * Row * Row * (Row + 1) / 2;

    private readonly CrossChecks cross = new();
    private Position position = null!;
    private SearchRules rules = null!;
    private int maxPlaced;
    private int cheapestOperator;

    // Tiles placed in the cheap first pass.
    private const int FirstPassTiles = 4;

    // The spans worth searching, in the order they are searched.
    private readonly long[] spanBounds = new long[MaxSpans];
    private readonly long[] spanOrder = new long[MaxSpans];
    private readonly int[] spanCodes = new int[MaxSpans];
    private int spanCount;

    // The span being searched, position j from its first cell.
    private bool isHori;
    private int length;
    private readonly int[] cellOf = new int[Row];
    private readonly int[] fixedKind = new int[Row];
    private readonly int[] tileFactor = new int[Row];
    private readonly int[] lineFactor = new int[Row];
    private readonly int[] allowedMask = new int[Row];
    private readonly int[] crossBase = new int[Row];
    private readonly int[] crossMax = new int[Row];
    private readonly int[] suffixEmpty = new int[Row + 1];
    private readonly int[] suffixFixedSum = new int[Row + 1];
    private readonly int[] suffixLineFactor = new int[Row + 1];
    private readonly int[] suffixCrossMax = new int[Row + 1];
    private readonly int[] suffixEquals = new int[Row + 1];
    private readonly int[] suffixFixedNumbers = new int[Row + 1];
    private readonly int[] suffixFixedMinus = new int[Row + 1];
    private readonly int[] suffixTileFactors = new int[(Row + 1) * 5];

    // Tiles in hand while a span is filled.
    private readonly int[] counts = new int[TileKind.Count];
    private readonly int[] valueCounts = new int[MaxValue + 1];
    private int numbersLeft;
    private int tilesLeft;
    private readonly int[] path = new int[Row];

    // The kinds in hand, in search order.
    private readonly int[] handKinds = new int[TileKind.Count];
    private int handKindCount;

    // The best play so far.
    public long BestObjective { get; private set; }
    public int BestScore { get; private set; }
    public bool Found { get; private set; }
    public bool BestIsHori { get; private set; }
    public int BestLength { get; private set; }
    public readonly int[] BestCells = new int[Row];
    public readonly int[] BestKinds = new int[Row];
    public readonly bool[] BestPlaced = new bool[Row];

    // Budget.
    private long deadline;
    private CancellationToken cancel;
    private long nodes;
    public bool Aborted { get; private set; }
    public long Nodes => nodes;
    public long LegalPlays { get; private set; }

    /// <summary>Searches every play of <paramref name="loaded"/> under <paramref name="searchRules"/>.</summary>
    public void Run(Position loaded, SearchRules searchRules, long deadlineTimestamp, CancellationToken token)
    {
        position = loaded;
        rules = searchRules;
        deadline = deadlineTimestamp;
        cancel = token;
        nodes = 0;
        LegalPlays = 0;
        Aborted = false;
        Found = false;
        BestObjective = long.MinValue;
        cross.Reset(loaded);
        PackHand();
        handKindCount = 0;
        foreach (int k in TileKind.SearchOrder)
            if (loaded.Counts[k] > 0)
                handKinds[handKindCount++] = k;
        cheapestOperator = int.MaxValue;
        for (int k = TileKind.Plus; k < TileKind.Count; k++)
            cheapestOperator = Math.Min(cheapestOperator, rules.Cost[k]);

        if (!rules.Exhaustive && rules.MaxPlaced > FirstPassTiles)
        {
            maxPlaced = FirstPassTiles;
            Pass();
        }
        maxPlaced = rules.MaxPlaced;
        Pass();
    }

    private void Pass()
    {
        CollectSpans();
        Array.Sort(spanOrder, spanCodes, 0, spanCount);
        for (int i = 0; i < spanCount && !Aborted; i++)
        {
            if (Found && !rules.Exhaustive && spanBounds[spanCodes[i] >> 16] <= BestObjective)
                continue;
            int code = spanCodes[i] & 0xFFFF;
            if (!Prepare(code & 1, (code >> 1) % Row, (code >> 1) / Row % Row, (code >> 1) / (Row * Row)))
                continue;
            SearchSpan();
        }
    }

    private void CollectSpans()
    {
        spanCount = 0;
        // On the empty board every column play is the mirror of a row play scoring the same
        // (when the premiums mirror): the rows alone hold a best play.
        int directions = position.TilesOnBoard == 0 && Premium.MirrorsAcrossDiagonal && !rules.Exhaustive ? 1 : 2;
        for (int dir = 0; dir < directions; dir++)
            for (int lineNo = 0; lineNo < Row; lineNo++)
                for (int s = 0; s < Row; s++)
                    for (int e = s; e < Row; e++)
                    {
                        if (!Prepare(dir, lineNo, s, e))
                            continue;
                        ResetHand();
                        // Runs with few empty cells are cheap to search and give a good play to
                        // prune the long ones with; among equals, the best bound goes first.
                        long bound = Bound(0, default(Walk) with { WordMult = 1 });
                        spanBounds[spanCount] = bound;
                        spanOrder[spanCount] = ((long)suffixEmpty[0] << 40) - bound;
                        spanCodes[spanCount] = (spanCount << 16) | dir | ((lineNo + Row * s + Row * Row * e) << 1);
                        spanCount++;
                    }
    }

    /// <summary>
    /// Sets the span up for searching; false when no play can take it: its ends touch tiles,
    /// it has no empty cell or more than the hand can fill, it does not connect (or miss the
    /// centre on the first play), or a cell of it takes no tile at all.
    /// </summary>
    private bool Prepare(int dir, int lineNo, int s, int e)
    {
        isHori = dir == 0;
        length = e - s + 1;
        if (s > 0 && !position.IsEmpty(CellAt(lineNo, s - 1)))
            return false;
        if (e < Row - 1 && !position.IsEmpty(CellAt(lineNo, e + 1)))
            return false;

        int empties = 0;
        bool hasFixed = false, touches = false, coversCentre = false;
        for (int j = 0; j < length; j++)
        {
            int cell = CellAt(lineNo, s + j);
            cellOf[j] = cell;
            fixedKind[j] = position.Board[cell];
            if (fixedKind[j] != TileKind.None)
            {
                hasFixed = true;
                continue;
            }
            empties++;
            coversCentre |= cell == Calcora.Rules.Board.Centre;
        }
        if (empties == 0 || empties > position.TilesInHand || empties > maxPlaced)
            return false;
        // A single placed tile is one play whichever way it is read: it is searched as a row.
        if (!isHori && empties == 1)
            return false;

        for (int j = 0; j < length; j++)
        {
            int cell = cellOf[j];
            if (fixedKind[j] != TileKind.None)
            {
                tileFactor[j] = 1;
                lineFactor[j] = 1;
                crossBase[j] = -1;
                crossMax[j] = 0;
                continue;
            }
            tileFactor[j] = Premium.TileFactor[cell];
            lineFactor[j] = Premium.LineFactor[cell];
            if (cross.HasLine(cell, isHori))
            {
                touches = true;
                allowedMask[j] = cross.Allowed(cell, isHori);
                if (allowedMask[j] == 0)
                    return false;
                crossBase[j] = cross.ScoreBase(cell, isHori);
                int best = 0;
                for (int k = 0; k < TileKind.Count; k++)
                    if ((allowedMask[j] >> k & 1) != 0)
                        best = Math.Max(best, cross.Scores[crossBase[j] + k]);
                crossMax[j] = best;
            }
            else
            {
                allowedMask[j] = -1;
                crossBase[j] = -1;
                crossMax[j] = 0;
            }
        }
        if (length == 1 && !touches)
            return false;
        if (position.CentreTaken ? !(hasFixed || touches) : !coversCentre)
            return false;

        suffixEmpty[length] = 0;
        suffixFixedSum[length] = 0;
        suffixLineFactor[length] = 1;
        suffixCrossMax[length] = 0;
        suffixEquals[length] = 0;
        suffixFixedNumbers[length] = 0;
        suffixFixedMinus[length] = 0;
        Array.Clear(suffixTileFactors, length * 5, 5);
        for (int j = length - 1; j >= 0; j--)
        {
            bool empty = fixedKind[j] == TileKind.None;
            suffixEmpty[j] = suffixEmpty[j + 1] + (empty ? 1 : 0);
            suffixFixedSum[j] = suffixFixedSum[j + 1] + (empty ? 0 : TileKind.Value[fixedKind[j]]);
            suffixLineFactor[j] = suffixLineFactor[j + 1] * lineFactor[j];
            suffixCrossMax[j] = suffixCrossMax[j + 1] + crossMax[j];
            suffixEquals[j] = suffixEquals[j + 1] + (fixedKind[j] == TileKind.EqualsSign ? 1 : 0);
            suffixFixedNumbers[j] = suffixFixedNumbers[j + 1] + (!empty && !TileKind.IsOperator(fixedKind[j]) ? 1 : 0);
            suffixFixedMinus[j] = suffixFixedMinus[j + 1] + (fixedKind[j] == TileKind.Minus ? 1 : 0);
            for (int f = 1; f <= 4; f++)
                suffixTileFactors[j * 5 + f] = suffixTileFactors[(j + 1) * 5 + f];
            if (empty)
                suffixTileFactors[j * 5 + tileFactor[j]]++;
        }
        return true;
    }

    private int CellAt(int lineNo, int place) => isHori ? lineNo * Row + place : place * Row + lineNo;

    private void ResetHand()
    {
        Array.Copy(position.Counts, counts, TileKind.Count);
        Array.Clear(valueCounts);
        numbersLeft = 0;
        tilesLeft = 0;
        for (int k = 0; k < TileKind.Count; k++)
        {
            valueCounts[TileKind.Value[k]] += counts[k];
            tilesLeft += counts[k];
            if (!TileKind.IsOperator(k))
                numbersLeft += counts[k];
        }
    }

    private void SearchSpan()
    {
        ResetHand();
        PlanSplit();
        if (length == 1)
        {
            SearchSingleTile();
            return;
        }
        Visit(0, default(Walk) with { WordMult = 1, FirstSide = true, SideStart = true, TermUp = 1, TermDown = 1, SumDown = 1, LeadDown = 1 });
    }

    // A tile on its own in its row: only the line across it scores.
    private void SearchSingleTile()
    {
        int mask = allowedMask[0];
        for (int k = 0; k < TileKind.Count; k++)
        {
            if (counts[k] == 0 || (mask >> k & 1) == 0 || (k == TileKind.EqualsSign && rules.MaxPlacedEquals == 0))
                continue;
            int score = cross.Scores[crossBase[0] + k];
            path[0] = k;
            Record(score, (long)score * SearchRules.Scale - rules.Cost[k]);
        }
    }

    /// <summary>
    /// An upper bound on the objective of any completion from position <paramref name="j"/>:
    /// the tiles still in hand laid on the best premiums left, every line premium left, the
    /// best cross line on every cell left and the bingo whenever enough numbers remain.
    /// </summary>
    private long Bound(int j, in Walk w)
    {
        int fill = 0;
        int value = MaxValue;
        int available = valueCounts[MaxValue];
        for (int factor = 4; factor >= 1; factor--)
        {
            int cells = suffixTileFactors[j * 5 + factor];
            while (cells > 0 && value > 0)
            {
                if (available == 0)
                {
                    value--;
                    available = valueCounts[value];
                    continue;
                }
                int take = Math.Min(cells, available);
                fill += take * value * factor;
                cells -= take;
                available -= take;
            }
        }
        long main = (long)(w.MainSum + suffixFixedSum[j] + fill) * w.WordMult * suffixLineFactor[j];
        bool bingo = w.PlacedNumbers + Math.Min(numbersLeft, suffixEmpty[j]) >= BingoPlaced;
        long score = main + w.CrossSum + suffixCrossMax[j] + (bingo ? BingoBonus : 0);
        // Cells the numbers in hand cannot fill take operators, and a line without "=" still
        // needs one: both cost at least the cheapest such tile.
        int operatorsNeeded = Math.Max(0, suffixEmpty[j] - numbersLeft);
        long costAhead = operatorsNeeded * (long)cheapestOperator;
        if (!w.HasEquals && suffixEquals[j] == 0)
            costAhead = Math.Max(costAhead, rules.Cost[TileKind.EqualsSign] + Math.Max(0, operatorsNeeded - 1) * (long)cheapestOperator);
        return score * SearchRules.Scale - w.Cost - costAhead;
    }

    /// <summary>Counts a node and, every so often, stops the search when its time is up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CountNode()
    {
        if ((++nodes & 1023) == 0 && (Stopwatch.GetTimestamp() > deadline || cancel.IsCancellationRequested))
            Aborted = true;
    }

    /// <summary>Adds what tile <paramref name="kind"/> placed at <paramref name="j"/> scores and costs to the walk.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Place(ref Walk w, int kind, int j)
    {
        w.MainSum += TileKind.Value[kind] * tileFactor[j];
        w.WordMult *= lineFactor[j];
        w.Cost += rules.Cost[kind];
        if (crossBase[j] >= 0)
            w.CrossSum += cross.Scores[crossBase[j] + kind];
        if (!TileKind.IsOperator(kind))
            w.PlacedNumbers++;
        else if (kind == TileKind.EqualsSign)
            w.PlacedEquals++;
    }

    private void Visit(int j, Walk w)
    {
        CountNode();
        if (Aborted)
            return;
        if (Found && !rules.Exhaustive && Bound(j, w) <= BestObjective)
            return;

        bool last = j == length - 1;
        int fixedHere = fixedKind[j];
        if (fixedHere != TileKind.None)
        {
            Walk next = w;
            if (!Step(ref next, fixedHere, j, last))
                return;
            next.MainSum += TileKind.Value[fixedHere];
            path[j] = fixedHere;
            if (last)
                Complete(next);
            else if (EndsLeftPart(j, fixedHere, w))
                Join(j, fixedHere, next);
            else
                Visit(j + 1, next);
            return;
        }

        if (suffixEmpty[j] > tilesLeft)
            return;
        bool equalsInHand = counts[TileKind.EqualsSign] > 0 && w.PlacedEquals < rules.MaxPlacedEquals;
        if (!w.HasEquals && suffixEquals[j] == 0 && !equalsInHand)
            return;
        if (TooManyOperatorsAhead(j, w.Prev, numbersLeft, counts))
            return;

        int mask = allowedMask[j];
        for (int i = 0; i < handKindCount; i++)
        {
            int k = handKinds[i];
            if (counts[k] == 0 || (mask >> k & 1) == 0)
                continue;
            if (k == TileKind.EqualsSign && !equalsInHand)
                continue;
            Walk next = w;
            if (!Step(ref next, k, j, last))
                continue;
            Place(ref next, k, j);
            bool number = !TileKind.IsOperator(k);

            counts[k]--;
            valueCounts[TileKind.Value[k]]--;
            tilesLeft--;
            if (number)
                numbersLeft--;
            leftUsed += unit[k];
            path[j] = k;
            if (last)
                Complete(next);
            else if (EndsLeftPart(j, k, w))
                Join(j, k, next);
            else
                Visit(j + 1, next);
            counts[k]++;
            valueCounts[TileKind.Value[k]]++;
            leftUsed -= unit[k];
            tilesLeft++;
            if (number)
                numbersLeft++;
            if (Aborted)
                return;
        }
    }

    /// <summary>
    /// True when the cells from <paramref name="j"/> on cannot take a line at all: every
    /// operator is followed by a number, but for an "=" followed by the minus of a side, so
    /// there cannot be more operators ahead than numbers plus such pairs. Long runs with six
    /// numbers to place leave little room, and numbers run together use it up.
    /// </summary>
    private bool TooManyOperatorsAhead(int j, int prev, int numbersInHand, int[] inHand)
    {
        int cellsAhead = length - j;
        int numbersAhead = Math.Min(cellsAhead, numbersInHand + suffixFixedNumbers[j]);
        int pairsAhead = Math.Min(inHand[TileKind.Minus] + suffixFixedMinus[j], inHand[TileKind.EqualsSign] + suffixEquals[j]);
        // An operator just placed needs a number here, unless it is an "=" and a minus may come.
        int owed = j > 0 && TileKind.IsOperator(prev) && prev != TileKind.EqualsSign ? 1 : 0;
        return cellsAhead - numbersAhead > numbersAhead - owed + pairsAhead;
    }

    private void Complete(in Walk w)
    {
        int score = w.MainSum * w.WordMult + (w.PlacedNumbers == BingoPlaced ? BingoBonus : 0) + w.CrossSum;
        Record(score, (long)score * SearchRules.Scale - w.Cost);
    }

    /// <summary>When set, every legal play the search meets is handed to it (with <see cref="SearchRules.Exhaustive"/>, all of them).</summary>
    public IPlaySink? Sink { get; set; }

    private void Record(int score, long objective)
    {
        LegalPlays++;
        Sink?.Add(cellOf, path, fixedKind, length, isHori, score);
        if (Found && objective <= BestObjective)
            return;
        Found = true;
        BestObjective = objective;
        BestScore = score;
        BestIsHori = isHori;
        BestLength = length;
        for (int j = 0; j < length; j++)
        {
            BestCells[j] = cellOf[j];
            BestKinds[j] = path[j];
            BestPlaced[j] = fixedKind[j] == TileKind.None;
        }
    }
}
