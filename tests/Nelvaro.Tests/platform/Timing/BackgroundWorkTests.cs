/*
 * Covers work that runs off the main thread and hands its result back to the scene. Each test
 * starts a piece of work, then steps the host's frames from the test thread, which plays the main
 * thread; the result settles and callbacks run during those steps. A fault settles as the fallback
 * value given at the start, and quitting cancels the work without settling it.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class BackgroundWorkTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Create();

    public BackgroundWorkTests() => host.Scene.Load();

    public void Dispose() => host.Scene.Unload();

    [Fact]
    public void The_result_settles_on_the_main_thread_and_every_callback_runs_there_in_order()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var workThread = -1;
        var seen = new List<string>();
        var work = BackgroundWork<int>.Start(host.Scene, "Counting", _ =>
        {
            workThread = Environment.CurrentManagedThreadId;
            return 42;
        }, -1);
        work.Then(done => seen.Add($"first {done.Result} on {Environment.CurrentManagedThreadId}"))
            .Then(_ => throw new InvalidOperationException("a careless caller"))
            .Then(done => seen.Add($"second {done.Result}"));

        Assert.True(host.RunUntil(() => work.IsDone, TimeSpan.FromSeconds(10)));
        // Added after the work is done, this callback runs at once, with no further frame.
        work.Then(done => seen.Add($"late {done.Result}"));

        Assert.NotEqual(mainThread, workThread);
        Assert.Equal([$"first 42 on {mainThread}", "second 42", "late 42"], seen);
        Assert.Null(work.Fault);
    }

    [Fact]
    public void A_fault_is_logged_and_settles_as_the_fallback()
    {
        using var log = new DevLogCapture("Asking the moon");
        var work = BackgroundWork<string>.Start(host.Scene, "Asking the moon", _ => Task.FromException<string>(new IOException("no answer")), "nothing");

        Assert.True(host.RunUntil(() => work.IsDone, TimeSpan.FromSeconds(10)));

        // The caller gets the fallback as its result, and the exception stays available in Fault.
        Assert.Equal("nothing", work.Result);
        Assert.IsType<IOException>(work.Fault);
        Assert.Contains(log.Lines, line => line.Contains("no answer"));
    }

    [Fact]
    public async Task Work_still_running_when_the_app_quits_is_cancelled_and_never_reaches_the_scene()
    {
        var started = new TaskCompletionSource();
        var cancelled = new TaskCompletionSource();
        var settled = false;
        var work = BackgroundWork<int>.Start(host.Scene, "Waiting for ever", async cancel =>
        {
            started.SetResult();
            try
            {
                await Task.Delay(Timeout.Infinite, cancel);
            }
            finally
            {
                cancelled.SetResult();
            }
            return 1;
        }, 0).Then(_ => settled = true);
        // Quitting before the work has begun would test something else, so this waits until it is
        // inside its delay.
        await started.Task.WaitAsync(TimeSpan.FromSeconds(10));

        host.Scene.NotifyQuit();

        // The finally block completes this task, which proves that the token reached the running
        // work.
        await cancelled.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // These frames give a wrongly delivered result the chance to show itself.
        host.Step(3);
        Assert.False(settled);
        Assert.False(work.IsDone);
    }
}
