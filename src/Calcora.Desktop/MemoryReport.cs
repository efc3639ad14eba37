using System.Diagnostics;

namespace Calcora.Desktop;

/// <summary>The process's resident memory, logged at the first frame and every few minutes after.</summary>
public static class MemoryReport
{
    private static readonly TimeSpan Every = TimeSpan.FromMinutes(5);
    private static TimeSpan next = Every;

    public static string Line(string when)
    {
        using var p = Process.GetCurrentProcess();
        return $"memory {when}: {p.WorkingSet64 / (1024 * 1024)} MiB resident, {GC.GetTotalMemory(false) / (1024 * 1024)} MiB managed";
    }

    public static void Tick(TimeSpan running, Action<string> log)
    {
        if (running < next) return;
        next = running + Every;
        log(Line($"after {running.TotalMinutes:F0} minutes"));
    }
}
