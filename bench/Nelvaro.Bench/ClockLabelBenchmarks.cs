using BenchmarkDotNet.Attributes;
using Nelvaro.Agenda;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// One second of frames (60) of the agenda's clock, its date and time on one label, against the same second of a
/// canvas whose label stays still: what the clock adds, in time and in memory, is the one text made when the second
/// changes and its layout. The same second on the agenda list of the whole app, with 3 and with 500 reminders:
/// the clock's second must cost the same whatever the list holds.
/// </summary>
[MemoryDiagnoser]
public class ClockLabelBenchmarks
{
    private HeadlessHost still = null!;
    private HeadlessHost ticking = null!;
    private AgendaScene fewReminders = null!;
    private AgendaScene manyReminders = null!;

    [GlobalSetup]
    public void Setup()
    {
        still = WithLabel(clock: false);
        ticking = WithLabel(clock: true);
        fewReminders = new AgendaScene(3);
        manyReminders = new AgendaScene(500);
        still.Step(60);
        ticking.Step(60);
        fewReminders.Host.Step(60);
        manyReminders.Host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        still.Scene.Unload();
        ticking.Scene.Unload();
        fewReminders.Dispose();
        manyReminders.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void StillLabel() => still.Step(60);

    [Benchmark]
    public void TickingClock() => ticking.Step(60);

    [Benchmark]
    public void AgendaListOf3() => fewReminders.Host.Step(60);

    [Benchmark]
    public void AgendaListOf500() => manyReminders.Host.Step(60);

    private static HeadlessHost WithLabel(bool clock)
    {
        var host = HeadlessHost.Create();
        var canvas = UiFactory.Canvas(host.Scene).SceneObject;
        var label = UiFactory.Label(canvas, "Clock", AgendaDisplay.ClockText(host.Scene.Clock.LocalNow), 48, FontStyle.Bold, HorizontalAlignment.Center, 300, 130, wrap: true);
        if (clock)
        {
            canvas.AddComponent(new AgendaDisplay { timeDisplays = [label] });
        }
        host.Scene.Load();
        return host;
    }
}
