/*
 * Checks BoundedCall.TryRun from both sides: a call still blocked at its limit gives false, while
 * one that finishes gives true, or throws to the caller the very exception object it failed with.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class BoundedCallTests
{
    private static readonly TimeSpan Plenty = TimeSpan.FromSeconds(30);

    [Fact]
    public void A_call_that_does_not_come_back_in_time_is_left_behind()
    {
        using var release = new ManualResetEventSlim();

        // The event is still unset, so Wait cannot return within the 50 ms.
        Assert.False(BoundedCall.TryRun(release.Wait, TimeSpan.FromMilliseconds(50), "stuck call"));

        // Lets the abandoned call return, so its thread does not stay blocked.
        release.Set();
    }

    [Fact]
    public void A_call_that_comes_back_runs_on_a_helper_and_its_failure_reaches_the_caller()
    {
        int? helper = null;
        Assert.True(BoundedCall.TryRun(() => helper = Environment.CurrentManagedThreadId, Plenty, "quick call"));
        Assert.NotEqual(Environment.CurrentManagedThreadId, helper);

        // The audio backend falls back to silence on this one, so it must arrive as itself.
        var failure = new DllNotFoundException("raylib");
        Assert.Same(failure, Assert.Throws<DllNotFoundException>(() => BoundedCall.TryRun(() => throw failure, Plenty, "failing call")));
    }
}
