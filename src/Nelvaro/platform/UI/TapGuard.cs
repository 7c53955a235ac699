namespace Nelvaro.Platform;

/// <summary>
/// Ignores a press that starts shortly after the screen changed (a panel opened or closed, a popup opened): the
/// second tap of a hurried or shaking hand was meant for the screen that went away, and would otherwise land on
/// whatever the new one shows under the finger. One per scene among its platform services, shared by its canvases;
/// navigation tells it of each change. A scene without one ignores no press.
/// </summary>
public sealed class TapGuard
{
    private readonly IClock clock;
    private double changedAt = double.NegativeInfinity;

    /// <param name="seconds">How long after a change a press is ignored, on <paramref name="clock"/>; 0 for never.</param>
    public TapGuard(IClock clock, double seconds)
    {
        this.clock = clock;
        Seconds = seconds;
    }

    public double Seconds { get; }

    /// <summary>The screen the user sees has just changed.</summary>
    public void ScreenChanged() => changedAt = clock.Now;

    /// <summary>Whether a press starting now falls within the guard time after the last change.</summary>
    public bool IgnoresPressNow => clock.Now - changedAt < Seconds;
}
