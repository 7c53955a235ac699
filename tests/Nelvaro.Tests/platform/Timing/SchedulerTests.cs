/*
 * Checks the timers and the coroutine-like tasks that a component runs on the scene's clock. A
 * probe component starts them and records each event as "what@time", while the host advances a
 * simulated clock, so ten minutes pass without real waiting. Tests then compare the order, the
 * count and the frame of what was recorded. Tasks are iterators, and what they yield decides when
 * they resume.
 */
using System.Collections;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class SchedulerTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly TimerProbe probe;

    public SchedulerTests()
    {
        probe = host.Scene.CreateRoot("Probe").AddComponent<TimerProbe>();
        host.Step();
    }

    public void Dispose() => host.Scene.Unload();

    [Fact]
    public void Ten_minutes_of_timers_run_in_time_order()
    {
        var ticks = 0;
        // Times are measured from here because the constructor has already stepped a frame.
        var start = probe.Now;
        probe.Invoke("Countdown", () => probe.Mark("countdown"), 600);
        probe.InvokeRepeating("IncreaseTime", () => ticks++, 0, 1);
        probe.InvokeRepeating("Check", () => probe.Mark("check"), 60, 60);

        host.Advance(600.5);

        // The first tick comes with no delay, then one each second up to 600, which makes 601. The
        // extra half second keeps the last one clear of the boundary.
        Assert.Equal(601, ticks);
        // The probe formats its times in the current culture, so they must be parsed in the same
        // one, where the decimal sign may be a comma.
        var times = probe.Events.Select(e => double.Parse(e.Split('@')[1], System.Globalization.CultureInfo.CurrentCulture) - start).ToList();
        Assert.Equal(times.OrderBy(t => t), times);
        // Checks fall at 60, 120 and so on up to 600: ten in all.
        Assert.Equal(10, probe.Events.Count(e => e.StartsWith("check")));
        Assert.Single(probe.Events, e => e.StartsWith("countdown"));
    }

    [Fact]
    public void Each_due_timer_runs_in_its_own_frame()
    {
        var frames = new List<long>();
        probe.InvokeRepeating("Tick", () => frames.Add(host.Scene.FrameCount), 1, 1);

        host.Advance(5);

        Assert.Equal(5, frames.Count);
        // No two ticks share a frame number, so a long advance is played frame by frame and not as
        // one jump.
        Assert.Equal(frames.Distinct().Count(), frames.Count);
    }

    [Fact]
    public void Cancelling_by_name_stops_only_that_timer()
    {
        var a = 0;
        var b = 0;
        probe.InvokeRepeating("A", () => a++, 1, 1);
        probe.InvokeRepeating("B", () => b++, 1, 1);
        host.Advance(2.5);

        probe.CancelInvoke("A");
        host.Advance(2);

        // A ran at 1 and 2 seconds before it was cancelled; B also ran at 3 and 4.
        Assert.Equal((2, 4), (a, b));
        Assert.False(probe.IsInvoking("A"));
        Assert.True(probe.IsInvoking("B"));
        // Without a name, the call cancels the timers that are left.
        probe.CancelInvoke();
        Assert.False(probe.IsInvoking("B"));
    }

    [Fact]
    public void A_one_shot_can_be_cancelled_before_it_fires_and_a_failing_repeat_goes_on()
    {
        var fired = false;
        var failures = 0;
        probe.Invoke("Once", () => fired = true, 10);
        probe.InvokeRepeating("Failing", () =>
        {
            failures++;
            throw new InvalidOperationException("on purpose");
        }, 0, 1);
        host.Advance(5);
        probe.CancelInvoke("Once");

        host.Advance(10);

        Assert.False(fired);
        // Fifteen seconds at one run a second, although each run throws: an exception doesn't end
        // the repetition.
        Assert.True(failures >= 15);
    }

    [Fact]
    public void Timers_of_a_destroyed_component_never_fire()
    {
        var fired = false;
        probe.Invoke("Later", () => fired = true, 1);

        SceneObject.Destroy(probe.SceneObject);
        host.Advance(2);

        Assert.False(fired);
    }

    /// <summary>
    /// Yields one wait of each kind, with a mark after each, so the last mark shows which wait the
    /// task is in.
    /// </summary>
    private IEnumerator WaitingTask(Func<bool> condition, IPendingOperation operation)
    {
        probe.Mark("start");
        yield return null;
        probe.Mark("next-frame");
        yield return new WaitSeconds(2);
        probe.Mark("two-seconds");
        yield return new WaitUntil(condition);
        probe.Mark("condition");
        yield return operation;
        probe.Mark("operation");
        yield return Nested();
        probe.Mark("end");
    }

    private IEnumerator Nested()
    {
        yield return new WaitSeconds(1);
        probe.Mark("nested");
    }

    [Fact]
    public void A_task_goes_on_after_each_kind_of_wait_on_later_frames()
    {
        var open = false;
        var operation = new ManualOperation();
        var task = probe.Run(WaitingTask(() => open, operation));
        // The task runs up to its first yield inside the call that starts it, before any frame.
        Assert.Equal(new[] { "start" }, probe.Events.Select(Name));

        host.Step();
        host.Advance(2);
        Assert.Equal("two-seconds", Name(probe.Events[^1]));
        // Five more seconds change nothing, as this wait depends on the condition and not on time.
        host.Advance(5);
        Assert.Equal("two-seconds", Name(probe.Events[^1]));

        open = true;
        host.Step();
        // The operation is completed only after the task has had a frame to reach it, so each wait
        // is passed separately.
        operation.IsDone = true;
        host.Step();
        // The outer task resumes only when the nested one has finished its one-second wait, hence
        // "nested" before "end".
        host.Advance(1);

        Assert.Equal(new[] { "start", "next-frame", "two-seconds", "condition", "operation", "nested", "end" }, probe.Events.Select(Name));
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void A_task_stops_when_its_object_goes_inactive_and_a_failing_task_is_abandoned()
    {
        probe.Run(Forever());
        var failing = probe.Run(FailsAfterOneFrame());
        host.Step(3);
        // The endless task marks every frame, so a count that stays the same after deactivation
        // proves it has stopped.
        var countWhileActive = probe.Events.Count;

        probe.SceneObject.SetActive(false);
        host.Step(3);

        Assert.False(failing.IsRunning);
        Assert.Equal(countWhileActive, probe.Events.Count);
    }

    private IEnumerator Forever()
    {
        while (true)
        {
            probe.Mark("frame");
            yield return null;
        }
    }

    private IEnumerator FailsAfterOneFrame()
    {
        yield return null;
        throw new InvalidOperationException("on purpose");
    }

    private static string Name(string e) => e.Split('@')[0];

    private sealed class ManualOperation : IPendingOperation
    {
        public bool IsDone { get; set; }
    }
}
