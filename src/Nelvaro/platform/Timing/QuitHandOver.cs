namespace Nelvaro.Platform;

/// <summary>
/// Work a component hands over while the app ends (reminders given to the desktop's timers), done off the main
/// thread after the scene's work was cancelled. The quit path waits for it, bounded, with the last record writes.
/// </summary>
public sealed class QuitHandOver
{
    private readonly object gate = new();
    private readonly List<Task> handedOver = new();

    public void Add(Task work)
    {
        lock (gate)
        {
            handedOver.Add(work);
        }
    }

    /// <summary>A task that ends once everything handed over so far has ended, well or not.</summary>
    public Task Done()
    {
        lock (gate)
        {
            return Task.WhenAll(handedOver.Select(work => work.ContinueWith(_ => { }, TaskScheduler.Default)));
        }
    }
}
