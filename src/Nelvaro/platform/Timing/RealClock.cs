using System.Diagnostics;

namespace Nelvaro.Platform;

/// <summary>
/// The wall clock of the desktop window. Started at a given local time, the date and time of day run on from there
/// at the pace of the real clock, so that a reminder can be seen ringing without waiting for its minute.
/// </summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly DateTime? startLocal;

    public RealClock(DateTime? startLocal = null)
    {
        this.startLocal = startLocal;
    }

    public double Now => watch.Elapsed.TotalSeconds;

    public DateTime LocalNow => startLocal is { } start ? start + watch.Elapsed : DateTime.Now;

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
