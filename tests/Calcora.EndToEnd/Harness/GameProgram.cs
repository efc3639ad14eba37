using System.Diagnostics;
using System.Globalization;

namespace Calcora.EndToEnd;

/// <summary>
/// One built desktop program in a real window: its own data folder, pointed at the suite's
/// server, driven by real X input and watched through its log.
/// </summary>
public sealed class GameProgram : IDisposable
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    // The window shows the canvas at this fraction of its size (1080 x 1920 in a 540 x 960 window).
    public const float WindowPerCanvas = WindowWidth / 1080f;

    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan SettleTime = TimeSpan.FromMilliseconds(250);

    // The engine keeps the frame loop alive through a throwing scene, component or task and logs
    // "... failed: System.SomeException: ..."; a failed request logs its status, not an exception.
    private static readonly System.Text.RegularExpressions.Regex EngineFault = new(@"failed: [\w.]+Exception\b");

    private readonly XDisplay display;
    private readonly Xdo xdo;
    private readonly string output;
    private Process? process;
    private int screenshotCount;

    public GameProgram(string name, XDisplay display, string serverAddress, int windowX, string? dataDir = null)
    {
        Name = name;
        this.display = display;
        xdo = new Xdo(display);
        ServerAddress = serverAddress;
        WindowX = windowX;
        DataDir = dataDir ?? SuiteWork.NewFolder(name);
        output = Path.Combine(DataDir, "program-output.txt");
        Log = new LogFile(Path.Combine(DataDir, "calcora.log"));
    }

    public string Name { get; }
    public string DataDir { get; }
    public string ServerAddress { get; }
    public int WindowX { get; }
    public LogFile Log { get; }
    public string Window { get; private set; } = "";
    public Xdo Input => xdo;
    public bool Running => process is { HasExited: false };

    /// <summary>Starts the program and waits until its first frame is on screen.</summary>
    public void Start(params string[] extraArgs)
    {
        if (Running) throw new InvalidOperationException($"{Name} is already running");
        Log.SkipToEnd();
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var args = new List<string>
        {
            BuiltPrograms.Desktop, "--data-dir", DataDir, "--server", ServerAddress,
            "--window", $"{WindowWidth}x{WindowHeight}",
        };
        args.AddRange(extraArgs);
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var (k, v) in display.Environment) info.Environment[k] = v;

        process = Process.Start(info) ?? throw new InvalidOperationException($"{Name} did not start");
        var writer = new StreamWriter(output, append: true) { AutoFlush = true };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (writer) writer.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (writer) writer.WriteLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        Window = xdo.WindowOf(process.Id, StartLimit);
        // Without a window manager every window opens at the same place: put each in its own column.
        xdo.Move(Window, WindowX, 0);
        // Input sent before the frame loop runs would be lost.
        Log.WaitFor("first frame shown", StartLimit, () => Running ? "" : $" ({Name} has exited)", consume: false);
        Thread.Sleep(300);
    }

    public System.Text.RegularExpressions.Match WaitFor(string pattern, TimeSpan? limit = null,
        Func<System.Text.RegularExpressions.Match, bool>? accept = null) =>
        Log.WaitFor(pattern, limit ?? TimeSpan.FromSeconds(30), () => Running ? "" : $" ({Name} has exited)", accept: accept);

    /// <summary>A point of the canvas (origin top-left, y down, canvas pixels) in window pixels.</summary>
    public static (float X, float Y) ToWindow(float canvasX, float canvasY) => (canvasX * WindowPerCanvas, canvasY * WindowPerCanvas);

    public void Click(System.Numerics.Vector2 canvasPoint) => ClickCanvas(canvasPoint.X, canvasPoint.Y);

    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to) => DragCanvas(from.X, from.Y, to.X, to.Y);

    public void ClickCanvas(float canvasX, float canvasY)
    {
        var (x, y) = ToWindow(canvasX, canvasY);
        xdo.Click(Window, x, y);
    }

    public void DragCanvas(float fromX, float fromY, float toX, float toY)
    {
        var (fx, fy) = ToWindow(fromX, fromY);
        var (tx, ty) = ToWindow(toX, toY);
        xdo.Drag(Window, fx, fy, tx, ty);
    }

    public void Type(string text) => xdo.Type(Window, text);

    public void Key(string key) => xdo.Key(Window, key);

    /// <summary>Saves what the window shows now as a numbered PNG under the suite's screenshots.</summary>
    public string Screenshot(string step)
    {
        // A log line is written during a frame that is shown only when it ends, and a list lays its
        // new rows out in the frame after: give the window those frames.
        Thread.Sleep(SettleTime);
        screenshotCount++;
        var file = Path.Combine(SuiteWork.Screenshots, $"{Name}-{screenshotCount:00}-{step}.png");
        ProcessText.Run("import", ["-window", Window, file], display.Environment, 30_000);
        return file;
    }

    /// <summary>The colour (red, green, blue) a screenshot shows at a canvas point.</summary>
    public (int R, int G, int B) ColourAt(string screenshot, System.Numerics.Vector2 canvasPoint)
    {
        var (x, y) = ToWindow(canvasPoint.X, canvasPoint.Y);
        var text = ProcessText.Run("convert", [screenshot, "-crop", $"1x1+{(int)x}+{(int)y}", "-depth", "8",
            "-format", "%[fx:int(255*r+0.5)],%[fx:int(255*g+0.5)],%[fx:int(255*b+0.5)]", "info:"]);
        var parts = text.Trim().Split(',').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return (parts[0], parts[1], parts[2]);
    }

    /// <summary>Waits for the program to end by itself (after a quit from the game) and checks it ended cleanly.</summary>
    public void WaitForExit(TimeSpan limit)
    {
        if (process == null) return;
        if (!process.WaitForExit(limit))
        {
            throw new TimeoutException($"{Name} did not close within {limit.TotalSeconds} s\n{Tail()}");
        }

        process.WaitForExit();
        AssertClean();
    }

    /// <summary>Asks the program to close as a desktop session does (SIGTERM) and waits for it.</summary>
    public void Close(TimeSpan? limit = null)
    {
        if (!Running) return;
        ProcessText.Run("kill", ["-TERM", process!.Id.ToString(CultureInfo.InvariantCulture)]);
        WaitForExit(limit ?? TimeSpan.FromSeconds(15));
    }

    /// <summary>Fails on a non-zero exit or an unhandled fault in the log or on standard error.</summary>
    public void AssertClean()
    {
        if (process is { HasExited: true } && process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Name} exited with {process.ExitCode}\n{Tail()}");
        }

        var faults = Log.Lines().Concat(File.Exists(output) ? File.ReadAllLines(output) : [])
            .Where(l => l.Contains("Unhandled exception", StringComparison.OrdinalIgnoreCase) || EngineFault.IsMatch(l))
            .ToList();
        if (faults.Count > 0) throw new InvalidOperationException($"{Name} logged a fault: {faults[0]}\n{Tail()}");
    }

    public string Tail() =>
        $"--- {Name} log ---\n{Log.Tail()}\n--- {Name} output ---\n{(File.Exists(output) ? string.Join('\n', File.ReadAllLines(output).TakeLast(20)) : "")}";

    public void Dispose()
    {
        if (process == null) return;
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }

        process.Dispose();
        process = null;
    }
}
