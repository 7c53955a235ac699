/*
 * Runs a shell with a background child under OwnedProcess, fails on purpose inside the using
 * scope, then checks that both processes have ended.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nelvaro.Tests;

public sealed class OwnedProcessTests
{
    [Fact]
    public void Disposing_ends_the_program_and_the_processes_it_started_even_when_the_test_failed()
    {
        // The shell prints its child's id, and wait keeps it alive, so both are running when
        // disposal starts.
        var info = new ProcessStartInfo("/bin/sh", ["-c", "sleep 600 & echo $!; wait"]) { RedirectStandardOutput = true, UseShellExecute = false };
        var program = 0;
        var child = 0;

        var failure = Record.Exception(() =>
        {
            using var owned = new OwnedProcess(info);
            program = owned.Process.Id;
            child = int.Parse(owned.Process.StandardOutput.ReadLine()!, CultureInfo.InvariantCulture);
            Assert.Fail("the test fails while its program runs");
        });

        Assert.IsType<Xunit.Sdk.FailException>(failure);
        // An id left at 0 has no /proc entry and would count as not running, so the checks below
        // would pass without proving anything.
        Assert.True(program > 0 && child > 0, "the program did not tell its child");
        Assert.False(OwnedProcess.IsRunning(program), "the program outlived the test");
        Assert.False(OwnedProcess.IsRunning(child), "the process the program started outlived the test");
    }
}
