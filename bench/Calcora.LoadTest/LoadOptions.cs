/*
 * Turns the command line into one settings record, with a default for each setting left out. Parse
 * looks settings up by name, so their order does not matter, and a number that cannot be parsed
 * stops the run with an exception. The warm-up and duration are read twice, once for this record
 * and once for its PushOptions, so both always agree.
 */
namespace Calcora.LoadTest;

/// <summary>Command-line settings of a load run.</summary>
public sealed record LoadOptions(string[] Databases, string? PostgresConnection, int Connections, TimeSpan Duration, TimeSpan Warmup,
    int Games, bool RequestLog, string[] Scenarios, string[] Modes, string[] Servers, int ScoreboardRows, int HistoryGames, PushOptions Push)
{
    public static LoadOptions Parse(string[] args)
    {
        string Get(string name, string fallback)
        {
            // The value is the argument after the first "--name". If the name is missing or comes
            // last, the fallback is used: "--games 8" gives "8", a closing "--games" gives "64".
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        // --pg wins over the environment variable; when neither holds any text, PostgresConnection
        // is null.
        var pg = Get("pg", Environment.GetEnvironmentVariable("CALCORA_TEST_PG") ?? "");
        // PostgreSQL is among the default databases only when a connection string is known; an
        // explicit --db replaces the list.
        var db = Get("db", pg.Length > 0 ? "sqlite,postgres" : "sqlite");
        return new LoadOptions(
            db.Split(',', StringSplitOptions.RemoveEmptyEntries),
            pg.Length > 0 ? pg : null,
            int.Parse(Get("connections", "256")),
            TimeSpan.FromSeconds(double.Parse(Get("seconds", "10"), System.Globalization.CultureInfo.InvariantCulture)),
            TimeSpan.FromSeconds(double.Parse(Get("warmup", "3"), System.Globalization.CultureInfo.InvariantCulture)),
            int.Parse(Get("games", "64")),
            args.Contains("--request-log"),
            Get("scenarios", "").Split(',', StringSplitOptions.RemoveEmptyEntries),
            // polls: the polling scenarios; turns: games playing turns as fast as they can;
            // scoreboard: the solo board with few and with many stored results.
            Get("modes", "polls").Split(',', StringSplitOptions.RemoveEmptyEntries),
            // label=path/to/Calcora.Server.dll pairs, to compare builds in one run; default: this build.
            Get("servers", "").Split(',', StringSplitOptions.RemoveEmptyEntries),
            int.Parse(Get("scoreboard-rows", "1000000")),
            int.Parse(Get("history-games", "100000")),
            new PushOptions(
                int.Parse(Get("players", "2000")),
                int.Parse(Get("push-games", "500")),
                double.Parse(Get("rate", "200"), System.Globalization.CultureInfo.InvariantCulture),
                int.Parse(Get("instances", "2")),
                int.Parse(Get("sources", "1")),
                TimeSpan.FromSeconds(double.Parse(Get("warmup", "3"), System.Globalization.CultureInfo.InvariantCulture)),
                TimeSpan.FromSeconds(double.Parse(Get("seconds", "10"), System.Globalization.CultureInfo.InvariantCulture))));
    }
}
