using System.Globalization;

namespace Calcora.Desktop;

/// <summary>Frame times collected for the --frame-stats report: median, 90th percentile and the longest frame.</summary>
public sealed class FrameStats(int frames)
{
    private readonly List<double> scene = new(frames);
    private readonly List<double> empty = new(frames);
    private readonly List<double> updates = new(frames);
    private readonly List<double> draws = new(frames);

    public int Frames { get; } = frames;
    public bool SceneDone => scene.Count >= Frames;
    public bool Done => empty.Count >= Frames;

    /// <summary>A frame of the scene: all of it, the app's update, and the drawing calls (the rest
    /// is raylib's flush and buffer swap, where the software rasteriser does its work).</summary>
    public void AddScene(double ms, double update, double draw)
    {
        scene.Add(ms);
        updates.Add(update);
        draws.Add(draw);
    }
    public void AddEmpty(double ms) => empty.Add(ms);

    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        var i = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public string Report(int windowWidth, int windowHeight) => string.Create(CultureInfo.InvariantCulture,
        $"frame stats {windowWidth}x{windowHeight}, {Frames} frames: scene median {Percentile(scene, 0.5):F2} ms, " +
        $"p90 {Percentile(scene, 0.9):F2} ms, max {(scene.Count > 0 ? scene.Max() : 0):F2} ms (update {Percentile(updates, 0.5):F2}, draw calls {Percentile(draws, 0.5):F2}); empty frame median {Percentile(empty, 0.5):F2} ms, p90 {Percentile(empty, 0.9):F2} ms");
}
