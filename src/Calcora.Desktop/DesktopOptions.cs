/*
 * Turns the argument list into one object of settings for the rest of the program to read. Parse
 * walks the list once, and each flag writes its property through a private setter, so callers
 * cannot change the result afterwards. A flag that is left out keeps the property's initial value,
 * and a repeated one overwrites what came before. Values with a fixed form go through small
 * parsing helpers, and the first bad one throws, so no half-filled object gets out. Nothing is
 * opened or started here: acting on the options is the caller's part.
 */
using System.Globalization;

namespace Calcora.Desktop;

/// <summary>The program's command-line flags.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Usage spells this name out by hand, as it does the 30 of Frames, so a changed default has to
    /// be changed in that text too.
    /// </summary>
    public const string DefaultScene = "Login";

    public string? DataDir { get; private set; }
    /// <summary>
    /// Null when the flag is absent, which GameServerLink.Open takes as the request for the
    /// embedded server.
    /// </summary>
    public string? ServerUrl { get; private set; }
    /// <summary>The window size asked for on the command line, for this run only; unset
    /// means the size remembered from the last run, or one that fits the monitor.</summary>
    public int? WindowWidth { get; private set; }
    /// <summary>
    /// Set together with WindowWidth from a single flag, so either both are null or both hold a
    /// checked size.
    /// </summary>
    public int? WindowHeight { get; private set; }
    /// <summary>Frames to time for the frame statistics; 0 runs normally.</summary>
    public int FrameStats { get; private set; }
    public string? ScreenshotFile { get; private set; }
    /// <summary>
    /// ParseFrames refuses anything below 1, so a screenshot run has at least one frame.
    /// </summary>
    public int Frames { get; private set; } = 30;
    public string Scene { get; private set; } = DefaultScene;
    public bool Solo { get; private set; }

    /// <summary>A saved game against the computer to open at once (its id in the data folder), or null.</summary>
    public string? ComputerGame { get; private set; }
    /// <summary>Opens the guided first game with this many of its steps already played; null does not.</summary>
    public int? GuideStepsDone { get; private set; }

    /// <summary>Tiles to move from the rack and tray onto the board once the game is shown (for pictures): cell and tile.</summary>
    public IReadOnlyList<(int Cell, string Tile)> Place { get; private set; } = [];

    public bool ShowHelp { get; private set; }

    /// <summary>Draws the developer's reports (the launch-address report on the login screen).</summary>
    public bool Diagnostics { get; private set; }
    public bool ShowVersion { get; private set; }

    /// <summary>A panel of the game screen to open at the start (for pictures), or null.</summary>
    public string? ShowPanel { get; private set; }

    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from each line, so moving them
    /// shifts the whole printed text. Nothing is interpolated, so a new flag or limit must be added
    /// here as well as in Parse.
    /// </summary>
    public static string Usage =>
        """
        Usage: calcora [options]

          --data-dir DIR      where preferences, settings.json, the credential fallback file,
                              the log and the embedded server's database (and its outbox/
                              of e-mailed reset codes) live
                              (default: Calcora in the local application data folder on
                              Windows, ~/Library/Application Support/Calcora on macOS,
                              $XDG_DATA_HOME/calcora or ~/.local/share/calcora elsewhere).
                              One program runs per data folder: a second start
                              on the same folder says so and exits with code 3; give each
                              player of a second program their own --data-dir
          --server URL        the game server to use: https, or http on this machine
                              (default: the embedded server)
          --window WxH        window size in screen pixels for this run (default: the size
                              and place of the last run, or one that fits the monitor)
          --scene NAME        the first scene: Login (the default), Lobby (the lobby as the
                              offline entry opens it), Calcora (the solo game) or EngineCheck
                              (the development scene)
          --solo              start the solo game
          --computer-game ID  open the saved game against the computer named ID
          --how-to-play N     open the guided first game with its first N steps played
                              (0 starts it at the first step)
          --place C=T,...     once the game is shown, drag tile T from the rack or tray
                              onto cell C, for each pair (for pictures)
          --screenshot FILE   run --frames frames, write the canvas to FILE as PNG and exit
          --frames N          frames to run before the screenshot (default: 30)
          --frame-stats N     time N frames of the scene and N empty frames, log their
                              median and 90th percentile and exit
          --show PANEL        open menu, exchange, rules or unseen, or press play, once the game is shown;
                              register or forgot on the login screen; games, players,
                              friends, search or profile in the lobby; computer for
                              the level chooser of a game against the computer
          --diagnostics       draw the developer's reports on the screens (the launch-
                              address report under the login form)
          --version           print the version and exit
          --help              show this text
        """;

    /// <summary>Parses the flags; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Takes the argument after the flag and moves i onto it, so the loop's own i++ then
            // steps past it. With "--frames 60 --solo", i goes from 0 to 1 to return "60", and the
            // loop goes on at 2 with "--solo". Call it once per value, since each call consumes an
            // argument. The next argument is taken whatever it looks like, even if it starts with
            // dashes.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{flag} needs a value");
            switch (flag)
            {
                // Only notes the request and parses on, so a bad flag later in the list still
                // throws instead of showing the help.
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    break;
                case "--server":
                    o.ServerUrl = ParseServer(Value());
                    break;
                case "--window":
                    // Both numbers are parsed before either property is written, which keeps width
                    // and height a pair.
                    var (w, h) = ParseSize(Value());
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value();
                    break;
                case "--frames":
                    o.Frames = ParseFrames(Value());
                    break;
                case "--frame-stats":
                    o.FrameStats = ParseFrames(Value());
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--show":
                    o.ShowPanel = Value();
                    // The property is already set here, but the throw abandons the whole object,
                    // so no caller sees a refused name. The message lists the same collection that
                    // is tested, so the two cannot drift apart.
                    if (!ShowPanelOnStart.Panels.Contains(o.ShowPanel))
                        throw new ArgumentException($"--show wants one of {string.Join(", ", ShowPanelOnStart.Panels)}, got \"{o.ShowPanel}\"");
                    break;
                case "--solo":
                    o.Solo = true;
                    break;
                case "--diagnostics":
                    o.Diagnostics = true;
                    break;
                case "--computer-game":
                    o.ComputerGame = Value();
                    if (!Client.ComputerGame.IsValidId(o.ComputerGame))
                        throw new ArgumentException($"--computer-game wants a game's id (letters, digits and -), got \"{o.ComputerGame}\"");
                    break;
                case "--how-to-play":
                    string steps = Value();
                    // NumberStyles.None accepts digits only, so a sign or a space fails and the
                    // number cannot be negative; just the upper bound needs a test. The step count
                    // itself is refused: with 10 steps, 0 to 9 pass, leaving at least one to play.
                    o.GuideStepsDone = int.TryParse(steps, NumberStyles.None, CultureInfo.InvariantCulture, out var done)
                        && done < Client.GuidedGame.Steps.Count
                        ? done
                        : throw new ArgumentException($"--how-to-play wants 0 to {Client.GuidedGame.Steps.Count - 1} steps played, got \"{steps}\"");
                    break;
                case "--place":
                    o.Place = ParsePlacement(Value());
                    break;
                default:
                    // Flags match exactly and by case, and a value must be its own argument, so
                    // "--frames=60" and a stray word both end here.
                    throw new ArgumentException($"unknown option {flag}");
            }
        }

        return o;
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        // "1280x720" gives two parts. "1280" gives one and "1x2x3" three, which the length test
        // refuses, while "1280x" leaves an empty part that fails to parse. Both limits of the
        // range are allowed.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 16384 && h is >= 100 and <= 16384)
        {
            return (w, h);
        }

        throw new ArgumentException($"--window wants WIDTHxHEIGHT between 100 and 16384, got \"{text}\"");
    }

    private static List<(int Cell, string Tile)> ParsePlacement(string text)
    {
        var placed = new List<(int, string)>();
        // Empty entries are skipped, so a trailing comma does no harm and an empty text gives an
        // empty list. Pairs keep their order, and repeated cells or tiles are not refused.
        foreach (string pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first "=": "112=A" has it at 3, giving cell 112 and tile "A". An index
            // of -1 means no sign, 0 no cell, and the last position no tile. Digits-only parsing
            // rules out negative cells, leaving the upper bound to test.
            int eq = pair.IndexOf('=');
            if (eq <= 0 || eq == pair.Length - 1
                || !int.TryParse(pair[..eq], NumberStyles.None, CultureInfo.InvariantCulture, out int cell) || cell >= Rules.Board.CellCount)
                throw new ArgumentException($"--place wants CELL=TILE pairs, cells 0 to 224, got \"{pair}\"");
            // The tile's name is not checked here; PlaceTilesOnStart looks it up among the widgets
            // and logs one it cannot find.
            placed.Add((cell, pair[(eq + 1)..]));
        }
        return placed;
    }

    /// <summary>
    /// Zero is refused, so a FrameStats of 0 can only mean that the flag was not given. Numbers too
    /// large for an int fail to parse and get the same message.
    /// </summary>
    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new ArgumentException($"--frames and --frame-stats want a positive number, got \"{text}\"");

    /// <summary>Logins and tokens travel to the server, so a remote one must use https; plain
    /// http is only for a server on this machine.</summary>
    private static string ParseServer(string text)
    {
        // The scheme test is needed besides the parse, because other absolute addresses, such as
        // ftp or file ones, parse as well.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"--server wants an http or https address, got \"{text}\"");
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            throw new ArgumentException($"--server must use https for a server on another machine, got \"{text}\"");
        }

        // The address goes back as it was typed, not in the form Uri would normalise it to.
        return text;
    }
}
