using System.Diagnostics;

namespace Calcora.Computer;

/// <summary>
/// The first play another search finds for the position, or null; level 1 is such a search.
/// </summary>
public delegate ComputerPlay? FirstFoundSearch(List<string> fixedBoard, List<string> myRack, List<string> operaSet);

/// <summary>
/// The computer player's engine, with four levels:
/// 1 the first play of a fixed scan (the search given to the constructor);
/// 2 the best of the plain plays: at most five tiles, one "=", numbers of at most two digits;
/// 3 the best-scoring play of all, proved best;
/// 4 the play that is best for the game: its score less what the tiles it spends are worth
///   for the turns still to come (<see cref="LeaveValues"/>) and, once the bag is empty and
///   both hands are known, the play of the best final margin (<see cref="ExactEnd"/>).
/// </summary>
/// <remarks>
/// The lists passed in are only read. An instance keeps its buffers between searches and
/// is for one thread at a time; <see cref="ComputerEngine"/> keeps one for a game and runs
/// its searches one after the other off the caller's thread.
/// </remarks>
public sealed class BestPlaySearch
{
    public const int Easy = 1;
    public const int Medium = 2;
    public const int Hard = 3;
    public const int Expert = 4;

    /// <summary>
    /// Level 4 thinks at most this long on a move, whatever the budget: its choice is a
    /// weighing, not a proof, and in self-play it was as strong at this time as with the
    /// game's whole 3 s, so a player never waits longer for it than for one second.
    /// </summary>
    public const int ExpertMoveMs = 950;

    /// <summary>Level 4's time on a move (<see cref="ExpertMoveMs"/>; changed only for measuring).</summary>
    internal int ExpertMs { get; set; } = ExpertMoveMs;

    /// <summary>Level 4 searches the end exactly once the bag is empty (on by default; off for measuring).</summary>
    internal bool ExactEndEnabled { get; set; } = true;

    private readonly FirstFoundSearch? firstFound;
    private readonly Position position = new();
    // Taken on the first search, not when the engine is made: by then the warm-up has
    // usually left its grown tables.
    private SearchTables? tables;
    private bool tablesReturned;
    private readonly SearchRules rules = new();
    private readonly LeaveValues costs;

    private LineSearch search => Tables.Search;
    private ExactEnd end => Tables.End;

    private SearchTables Tables
    {
        get
        {
            ObjectDisposedException.ThrowIf(tablesReturned, this);
            return tables ??= SearchTables.Rent();
        }
    }

    /// <summary>Gives the engine's grown tables to the next engine made; this one is not used again.</summary>
    internal void ReturnTables()
    {
        if (tables != null)
            SearchTables.Return(tables);
        tables = null;
        tablesReturned = true;
    }

    /// <param name="firstFound">The search of level 1; without it level 1 finds nothing.</param>
    /// <param name="costs">What level 4 takes kept tiles to be worth; the fitted values by default.</param>
    public BestPlaySearch(FirstFoundSearch? firstFound = null, LeaveValues? costs = null)
    {
        this.firstFound = firstFound;
        this.costs = costs ?? LeaveValues.Fitted;
    }

    /// <summary>Long runs are searched by meeting in the middle (on by default; off for measuring).</summary>
    internal bool SplitEnabled
    {
        get => search.SplitEnabled;
        set => search.SplitEnabled = value;
    }

    /// <summary>How many positions of the line search the last search visited.</summary>
    public long LastNodes => search.Nodes;

    /// <summary>The last search ran out of budget (or was cancelled) before it was done.</summary>
    public bool LastSearchCut => search.Aborted;

    /// <summary>How many legal plays the last search scored (all of them after <see cref="FindEveryPlay"/>).</summary>
    public long LastLegalPlays => search.LegalPlays;

    /// <summary>
    /// The plain exhaustive search: scores every legal play, without pruning, and returns a
    /// best one. For measuring what the pruning saves.
    /// </summary>
    internal ComputerPlay? FindEveryPlay(List<string> fixedBoard, List<string> myRack, List<string> operaSet,
        int budgetMs)
    {
        if (!position.Load(fixedBoard, myRack, operaSet))
            return null;
        rules.AllowEverything();
        rules.Exhaustive = true;
        long deadline = Stopwatch.GetTimestamp() + (long)Math.Max(0, budgetMs) * Stopwatch.Frequency / 1000;
        search.Run(position, rules, deadline, CancellationToken.None);
        return search.Found ? BuildPlay() : null;
    }

