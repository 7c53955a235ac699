using BenchmarkDotNet.Attributes;

namespace Nelvaro.Bench;

/// <summary>
/// The start of the logger (with navigation and achievements, as in the app) when both logs hold a long use of
/// the app, against the same start on a fresh installation.
/// </summary>
[InvocationCount(1, 1)]
public class LogStartUpBenchmarks : LogLengths
{
    private LogScene fresh = null!;
    private LogScene used = null!;

    [IterationSetup]
    public void Setup()
    {
        fresh = new LogScene();
        fresh.Build();
        used = new LogScene();
        used.WriteLogs(Records);
        used.Build();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        fresh.Dispose();
        used.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FreshStart() => fresh.Scene.Load();

    [Benchmark]
    public void StartWithLogs() => used.Scene.Load();
}
