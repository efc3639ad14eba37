using BenchmarkDotNet.Attributes;
using Calcora.Rules;

namespace Calcora.Benchmarks;

/// <summary>
/// Shape check and value check over the fixed corpus, one operation per line, beside a
/// baseline that only reads every tile's text once, so the figures read as a ratio.
/// </summary>
[MemoryDiagnoser]
public class ValidationBenchmarks
{
    private readonly Utility u = new();
    private List<string>[] corpus = [];

    [GlobalSetup]
    public void Setup() => corpus = LineCorpus.Create();

    [Benchmark(Baseline = true, OperationsPerInvoke = LineCorpus.Size)]
    public int WalkTiles()
    {
        int sum = 0;
        foreach (List<string> line in corpus)
            foreach (string tile in line)
                sum += tile.Length + tile[0];
        return sum;
    }

    [Benchmark(OperationsPerInvoke = LineCorpus.Size)]
    public int FormatCorrectAndCheckValider()
    {
        int accepted = 0;
        foreach (List<string> line in corpus)
            if (u.formatCorrect(line) == u.valid_equation && u.checkValider(line))
                accepted++;
        return accepted;
    }
}
