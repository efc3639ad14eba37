/*
 * Checks that what an engine has done before, or is asked to do at the same time, does not change
 * the play it finds. Each test takes a fresh BestPlaySearch as its yardstick and compares plays
 * through Same; the last one covers the shared warm-up task.
 */
namespace Calcora.Computer.Tests;

public class ComputerEngineTests
{
    /// <summary>
    /// In milliseconds. A search cut short by the clock could return a different play from run to
    /// run, and the comparisons would mean nothing.
    /// </summary>
    private const int NoLimit = 60_000;

    [Fact]
    public async Task One_engine_kept_across_moves_plays_as_a_fresh_engine_would_on_every_one()
    {
        var kept = new ComputerEngine();
        foreach (var (name, (board, rack, tray)) in Positions.All)
            foreach (int level in new[] { BestPlaySearch.Medium, BestPlaySearch.Hard, BestPlaySearch.Expert })
            {
                var fresh = new BestPlaySearch().FindPlay(board, rack, tray, level, NoLimit);
                var again = await kept.FindPlayAsync(board, rack, tray, level, NoLimit);
                Assert.True(Same(fresh, again), $"{name}, level {level}");
            }
    }

    [Fact]
    public async Task Searches_asked_for_at_once_run_one_after_the_other_and_the_callers_lists_may_change_at_once()
    {
        var engine = new ComputerEngine();
        var (sharedBoard, sharedRack, tray) = Positions.All["crowded board"];
        List<string> board = [.. sharedBoard], rack = [.. sharedRack];
        var expected = new BestPlaySearch().FindPlay(board, rack, tray, BestPlaySearch.Hard, NoLimit);

        // ToList makes all eight calls here; left lazy, they would start only in WhenAll, after
        // the lists below have changed.
        var searches = Enumerable.Range(0, 8)
            .Select(_ => engine.FindPlayAsync(board, rack, tray, BestPlaySearch.Hard, NoLimit))
            .ToList();
        // The screen goes on with its game while the engine thinks.
        rack.Clear();
        // Cell 112 is the centre, and a board with an empty centre is judged as a first play, so a
        // late read of this list could change the result.
        board[112] = "";

        foreach (var play in await Task.WhenAll(searches))
            Assert.True(Same(expected, play));
    }

    [Fact]
    public void An_engine_made_after_another_gave_back_its_tables_plays_as_a_fresh_one()
    {
        var (board, rack, tray) = Positions.All["two digit tiles"];
        var expected = new BestPlaySearch().FindPlay(board, rack, tray, BestPlaySearch.Expert, NoLimit);
        // The first search runs another position, level and SplitEnabled setting, so anything
        // carried over to the next one would show.
        var done = new BestPlaySearch { SplitEnabled = false };
        done.FindPlay(TestBoard.Empty.Cells, Positions.Rack("1 2 3 5"), Positions.Tray("+ ="), BestPlaySearch.Hard, NoLimit);
        done.ReturnTables();

        var next = new BestPlaySearch();

        Assert.True(Same(expected, next.FindPlay(board, rack, tray, BestPlaySearch.Expert, NoLimit)));
        Assert.True(next.SplitEnabled);
        Assert.Throws<ObjectDisposedException>(() => done.FindPlay(board, rack, tray, BestPlaySearch.Hard, NoLimit));
    }

    [Fact]
    public async Task The_warm_up_runs_once_and_finishes()
    {
        var first = EngineWarmUp.Start();
        Assert.Same(first, EngineWarmUp.Start());
        await first.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(EngineWarmUp.Elapsed > TimeSpan.Zero);
    }

    /// <summary>
    /// Two nulls are equal; otherwise the cells and tiles must match in order, so another play with
    /// the same score fails.
    /// </summary>
    private static bool Same(ComputerPlay? a, ComputerPlay? b) =>
        a == null ? b == null
            : b != null && a.Score == b.Score && a.Cells.SequenceEqual(b.Cells) && a.Tiles.SequenceEqual(b.Tiles);
}
