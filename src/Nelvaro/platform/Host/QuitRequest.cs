namespace Nelvaro.Platform;

/// <summary>
/// Asks a host's frame loop to end as when its window is closed: the loop sees it before its next frame. May be
/// asked from any thread (a signal's handler, a button), any number of times.
/// </summary>
public sealed class QuitRequest
{
    private volatile bool requested;

    public bool IsRequested => requested;

    public void Request() => requested = true;
}
