namespace Calcora.LoadTest;

/// <summary>Throughput and latency of one scenario.</summary>
public sealed record LoadResult(string Database, string Scenario, int Connections, long Requests, long Errors, double Seconds, double P50Ms, double P99Ms)
{
    public double PerSecond => Requests / Seconds;
}
