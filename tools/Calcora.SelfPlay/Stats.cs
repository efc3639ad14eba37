/*
 * Turns raw self-play results into report figures: a confidence interval for a win rate and
 * percentile summaries of times.
 */
namespace Calcora.SelfPlay;

public static class Stats
{
    /// <summary>The 95 % Wilson interval of a proportion.</summary>
    public static (double low, double high) Wilson(double successes, int n)
    {
        // Without games nothing is known, so the interval is the whole range. For 50 wins in 100
        // games it is about 0.404 to 0.596.
        if (n == 0)
            return (0, 1);
        const double z = 1.96;
        double p = successes / n;
        double denominator = 1 + z * z / n;
        double centre = (p + z * z / (2 * n)) / denominator;
        double half = z * Math.Sqrt(p * (1 - p) / n + z * z / (4.0 * n * n)) / denominator;
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    public static double Percentile(List<double> sorted, double q)
    {
        if (sorted.Count == 0)
            return double.NaN;
        // Nearest rank on an ascending list: the median of four values is index 1, the lower
        // middle one.
        int i = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }

    public static string Times(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return $"n {sorted.Count}, median {Percentile(sorted, 0.5):F3} ms, p90 {Percentile(sorted, 0.9):F3}, " +
            $"p99 {Percentile(sorted, 0.99):F3}, max {(sorted.Count > 0 ? sorted[^1] : double.NaN):F3}";
    }
}
