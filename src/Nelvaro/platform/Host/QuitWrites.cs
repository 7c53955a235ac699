namespace Nelvaro.Platform;

/// <summary>
/// The end of the quit path: waits for the writes still handed to the scene's <see cref="RecordWriter"/> and the work
/// handed to its <see cref="QuitHandOver"/>, for a bounded time, so that a disk or a program that stops answering
/// delays the end of the app but never keeps it from ending.
/// </summary>
public static class QuitWrites
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>True when every write is done (or failed and was told); false when the limit passed first, which is told.</summary>
    public static bool Finish(Scene scene, TimeSpan limit)
    {
        var writes = scene.Services.Find<RecordWriter>()?.Drain() ?? Task.CompletedTask;
        var handedOver = scene.Services.Find<QuitHandOver>()?.Done() ?? Task.CompletedTask;
        // The app is ending: the main thread has no frame left to draw.
#pragma warning disable RS0030
        if (Task.WhenAll(writes, handedOver).Wait(limit))
        {
            return true;
        }
#pragma warning restore RS0030
        DevLog.Warn($"The records still being written and the work handed over at the end were not done after {limit.TotalSeconds:0.#} s; the app ends without them and their files keep their last content.");
        return false;
    }
}
