using System.Runtime.ExceptionServices;

namespace Nelvaro.Platform;

/// <summary>
/// Builds a scene and brings it to life on a worker thread while the main thread opens the window, which takes
/// most of a start-up on its own. The worker is the only thread that touches the scene until <see cref="Wait"/>
/// has seen it finish; from then on the scene belongs to the main thread, as always. Setting and seeing the finished
/// event fences memory, so the main thread sees everything the worker wrote. The worker may decode pictures and
/// fonts in memory, but never calls the window, the graphics card or the sound device: those belong to the main
/// thread.
/// </summary>
public sealed class ScenePreparation
{
    private readonly ManualResetEventSlim finished = new();
    private readonly Thread worker;
    private ExceptionDispatchInfo? failure;

    private ScenePreparation(Action prepare)
    {
        worker = new Thread(() => Run(prepare)) { Name = "scene preparation", IsBackground = true };
    }

    /// <summary>Starts <paramref name="prepare"/> on the worker thread and returns at once.</summary>
    public static ScenePreparation Start(Action prepare)
    {
        var preparation = new ScenePreparation(prepare);
        preparation.worker.Start();
        return preparation;
    }

    /// <summary>
    /// Returns once the preparation has finished, calling <paramref name="meanwhile"/> about every
    /// <paramref name="interval"/> until then (the window answers its events); a preparation that failed
    /// throws its error here, on the calling thread.
    /// </summary>
    public void Wait(TimeSpan interval, Action meanwhile)
    {
        while (!finished.Wait(interval))
        {
            meanwhile();
        }
        failure?.Throw();
    }

    /// <summary>
    /// Ends the reads ahead of a scene that is prepared and passes to the main thread: what nobody took is dropped
    /// and named in the developer log, since it was read for nothing.
    /// </summary>
    public static void FinishReadsAhead(Scene scene)
    {
        if (ReadAhead.Of(scene)?.Finish() is { Count: > 0 } untaken)
        {
            DevLog.Info($"Read ahead and not taken by the scene: {string.Join(", ", untaken)}.");
        }
    }

    private void Run(Action prepare)
    {
        try
        {
            prepare();
        }
        catch (Exception error)
        {
            failure = ExceptionDispatchInfo.Capture(error);
        }
        finally
        {
            finished.Set();
        }
    }
}
