using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Calcora.Computer;
using Calcora.Rules;
using Calcora.SelfPlay;

// Self-play between two levels of the computer player, and timing on saved positions.
//   games  --a 3 --b 1 --games 300 --seed 1 --parallel 4 --budget 1000 [--dump FILE --dump-count 300]
//   timing --positions FILE [--budget 1000] [--exhaustive-budget 20000]
var options = Options.Parse(args);
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
return options.Command switch
{
    "games" => Games(options),
    "timing" => Timing(options),
    "profile" => Profile(options),
    "first" => First(options),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: games --a LEVEL --b LEVEL [--games N] [--seed S] [--parallel P] [--budget MS] [--dump FILE] [--dump-count N]"
        + " [--costs-a W] [--costs-b W] [--results FILE] [--times FILE] [--openings FILE] [--expert-ms MS] [--exact-end 0|1]");
    Console.Error.WriteLine("       timing --positions FILE [--budget MS] [--exhaustive-budget MS]");
    return 2;
}

static int Games(Options o)
{
    int a = o.Int("a", 3), b = o.Int("b", 1), n = o.Int("games", 100), seed = o.Int("seed", 1);
    int budget = o.Int("budget", 1000);
    var costsA = o.Costs("costs-a");
    var costsB = o.Costs("costs-b");
    var results = new ConcurrentBag<(int game, int scoreA, int scoreB, List<(int, double)> times, List<(List<string>, List<string>, List<string>, int)> positions, int aPlayer, int disagreements, string ending, List<int> scores, List<(int bag, bool proven)> notes, List<UnseenTiles> views)>();
    var watch = Stopwatch.StartNew();
    Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = o.Int("parallel", 4) }, game =>
    {
        var coin = new Random(seed * 7919 + game);
        FirstFoundSearch seedSearch = FirstFoundLevel.Using(() => coin.Next(2) == 0);
        var pa = new Player(a, new BestPlaySearch(seedSearch, costsA)
        {
            ExpertMs = o.Int("expert-ms", BestPlaySearch.ExpertMoveMs),
            ExactEndEnabled = o.Int("exact-end", 1) == 1,
        }, budget);
        var pb = new Player(b, new BestPlaySearch(seedSearch, costsB), budget);
        // Each deal is played twice, with the sides swapped: A moves first in the even games.
        int aPlayer = game % 2;
        var players = aPlayer == 0 ? new[] { pa, pb } : new[] { pb, pa };
        var g = new SelfPlayGame(seed * 1_000_003 + game / 2);
        g.Play(players, 0);
        results.Add((game, g.Scores[aPlayer], g.Scores[1 - aPlayer], g.MoveTimes, g.Positions, aPlayer, g.JudgeDisagreements,
            $"{g.MoveTimes.Count} {g.BoardFill} {g.TrayLeft[aPlayer]} {g.TrayLeft[1 - aPlayer]} {g.Ending}", g.MoveScores, g.MoveNotes, g.Views));
    });

    var all = results.OrderBy(r => r.game).ToList();
    double wins = all.Sum(r => r.scoreA > r.scoreB ? 1 : r.scoreA == r.scoreB ? 0.5 : 0);
    var (low, high) = Stats.Wilson(wins, all.Count);
    Console.WriteLine($"level {a} vs level {b}: {all.Count} games, seed {seed}, budget {budget} ms, {watch.Elapsed.TotalSeconds:F0} s");
    Console.WriteLine($"  level {a} wins {wins} ({100 * wins / all.Count:F1} %, 95 % interval {100 * low:F1} to {100 * high:F1} %)" +
        $", draws {all.Count(r => r.scoreA == r.scoreB)}");
    Console.WriteLine($"  points per game: level {a} {all.Average(r => r.scoreA):F1}, level {b} {all.Average(r => r.scoreB):F1}");
    Console.WriteLine($"  plays the game's judge refused or scored otherwise: {all.Sum(r => r.disagreements)}");
    Console.WriteLine($"  move time level {a}: {Stats.Times(all.SelectMany(r => r.times.Where(t => t.Item1 == r.aPlayer).Select(t => t.Item2)))}");
    Console.WriteLine($"  move time level {b}: {Stats.Times(all.SelectMany(r => r.times.Where(t => t.Item1 != r.aPlayer).Select(t => t.Item2)))}");

    // One line per game, to compare settings on the same seeds: seed index, A's points, B's
    // points, turns, tiles on the board at the end, operators A and B had left.
    if (o.Text("results") is { } resultsFile)
        File.WriteAllLines(resultsFile, all.Select(r => $"{r.game} {r.scoreA} {r.scoreB} {r.ending}"));

    // One line per move: seed index, turn, whether A moved, milliseconds, points scored, the
    // bag's count before the move, whether the play was proved.
    if (o.Text("times") is { } timesFile)
        File.WriteAllLines(timesFile, all.SelectMany(r => r.times.Select((t, turn) =>
            $"{r.game} {turn} {(t.Item1 == r.aPlayer ? 1 : 0)} {t.Item2:F1} {r.scores[turn]} {r.notes[turn].bag} {(r.notes[turn].proven ? 1 : 0)}")));

    // The board after the first two moves of every game, to see what the opening gives away.
    if (o.Text("openings") is { } openingsFile)
        File.WriteAllLines(openingsFile, all.Where(r => r.positions.Count > 2).SelectMany(r =>
            new[] { $"game {r.game}, {(r.aPlayer == 0 ? "A" : "B")} first, scores {r.scores[0]} and {r.scores[1]}" }
                .Concat(Enumerable.Range(0, 15).Select(row => string.Join(" ",
                    r.positions[2].Item1.Skip(row * 15).Take(15).Select(t => t == "" ? "." : t).Select(t => t.PadLeft(2)))))));

    // Level A's moves with the bag empty, slowest first: board|rack|tray|their rack|their tray|ms.
    if (o.Text("dump-ends") is { } endsFile)
        File.WriteAllLines(endsFile, all.SelectMany(r => r.positions.Select((p, turn) => (p, turn, r)))
            .Where(x => x.r.times[x.turn].Item1 == x.r.aPlayer && x.r.views[x.turn].HandsKnown)
            .OrderByDescending(x => x.r.times[x.turn].Item2)
            .Select(x => string.Join("|", Utility.arrayToString(x.p.Item1), Utility.arrayToString(x.p.Item2),
                Utility.arrayToString(x.p.Item3), Utility.arrayToString([.. x.r.views[x.turn].UnseenNumbers]),
                Utility.arrayToString([.. x.r.views[x.turn].OpponentTray]), x.r.times[x.turn].Item2.ToString("F1"))));

    if (o.Text("dump") is { } file)
    {
        // Mid-game: from the fourth turn on, while the racks are still full; one position a game
        // first, then more until the count is reached.
        int count = o.Int("dump-count", 300);
        var chosen = new List<string>();
        for (int round = 0; chosen.Count < count && round < 40; round++)
            foreach (var r in all)
            {
                var mid = r.positions.Where(p => p.Item4 >= 4 && p.Item2.Count(t => t != "") == 6).ToList();
                if (round < mid.Count && chosen.Count < count)
                {
                    var p = mid[(round * 7 + r.game) % mid.Count];
                    chosen.Add(string.Join("|", Utility.arrayToString(p.Item1), Utility.arrayToString(p.Item2), Utility.arrayToString(p.Item3)));
                }
            }
        File.WriteAllLines(file, chosen.Distinct());
        Console.WriteLine($"  {chosen.Distinct().Count()} positions written to {file}");
    }
    return 0;
}

