using BenchmarkDotNet.Attributes;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// Ten minutes of the app's usual timers (a one-second counter, a minute check, a ten-minute countdown)
/// on the manual clock, against one second of the same.
/// </summary>
public class ClockBenchmarks
{
    [Benchmark(Baseline = true)]
    public void OneSecond() => Run(1);

    [Benchmark]
    public void TenMinutes() => Run(600);

    private static void Run(double seconds)
    {
        var host = HeadlessHost.Create();
        var owner = host.Scene.CreateRoot("Timers").AddComponent<TimerOwner>();
        host.Step();
        var ticks = 0;
        owner.InvokeRepeating("IncreaseTime", () => ticks++, 0, 1);
        owner.InvokeRepeating("CheckAlarm", () => ticks++, 0, 60);
        owner.Invoke("Countdown", () => ticks++, 600);
        host.Advance(seconds);
        host.Scene.Unload();
    }

    private sealed class TimerOwner : Component
    {
    }
}
