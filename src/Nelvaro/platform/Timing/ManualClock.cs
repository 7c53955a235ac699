/*
 * Holds a number of seconds that stands still until a caller moves it forward, and derives the
 * local date from that same number, so both always advance together.
 */
namespace Nelvaro.Platform;

/// <summary>A clock that moves only when told to; the headless host drives it.</summary>
public sealed class ManualClock : IClock
{
    private readonly DateTime startLocal;

    public ManualClock(DateTime? startLocal = null)
    {
        this.startLocal = startLocal ?? new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);
    }

    public double Now { get; private set; }

    public DateTime LocalNow => startLocal.AddSeconds(Now);

    public void AdvanceTo(double seconds)
    {
        if (seconds < Now)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), "A clock never goes back.");
        }
        Now = seconds;
    }

    /// <summary>
    /// A negative step is refused by the check in AdvanceTo.
    /// </summary>
    public void Advance(double seconds) => AdvanceTo(Now + seconds);
}