// One line per position: level-3 time, nodes and whether it was proved, slowest last.
static int Profile(Options o)
{
    var lines = File.ReadAllLines(o.Text("positions")!);
    // The split option is on by default, and any value other than 1 turns it off.
    var search = new BestPlaySearch { SplitEnabled = o.Int("split", 1) == 1 };
    var rows = new List<(double ms, long nodes, bool proven, int score, int index)>();
    for (int i = 0; i < lines.Length; i++)
    {
        var parts = lines[i].Split('|');
        // A player may have used up the tray, which leaves the third field empty; that case
        // becomes an empty list without parsing.
        var tray = parts[2].Length == 0 ? new List<string>() : Utility.stringToArray(parts[2]);
        long start = Stopwatch.GetTimestamp();
        var play = search.FindPlay(Utility.stringToArray(parts[0]), Utility.stringToArray(parts[1]), tray, 3, o.Int("budget", 1000));
        // LastNodes is read before the next search on the same object. A null play, meaning none
        // was found, is listed as proven with score 0.
        rows.Add((Stopwatch.GetElapsedTime(start).TotalMilliseconds, search.LastNodes, play?.IsProven ?? true, play?.Score ?? 0, i));
    }
    foreach (var r in rows.OrderBy(r => r.ms))
        Console.WriteLine($"{r.index,4} {r.ms,10:F3} ms {r.nodes,12} nodes proven {r.proven} score {r.score}");
    return 0;
}

