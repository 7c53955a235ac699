namespace Nelvaro.Platform;

/// <summary>
/// The one clock of the engine. Every timer, task and date the app reads comes from here,
/// so that tests can run ten minutes of the app in microseconds on a manual clock.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since the clock started; never goes back.</summary>
    double Now { get; }

    /// <summary>The local date and time of the device.</summary>
    DateTime LocalNow { get; }
}
