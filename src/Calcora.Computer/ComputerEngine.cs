namespace Calcora.Computer;

/// <summary>
/// One computer player's engine, kept for as long as its game is: a game screen or a game
/// against the computer holds one and asks it for every move, so the tables the search
/// builds (the halves of long runs, the buffers) are reused instead of rebuilt each move.
/// </summary>
/// <remarks>
/// Searches run on a pool thread, one at a time: a search asked for while an earlier one is
/// still winding down (cancelled, say) waits for it. The lists passed in are copied before
/// the call returns, so the caller may change them at once.
/// </remarks>
public sealed class ComputerEngine : IDisposable
{
    private readonly BestPlaySearch search;
    private readonly Lock gate = new();
    private volatile bool disposed;

    /// <param name="firstFound">The search of level 1; without it level 1 finds nothing.</param>
    /// <param name="costs">Level 4's values of kept tiles; the fitted ones by default.</param>
    public ComputerEngine(FirstFoundSearch? firstFound = null, LeaveValues? costs = null)
    {
        search = new BestPlaySearch(firstFound, costs);
    }

    /// <summary>A play for the position at <paramref name="level"/>, searched off the calling thread.</summary>
    /// <param name="game">What is known of the game beyond the board and the hand; none for a solo game.</param>
    public Task<ComputerPlay?> FindPlayAsync(List<string> fixedBoard, List<string> myRack, List<string> operaSet,
        int level, int budgetMs, CancellationToken cancel = default, UnseenTiles? game = null)
    {
        List<string> board = [.. fixedBoard], rack = [.. myRack], tray = [.. operaSet];
        return Task.Run(() => FindPlay(board, rack, tray, level, budgetMs, cancel, game), CancellationToken.None);
    }

    /// <summary>The same search on the calling thread (self-play, tools).</summary>
    public ComputerPlay? FindPlay(List<string> fixedBoard, List<string> myRack, List<string> operaSet,
        int level, int budgetMs, CancellationToken cancel = default, UnseenTiles? game = null)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return search.FindPlay(fixedBoard, myRack, operaSet, level, budgetMs, cancel, game);
        }
    }

    /// <summary>
    /// The game is done with the engine: its tables go to the next engine made, once a search
    /// still winding down has ended (off the calling thread, so a screen closing never waits).
    /// </summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Task.Run(() =>
        {
            lock (gate)
                search.ReturnTables();
        });
    }
}
