using System.Globalization;

namespace Calcora.EndToEnd;

/// <summary>
/// Real X input with xdotool: the pointer is moved and pressed through the XTEST extension,
/// so the window gets exactly what a player's mouse and keyboard would send.
/// </summary>
public sealed class Xdo(XDisplay display)
{
    // raylib samples buttons once a frame: a press must outlast a slow software-rendered frame.
    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(350);

    private string Run(params string[] args) => ProcessText.Run("xdotool", args, display.Environment);

    /// <summary>The visible window of a process, waiting until it is mapped.</summary>
    public string WindowOf(int pid, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < end)
        {
            try
            {
                var ids = Run("search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture))
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (ids.Length > 0) return ids[^1];
            }
            catch (InvalidOperationException)
            {
                // xdotool exits 1 while nothing matches yet.
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException($"no window of process {pid} appeared in {limit.TotalSeconds} s");
    }

    public void Move(string window, int x, int y) => Run("windowmove", "--sync", window, N(x), N(y));

    public void Focus(string window) => Run("windowfocus", "--sync", window);

    public void Click(string window, float x, float y)
    {
        Press(window, x, y);
        Release(window, x, y);
    }

    public void Press(string window, float x, float y)
    {
        Run("mousemove", "--window", window, N(x), N(y));
        Thread.Sleep(100);
        Run("mousedown", "1");
        Thread.Sleep(Hold);
    }

    public void Release(string window, float x, float y)
    {
        Run("mousemove", "--window", window, N(x), N(y));
        Thread.Sleep(100);
        Run("mouseup", "1");
        Thread.Sleep(Hold);
    }

    /// <summary>Presses at one point, moves in small steps (a drag starts after a few pixels) and releases at the other.</summary>
    public void Drag(string window, float fromX, float fromY, float toX, float toY)
    {
        Press(window, fromX, fromY);
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            Run("mousemove", "--window", window, N(fromX + (toX - fromX) * t), N(fromY + (toY - fromY) * t));
            Thread.Sleep(60);
        }

        Release(window, toX, toY);
    }

    /// <summary>Types text into the focused field of the window.</summary>
    public void Type(string window, string text)
    {
        Focus(window);
        Run("type", "--delay", "60", "--", text);
        Thread.Sleep(Hold);
    }

    /// <summary>Presses and releases a key by its X name (Escape, Tab, Return, BackSpace).</summary>
    public void Key(string window, string key)
    {
        Focus(window);
        Run("keydown", key);
        Thread.Sleep(Hold);
        Run("keyup", key);
        Thread.Sleep(Hold);
    }

    private static string N(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
