namespace Nelvaro.Platform;

/// <summary>
/// The end of the quit path: waits for the writes still handed to the scene's <see cref="RecordWriter"/>, for a
/// bounded time, so that a disk that stops answering delays the end of the app but never keeps it from ending.
/// </summary>
public static class QuitWrites
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <summary>True when every write is done (or failed and was told); false when the limit passed first, which is told.</summary>
    public static bool Finish(Scene scene, TimeSpan limit)
    {
        if (scene.Services.Find<RecordWriter>() is not { } writer)
        {
            return true;
        }
        // The app is ending: the main thread has no frame left to draw.
#pragma warning disable RS0030
        if (writer.Drain().Wait(limit))
        {
            return true;
        }
#pragma warning restore RS0030
        DevLog.Warn($"The records still being written were not done after {limit.TotalSeconds:0.#} s; the app ends without them and their files keep their last content.");
        return false;
    }
}
