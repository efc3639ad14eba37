using System.Globalization;

namespace Calcora.Desktop;

/// <summary>Frame times collected for the --frame-stats report: median and 90th percentile.</summary>
public sealed class FrameStats(int frames)
{
    private readonly List<double> scene = new(frames);
    private readonly List<double> empty = new(frames);

    public int Frames { get; } = frames;
    public bool SceneDone => scene.Count >= Frames;
    public bool Done => empty.Count >= Frames;

    public void AddScene(double ms) => scene.Add(ms);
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
        $"p90 {Percentile(scene, 0.9):F2} ms; empty frame median {Percentile(empty, 0.5):F2} ms, p90 {Percentile(empty, 0.9):F2} ms");
}