    /// <summary>
    /// A play for <paramref name="myRack"/> and <paramref name="operaSet"/> on
    /// <paramref name="fixedBoard"/> at <paramref name="level"/> (1 to 4), or null when there
    /// is none or the input is not a game's (wrong lengths, unknown tiles, a level out of
    /// range). When <paramref name="budgetMs"/> runs out, or <paramref name="cancel"/> is
    /// set, the best play found so far comes back with <see cref="ComputerPlay.IsProven"/> false.
    /// <paramref name="game"/> tells level 4 what it knows of the opponent's hand; without
    /// it (a solo game) level 4 prices the opening as any other play.
    /// </summary>
    public ComputerPlay? FindPlay(List<string> fixedBoard, List<string> myRack, List<string> operaSet,
        int level, int budgetMs, CancellationToken cancel = default, UnseenTiles? game = null)
    {
        if (level is < Easy or > Expert || !position.Load(fixedBoard, myRack, operaSet))
            return null;
        if (level == Easy)
            return FirstFound(fixedBoard, myRack, operaSet);

        rules.AllowEverything();
        if (level == Medium)
            MediumRules.Apply(rules);
        else if (level == Expert)
            costs.Apply(position, rules, twoPlayer: game != null);

        if (level == Expert)
            budgetMs = Math.Min(budgetMs, ExpertMs);
        long deadline = Stopwatch.GetTimestamp() + (long)Math.Max(0, budgetMs) * Stopwatch.Frequency / 1000;
        if (level == Expert && ExactEndEnabled && game is { HandsKnown: true } && TheirHand(game) is { } theirs)
            return PlayTheEnd(theirs, deadline, cancel);
        search.Run(position, rules, deadline, cancel);
        return search.Found ? BuildPlay() : null;
    }

    /// <summary>
    /// Level 4 with the bag empty: the exact end. Passing may be best, and then there is no
    /// play. When the budget ends before two turns were searched, level 4's own choice stands.
    /// </summary>
    private ComputerPlay? PlayTheEnd(int[] theirs, long deadline, CancellationToken cancel)
    {
        if (end.Run(position, theirs, deadline, cancel) && (end.IsExact || end.Depth >= 2))
            return end.Best is { } best ? BuildPlay(best.Cells, best.Kinds, best.IsHori, best.Score, end.IsExact) : null;
        search.Run(position, rules, Math.Max(deadline, Stopwatch.GetTimestamp() + FallbackTicks), cancel);
        return search.Found ? BuildPlay() : null;
    }

    // Time still given to level 4's own search when the end took the whole budget.
    private static readonly long FallbackTicks = Stopwatch.Frequency / 10;

    private int[]? TheirHand(UnseenTiles game)
    {
        var counts = new int[TileKind.Count];
        foreach (string tile in game.UnseenNumbers.Concat(game.OpponentTray))
        {
            if (!TileKind.TryParse(tile, out int kind))
                return null;
            if (kind != TileKind.None)
                counts[kind]++;
        }
        return counts;
    }

    private ComputerPlay? FirstFound(List<string> fixedBoard, List<string> myRack, List<string> operaSet)
    {
        if (firstFound == null)
            return null;
        // The other search gets copies, so nothing it does reaches the caller's lists.
        return firstFound([.. fixedBoard], [.. myRack], [.. operaSet]);
    }

    private ComputerPlay BuildPlay()
    {
        var cells = new List<int>();
        var kinds = new List<int>();
        for (int j = 0; j < search.BestLength; j++)
        {
            if (!search.BestPlaced[j])
                continue;
            cells.Add(search.BestCells[j]);
            kinds.Add(search.BestKinds[j]);
        }
        return BuildPlay(cells, kinds, search.BestIsHori, search.BestScore, !search.Aborted);
    }

    /// <summary>The play placing <paramref name="kinds"/> on <paramref name="cells"/> (in cell order), with the slots each tile comes from.</summary>
    private ComputerPlay BuildPlay(IReadOnlyList<int> cells, IReadOnlyList<int> kinds, bool isHori, int score, bool proven)
    {
        var tiles = new List<string>();
        var rackSlots = new List<int>();
        var traySlots = new List<int>();
        Span<bool> rackUsed = stackalloc bool[Position.MaxRack];
        Span<bool> trayUsed = stackalloc bool[Position.MaxTray];
        int placedNumbers = 0;
        foreach (int kind in kinds)
        {
            tiles.Add(TileKind.Text[kind]);
            if (TileKind.IsOperator(kind))
            {
                traySlots.Add(TakeSlot(position.TrayKinds, position.TrayLength, trayUsed, kind));
            }
            else
            {
                rackSlots.Add(TakeSlot(position.RackKinds, position.RackLength, rackUsed, kind));
                placedNumbers++;
            }
        }
        bool bingo = cells.Count > 1 && placedNumbers == 6;
        return new ComputerPlay([.. cells], tiles, isHori, score, bingo, rackSlots, traySlots, proven);
    }

    private static int TakeSlot(int[] slots, int count, Span<bool> used, int kind)
    {
        for (int i = 0; i < count; i++)
        {
            if (!used[i] && slots[i] == kind)
            {
                used[i] = true;
                return i;
            }
        }
        throw new UnreachableException("the search placed a tile the hand does not hold");
    }
}
