using System.Diagnostics;

namespace Calcora.Computer;

/// <summary>
/// The end of a two-player game once the bag is empty: both hands are known, so the game
/// that is left is a game of perfect information, searched here by negamax with alpha-beta
/// for the largest final margin (every point either side scores from now on, and the rack
/// left to the side that did not go out counted against it). Deepened one turn at a time
/// while the budget lasts; a search that reaches the end of the game on every line is exact.
/// </summary>
/// <remarks>
/// The game ends when a side places its last number, or when both sides pass in a row
/// (after that nothing changes, so the six scoreless turns the rules wait for end it the
/// same way). Beyond the depth searched a position counts as even.
/// </remarks>
internal sealed class ExactEnd : IPlaySink
{
    private const int Row = Calcora.Rules.Board.Size;
    private const int Infinity = 1 << 28;
    private const int MaxDepth = 40;
    // Plays listed per position are kept for the whole search; a bound on what that holds.
    private const int MaxListedPositions = 200_000;

    private readonly LineSearch lister = new();
    private readonly SearchRules everyPlay = new();
    private readonly Position scratch = new();
    private readonly int[] board = new int[Calcora.Rules.Board.CellCount];
    private readonly int[][] hands = [new int[TileKind.Count], new int[TileKind.Count]];
    private readonly Dictionary<ulong, EndPlay[]> listed = [];
    private readonly List<EndPlay> collecting = [];
    private ulong boardHash;
    private long deadline;
    private CancellationToken cancel;
    private bool aborted;
    private bool beyondHorizon;

    private static readonly ulong[] CellKeys = Keys(Calcora.Rules.Board.CellCount * TileKind.Count, 1);
    private static readonly ulong[] HandKeys = Keys(2 * TileKind.Count * 64, 2);

    /// <summary>A play of the end: the cells it fills and the kinds placed, in cell order.</summary>
    public sealed record EndPlay(int[] Cells, int[] Kinds, bool IsHori, int Score, int Numbers);

    /// <summary>The play found best, or null when passing is best (or the search did not get past its first turn).</summary>
    public EndPlay? Best { get; private set; }

    /// <summary>The search reached the end of the game on every line: <see cref="Best"/> is proved.</summary>
    public bool IsExact { get; private set; }

    /// <summary>Turns searched ahead in the last depth that finished (0: none finished).</summary>
    public int Depth { get; private set; }

    /// <summary>The margin the side to move gains from here with best play on both sides, as far as searched.</summary>
    public int Margin { get; private set; }

    /// <summary>
    /// Searches the end for the side to move of <paramref name="mine"/> against the hand
    /// <paramref name="theirs"/> (tile counts); false when not even one turn was searched in time.
    /// </summary>
    public bool Run(Position mine, ReadOnlySpan<int> theirs, long deadlineTimestamp, CancellationToken token)
    {
        Array.Copy(mine.Board, board, board.Length);
        Array.Copy(mine.Counts, hands[0], TileKind.Count);
        theirs.CopyTo(hands[1]);
        deadline = deadlineTimestamp;
        cancel = token;
        aborted = false;
        listed.Clear();
        everyPlay.AllowEverything();
        everyPlay.Exhaustive = true;
        boardHash = 0;
        for (int cell = 0; cell < board.Length; cell++)
            if (board[cell] != TileKind.None)
                boardHash ^= CellKeys[cell * TileKind.Count + board[cell]];

        Best = null;
        IsExact = false;
        Depth = 0;
        for (int depth = 1; depth <= MaxDepth; depth++)
        {
            beyondHorizon = false;
            var (value, play) = Root(depth);
            if (aborted)
                break;
            Best = play;
            Margin = value;
            Depth = depth;
            if (!beyondHorizon)
            {
                IsExact = true;
                break;
            }
        }
        return Depth > 0;
    }

    /// <summary>Lets go of the plays listed by the last search (an engine done with its game).</summary>
    public void Forget()
    {
        listed.Clear();
        collecting.Clear();
        Best = null;
    }

    private (int value, EndPlay? play) Root(int depth)
    {
        var plays = PlaysOf(0);
        if (aborted)
            return (0, null);
        // The best play of the depth before goes first: it sets the bar the others must pass.
        IEnumerable<EndPlay> order = Best == null ? plays : [Best, .. plays.Where(p => !ReferenceEquals(p, Best) && !SamePlay(p, Best))];
        int alpha = -Infinity;
        EndPlay? best = null;
        foreach (var play in order)
        {
            int value = AfterPlay(0, play, depth, alpha, Infinity);
            if (aborted)
                return (0, null);
            if (value > alpha)
            {
                alpha = value;
                best = play;
            }
        }
        int pass = AfterPass(0, depth, alpha, Infinity, passedBefore: false);
        if (!aborted && pass > alpha)
            return (pass, null);
        return (alpha, best);
    }

