using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.Host;

public sealed class ScenePreparationTests
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(1);

    [Fact]
    public void Wait_keeps_the_caller_busy_until_the_worker_is_done_and_then_sees_its_work()
    {
        var release = new ManualResetEventSlim();
        var callerThread = Environment.CurrentManagedThreadId;
        int? workerThread = null;
        var built = new List<string>();
        var preparation = ScenePreparation.Start(() =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            release.Wait();
            built.Add("scene");
        });
        var meanwhile = 0;

        preparation.Wait(Interval, () =>
        {
            Assert.Equal(callerThread, Environment.CurrentManagedThreadId);
            if (++meanwhile == 3)
            {
                release.Set();
            }
        });

        Assert.True(meanwhile >= 3);
        Assert.NotEqual(callerThread, workerThread);
        Assert.Equal(["scene"], built);
    }

    public static TheoryData<Exception> Failures => new()
    {
        new IOException("The data folder is a file."),
        new InvalidOperationException("The platform offers no SettingsStore in this scene."),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_on_the_worker_is_thrown_by_wait_on_the_caller_with_the_worker_stack(Exception failure)
    {
        var preparation = ScenePreparation.Start(() => ThrowFromPreparation(failure));

        var thrown = Assert.ThrowsAny<Exception>(() => preparation.Wait(Interval, () => { }));

        Assert.Same(failure, thrown);
        Assert.Contains(nameof(ThrowFromPreparation), thrown.StackTrace);
    }

    private static void ThrowFromPreparation(Exception failure) => throw failure;
}
