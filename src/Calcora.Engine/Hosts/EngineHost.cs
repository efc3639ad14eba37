using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Calcora.Engine;

/// <summary>
/// The real frame loop: poll input, run the app's frame, draw, until the window closes or the
/// app quits. Input, components and tasks run every frame; drawing happens only in frames whose
/// picture differs from the last one drawn (<see cref="DrawSignature"/>) or when the window asks,
/// so an idle screen costs almost nothing.
/// </summary>
public sealed class EngineHost(App app, IHostWindow window)
{
    private readonly List<DrawItem> items = [];
    private ulong? drawn;

    /// <summary>Frames longer than this (a debugger stop, a sleeping laptop) count as this long.</summary>
    public double MaxFrameSeconds { get; set; } = 0.25;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames run so far, drawn or not.</summary>
    public int FramesRun { get; private set; }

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
            FramesRun++;

            ulong signature = DrawSignature.Of(CollectionsMarshal.AsSpan(app.CollectDrawItems(items)));
            if (signature != drawn || window.NeedsRedraw(app))
            {
                window.Render(app);
                drawn = signature;
                FramesDrawn++;
            }
            else
            {
                window.SkipRender(app);
            }
        }
        app.Close();
    }
}
