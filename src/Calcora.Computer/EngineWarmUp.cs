using System.Diagnostics;
using Calcora.Rules;

namespace Calcora.Computer;

/// <summary>
/// Runs the engine on a few positions once per process, off the main thread, so that the
/// runtime has compiled the search's hot code fully before a player asks for a move (the
/// first search of a process would otherwise run in the quick, slow first compilation and
/// take two to three times as long as the same search later), and leaves the tables it grew
/// for the first engine a game makes.
/// </summary>
public static class EngineWarmUp
{
    // Two rounds: the first gets every hot method counted and queued for full compilation,
    // the second, after that compilation had time to run, does the same for the code the
    // first round's measurements picked out.
    private const int Rounds = 2;
    private const int PauseMs = 150;
    private const int OpeningBudgetMs = 150;

    private static readonly Lazy<Task> started = new(() =>
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "engine warm-up", Priority = ThreadPriority.BelowNormal };
        var done = new TaskCompletionSource();
        thread.Start(done);
        return done.Task;
    });

    /// <summary>Starts the warm-up once; the task ends when it is done (later calls return the same task).</summary>
    public static Task Start() => started.Value;

    /// <summary>How long the warm-up took, once it is done.</summary>
    public static TimeSpan Elapsed { get; private set; }

    private static void Run(object? state)
    {
        var done = (TaskCompletionSource)state!;
        try
        {
            long start = Stopwatch.GetTimestamp();
            var engine = new BestPlaySearch();
            var positions = Positions();
            for (int round = 0; round < Rounds; round++)
            {
                if (round > 0)
                    Thread.Sleep(PauseMs);
                foreach (var (board, rack, tray, budget) in positions)
                    for (int level = BestPlaySearch.Medium; level <= BestPlaySearch.Expert; level++)
                        engine.FindPlay(board, rack, tray, level, budget);
                // The exact end of level 4, on a small end of a game.
                engine.FindPlay(EndBoard(), ["0", "5", "", "", "", ""], ["-", "/"], BestPlaySearch.Expert, 1000,
                    game: new UnseenTiles(0, ["5", "9"], ["=", "+"]));
            }
            // The first engine a game makes takes over the tables grown here.
            engine.ReturnTables();
            Elapsed = Stopwatch.GetElapsedTime(start);
            done.SetResult();
        }
        catch (Exception e)
        {
            done.SetException(e);
        }
    }

    private static List<(List<string> board, List<string> rack, List<string> tray, int budgetMs)> Positions()
    {
        var u = new Utility();
        const int NoLimit = 10_000;
        return
        [
            (Utility.createEmptyBoard(), ["3", "8", "12", "5", "1", "9"], u.getOperaSet(), OpeningBudgetMs),
            (Utility.stringToArray(MidGame), ["14", "9", "4", "8", "0", "7"], ["+", "-", "x", "x", "/", "/", "=", "=", "="], NoLimit),
            (Utility.stringToArray(LateGame), ["9", "18", "1", "15", "9", "2"], ["+", "x", "x", "/", "=", "="], NoLimit),
        ];
    }

    private static List<string> EndBoard()
    {
        var board = Utility.createEmptyBoard();
        string[] line = ["8", "/", "4", "=", "2"];
        for (int i = 0; i < line.Length; i++)
            board[Calcora.Rules.Board.Centre - 2 + i] = line[i];
        return board;
    }

    // Two boards of self-played games, each searched in tens of milliseconds once compiled.
    private const string MidGame = "1,,,,,,,,,,,,,,,10,=,-,8,+,18,+,0,x,7,x,4,6,6,,=,,,,,,,-,,,,,/,,,15,,,1,/,9,=,20,4,/,1,5,3,/,12,/,,,,,,,+,,,,,x,,,5,,,,,,,0,,,,,2,,,+,,,,,,,+,,,,,8,,,9,,,,,,,19,,,,,=,,,+,,,,,,,-,,,,,5,,,7,,,,,,,1,,,,,6,,,x,,,,,,,x,,,,,,,,14,,,,,,,2,,,,,,,,,,,,,,,=,,,,,,,,,,,,,,,-,,,,,,,,5,-,6,x,1,=,-,3,/,3,=,-,4,+,3";
    private const string LateGame = "-,6,+,6,+,8,-,12,-,4,+,8,=,-,0,,,,0,,,,1,,,,,,,=,,,19,+,2,x,7,-,6,x,4,=,9,,-,,,,16,,,,16,,,,,,,12,,,,x,,,,x,,,,,,,/,,,,1,,,,6,,,,,,,2,,,,=,,,,-,,,,,,,+,10,8,x,13,/,3,/,11,7,=,4,,,,5,,,,3,,,,=,,,,,,,+,,,,x,,,,14,,,,,,,1,,,,8,,,,,,,,,,,=,,,,/,,,,,,,,,,,-,,,,14,,,,,,,,,,,7,,,,,,,,,,,,,,,+,,,,,,,,,,,,,,,7";
}
