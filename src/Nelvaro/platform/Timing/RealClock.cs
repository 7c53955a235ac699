using System.Diagnostics;

namespace Nelvaro.Platform;

/// <summary>The wall clock of the desktop window.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;

    public DateTime LocalNow => DateTime.Now;

    /// <summary>How long ago the operating system started this process, for the start-up measurement.</summary>
    public static TimeSpan SinceProcessStart => DateTime.Now - Process.GetCurrentProcess().StartTime;

    /// <summary>Blocks the main thread until the given clock time; the window's frame pacing.</summary>
    public void WaitUntil(double seconds)
    {
        var remaining = seconds - Now;
        if (remaining > 0.0005)
        {
            // The one sleep of the app: the clock is what every wait goes through.
#pragma warning disable RS0030
            Thread.Sleep(TimeSpan.FromSeconds(remaining));
#pragma warning restore RS0030
        }
    }
}
