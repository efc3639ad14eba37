using System.Diagnostics;

namespace Calcora.Engine;

/// <summary>The real frame loop: poll input, run the app's frame, draw, until the window closes or the app quits.</summary>
public sealed class EngineHost(App app, IHostWindow window)
{
    /// <summary>Frames longer than this (a debugger stop, a sleeping laptop) count as this long.</summary>
    public double MaxFrameSeconds { get; set; } = 0.25;

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!window.CloseRequested && !app.QuitRequested)
        {
            var input = window.PollInput();
            app.SetPaused(window.Minimised);
            double now = clock.Elapsed.TotalSeconds;
            app.RunFrame(input, Math.Min(now - last, MaxFrameSeconds));
            last = now;
            window.Render(app);
        }
    }
}
