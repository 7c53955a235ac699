using System.Diagnostics;

namespace Nelvaro.Tests;

/// <summary>
/// A program a test started, ended with every process it started in turn when disposed, whether the test passed or
/// failed: an app left running would go on asking the loopback services of the tests after it, at ports the system
/// hands out again.
/// </summary>
public sealed class OwnedProcess : IDisposable
{
    private static readonly TimeSpan EndPatience = TimeSpan.FromSeconds(30);

    public OwnedProcess(ProcessStartInfo info)
    {
        Process = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start.");
    }

    public Process Process { get; }

    public void Dispose()
    {
        try
        {
            Process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had ended already.
        }
        Process.WaitForExit(EndPatience);
        Process.Dispose();
    }
}