    private int Negamax(int side, int depth, int alpha, int beta, bool passedBefore)
    {
        if (TimeIsUp())
            return 0;
        int best = -Infinity;
        foreach (var play in PlaysOf(side))
        {
            int value = AfterPlay(side, play, depth, alpha, beta);
            if (aborted)
                return 0;
            best = Math.Max(best, value);
            alpha = Math.Max(alpha, value);
            if (alpha >= beta)
                return best;
        }
        return Math.Max(best, AfterPass(side, depth, alpha, beta, passedBefore));
    }

    private int AfterPlay(int side, EndPlay play, int depth, int alpha, int beta)
    {
        int other = 1 - side;
        // Placing the last number ends the game: the other side's rack counts against it.
        if (play.Numbers == Numbers(hands[side]))
            return play.Score + RackValue(hands[other]);
        if (depth <= 1)
        {
            beyondHorizon = true;
            return play.Score;
        }
        Apply(side, play, +1);
        int value = play.Score - Negamax(other, depth - 1, play.Score - beta, play.Score - alpha, passedBefore: false);
        Apply(side, play, -1);
        return value;
    }

    private int AfterPass(int side, int depth, int alpha, int beta, bool passedBefore)
    {
        int other = 1 - side;
        if (passedBefore)
            return RackValue(hands[other]) - RackValue(hands[side]);
        if (depth <= 1)
        {
            beyondHorizon = true;
            return 0;
        }
        return -Negamax(other, depth - 1, -beta, -alpha, passedBefore: true);
    }

    private void Apply(int side, EndPlay play, int sign)
    {
        var hand = hands[side];
        for (int i = 0; i < play.Cells.Length; i++)
        {
            int cell = play.Cells[i], kind = play.Kinds[i];
            boardHash ^= CellKeys[cell * TileKind.Count + kind];
            board[cell] = sign > 0 ? kind : TileKind.None;
            hand[kind] -= sign;
        }
    }

    /// <summary>Every legal play of the side's hand on the board as it stands, best score first.</summary>
    private EndPlay[] PlaysOf(int side)
    {
        ulong key = boardHash;
        for (int kind = 0; kind < TileKind.Count; kind++)
            key ^= HandKeys[(side * TileKind.Count + kind) * 64 + Math.Min(63, hands[side][kind])];
        if (listed.TryGetValue(key, out var plays))
            return plays;

        scratch.Set(board, hands[side]);
        collecting.Clear();
        lister.Sink = this;
        lister.Run(scratch, everyPlay, deadline, cancel);
        lister.Sink = null;
        if (lister.Aborted)
        {
            aborted = true;
            return [];
        }
        plays = [.. collecting.OrderByDescending(p => p.Score)];
        if (listed.Count < MaxListedPositions)
            listed[key] = plays;
        return plays;
    }

    void IPlaySink.Add(int[] cells, int[] kinds, int[] fixedKinds, int length, bool isHori, int score)
    {
        int placed = 0, numbers = 0;
        for (int j = 0; j < length; j++)
            if (fixedKinds[j] == TileKind.None)
                placed++;
        var playCells = new int[placed];
        var playKinds = new int[placed];
        for (int j = 0, i = 0; j < length; j++)
        {
            if (fixedKinds[j] != TileKind.None)
                continue;
            playCells[i] = cells[j];
            playKinds[i++] = kinds[j];
            if (!TileKind.IsOperator(kinds[j]))
                numbers++;
        }
        collecting.Add(new EndPlay(playCells, playKinds, isHori, score, numbers));
    }

    private bool TimeIsUp()
    {
        if (Stopwatch.GetTimestamp() > deadline || cancel.IsCancellationRequested)
            aborted = true;
        return aborted;
    }

    private static bool SamePlay(EndPlay a, EndPlay b) => a.Cells.AsSpan().SequenceEqual(b.Cells) && a.Kinds.AsSpan().SequenceEqual(b.Kinds);

    private static int Numbers(int[] hand)
    {
        int n = 0;
        for (int kind = 0; kind < TileKind.Plus; kind++)
            n += hand[kind];
        return n;
    }

    private static int RackValue(int[] hand)
    {
        int value = 0;
        for (int kind = 0; kind < TileKind.Plus; kind++)
            value += hand[kind] * TileKind.Value[kind];
        return value;
    }

    private static ulong[] Keys(int count, int seed)
    {
        var random = new Random(seed);
        var keys = new ulong[count];
        for (int i = 0; i < count; i++)
            keys[i] = (ulong)random.NextInt64() ^ ((ulong)random.NextInt64() << 32);
        return keys;
    }
}
