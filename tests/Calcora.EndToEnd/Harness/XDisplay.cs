using System.Diagnostics;

namespace Calcora.EndToEnd;

/// <summary>
/// The X display the windows open on: the one in DISPLAY when it answers, else a virtual one
/// started for the suite (Xvfb with Mesa's software OpenGL).
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? xvfb;

    private XDisplay(string name, Process? xvfb)
    {
        Name = name;
        this.xvfb = xvfb;
    }

    public string Name { get; }

    /// <summary>Environment for a process that draws on or talks to this display.</summary>
    public Dictionary<string, string> Environment => new()
    {
        ["DISPLAY"] = Name,
        ["LIBGL_ALWAYS_SOFTWARE"] = "1",
    };

    public static XDisplay Open()
    {
        var current = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && Answers(current)) return new XDisplay(current, null);
        return StartXvfb();
    }

    private static bool Answers(string display)
    {
        try
        {
            ProcessText.Run("xdpyinfo", [], new Dictionary<string, string> { ["DISPLAY"] = display }, 5_000);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static XDisplay StartXvfb()
    {
        // Xvfb picks a free display number itself and prints it on the given descriptor.
        var info = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("no DISPLAY and no Xvfb: run scripts/setup.d/xvfb.sh (as root) first", e);
        }

        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (string.IsNullOrWhiteSpace(line))
        {
            p.Kill();
            throw new InvalidOperationException("Xvfb did not report its display");
        }

        return new XDisplay(":" + line.Trim(), p);
    }

    public void Dispose()
    {
        if (xvfb is { HasExited: false })
        {
            xvfb.Kill();
            xvfb.WaitForExit(5_000);
        }

        xvfb?.Dispose();
    }
}