// The first search of this process against the same search repeated: one line with the
// position's index, the first time, the median of five more and the warm-up's own time.
// Run it once per position, each in a fresh process.
static int First(Options o)
{
    var parts = File.ReadAllLines(o.Text("positions")!)[o.Int("index", 0)].Split('|');
    var board = Utility.stringToArray(parts[0]);
    var rack = Utility.stringToArray(parts[1]);
    var tray = parts[2].Length == 0 ? new List<string>() : Utility.stringToArray(parts[2]);
    int level = o.Int("level", 3), budget = o.Int("budget", 3000);
    if (o.Int("warm", 1) == 1)
        EngineWarmUp.Start().Wait();
    // --pre 1: the same search once on another engine first (tells compilation from a new engine's tables).
    if (o.Int("pre", 0) == 1)
        new ComputerEngine().FindPlay(board, rack, tray, level, budget);
    var engine = new ComputerEngine();
    double Once()
    {
        long start = Stopwatch.GetTimestamp();
        engine.FindPlay(board, rack, tray, level, budget);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    double first = Once();
    var again = Enumerable.Range(0, 5).Select(_ => Once()).Order().ToList();
    Console.WriteLine($"{o.Int("index", 0)} level {level} first {first:F2} ms warm {again[2]:F2} ms ratio {first / again[2]:F2}"
        + $" warm-up {EngineWarmUp.Elapsed.TotalMilliseconds:F0} ms");
    return 0;
}

// Times four searches on every position and checks level 3 against the exhaustive search. Returns
// 1 if any best score differs, so a script can detect it, and 0 otherwise.
static int Timing(Options o)
{
    var lines = File.ReadAllLines(o.Text("positions") ?? throw new ArgumentException("--positions FILE"));
    int budget = o.Int("budget", 1000), exhaustiveBudget = o.Int("exhaustive-budget", 20000);
    // A constant coin gives the seed search the same answer on every run, so timings compare like
    // with like.
    var search = new BestPlaySearch(FirstFoundLevel.Using(() => true));
    // The keys must equal the names passed to Time, which looks its list up by name and throws on
    // an unknown one.
    var times = new Dictionary<string, List<double>> { ["seed search"] = [], ["level 3"] = [], ["level 4"] = [], ["exhaustive"] = [] };
    var legal = new List<double>();
    int unproven = 0, exhaustiveCut = 0, mismatches = 0;
    // One line per position: the four times in ms, the legal plays, exhaustive done, level 3 proved.
    using var raw = o.Text("raw") is { } rawFile ? new StreamWriter(rawFile) : null;
    foreach (string line in lines)
    {
        var parts = line.Split('|');
        var board = Utility.stringToArray(parts[0]);
        var rack = Utility.stringToArray(parts[1]);
        var tray = parts[2].Length == 0 ? new List<string>() : Utility.stringToArray(parts[2]);
        Time("seed search", () => search.FindPlay(board, rack, tray, 1, budget));
        var best = Time("level 3", () => search.FindPlay(board, rack, tray, 3, budget));
        if (best is { IsProven: false })
            unproven++;
        Time("level 4", () => search.FindPlay(board, rack, tray, 4, budget));
        // The exhaustive search runs last because LastLegalPlays and LastSearchCut are read from
        // the shared search object just after it.
        var every = Time("exhaustive", () => search.FindEveryPlay(board, rack, tray, exhaustiveBudget));
        legal.Add(search.LastLegalPlays);
        // Each list has gained one entry for this position, so t[^1] is its latest time.
        raw?.WriteLine(string.Join(" ", times.Values.Select(t => t[^1].ToString("F3", CultureInfo.InvariantCulture)))
            + $" {search.LastLegalPlays} {(search.LastSearchCut ? 0 : 1)} {(best?.IsProven ?? true ? 1 : 0)}");
        // Scores are compared only if the exhaustive search finished and level 3 proved its play;
        // a search stopped by its budget may have missed the best one.
        if (search.LastSearchCut)
            exhaustiveCut++;
        else if (every?.Score != best?.Score && best is { IsProven: true })
        {
            mismatches++;
            Console.WriteLine($"  mismatch: best {best?.Score}, exhaustive {every?.Score}: {line}");
        }
    }
    Console.WriteLine($"{lines.Length} positions, budget {budget} ms, exhaustive budget {exhaustiveBudget} ms");
    foreach (var (name, list) in times)
        Console.WriteLine($"  {name,-12} {Stats.Times(list)}");
    // The maximum is the last sorted entry, so the positions file needs at least one line.
    var sortedLegal = legal.Order().ToList();
    Console.WriteLine($"  legal plays: median {Stats.Percentile(sortedLegal, 0.5)}, p90 {Stats.Percentile(sortedLegal, 0.9)}, max {sortedLegal[^1]}");
    Console.WriteLine($"  level 3 out of budget: {unproven}; exhaustive cut by its budget: {exhaustiveCut}; best-score mismatches: {mismatches}");
    return mismatches == 0 ? 0 : 1;

    // Runs one search, appends its elapsed milliseconds to the named list and passes the play
    // through, null included.
    Calcora.Computer.ComputerPlay? Time(string name, Func<ComputerPlay?> run)
    {
        long start = Stopwatch.GetTimestamp();
        var play = run();
        times[name].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        return play;
    }
}

sealed class Options
{
    private readonly Dictionary<string, string> values = [];
    public string Command { get; private init; } = "";

    public static Options Parse(string[] args)
    {
        var o = new Options { Command = args.Length > 0 ? args[0] : "" };
        // Arguments are read in pairs, so every option needs a value and a last name without one
        // is ignored. A repeated option keeps its last value: --seed 1 --seed 2 gives 2.
        for (int i = 1; i + 1 < args.Length; i += 2)
            o.values[args[i].TrimStart('-')] = args[i + 1];
        return o;
    }

    /// <summary>
    /// The fallback applies only when the option is absent; text that is not a whole number throws.
    /// </summary>
    public int Int(string name, int fallback) =>
        values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public string? Text(string name) => values.GetValueOrDefault(name);

    /// <summary>
    /// Level-4 leave values as "operator,equals,smallnumber,scarcity,timesdivide[,opening[,reply[,gamelength]]]";
    /// the fitted ones when absent.
    /// </summary>
    public LeaveValues? Costs(string name)
    {
        if (Text(name) is not { } text)
            return null;
        var w = text.Split(',').Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        if (w.Length is < 5 or > 8)
            throw new ArgumentException($"--{name} takes five to eight numbers: operator,equals,smallnumber,scarcity,timesdivide[,opening[,reply[,gamelength]]]");
        return new LeaveValues(w[0], w[1], w[2], w[3], w[4], w.Length > 5 ? w[5] : 1, w.Length > 6 ? w[6] : 1,
            w.Length > 7 ? w[7] : LeaveValues.DefaultGameLength);
    }
}

