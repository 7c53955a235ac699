using BenchmarkDotNet.Attributes;

namespace Nelvaro.Bench;

/// <summary>The lengths of log that a benchmark runs with: a week, a few months and years of daily use.</summary>
[MemoryDiagnoser]
public abstract class LogLengths
{
    [Params(1_000, 10_000, 100_000)]
    public int Records { get; set; }
}
