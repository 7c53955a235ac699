using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Nelvaro.Bench;

/// <summary>
/// A frame of the app just after a first start, against a frame of the same app after an hour of ordinary use
/// (<see cref="HourOfUseScene"/>): nothing the hour leaves behind should slow the resting app. The memory the hour
/// leaves, against the start's, is in the column of <see cref="HourOfUseColumn"/>.
/// </summary>
[Config(typeof(Columns))]
[MemoryDiagnoser]
public class HourOfUseBenchmarks
{
    private HourOfUseScene started = null!;
    private HourOfUseScene used = null!;

    [GlobalSetup]
    public void Setup()
    {
        started = new HourOfUseScene();
        used = new HourOfUseScene();
        used.UseForAnHour();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        started.Dispose();
        used.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameAfterStart() => started.Host.Step();

    [Benchmark]
    public void FrameAfterAnHour() => used.Host.Step();

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new HourOfUseColumn());
    }
}
