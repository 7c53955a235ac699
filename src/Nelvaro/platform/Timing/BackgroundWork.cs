namespace Nelvaro.Platform;

/// <summary>
/// Work done off the main thread (a network exchange, a program, a decoder, a bus call) and settled on it: the work
/// runs on the thread pool with the scene's <see cref="Scene.Ending"/> token, and its result comes back through
/// <see cref="Scene.Post"/>, where <see cref="IsDone"/> turns true and the callbacks given to <see cref="Then"/> run.
/// A fault of the work is logged and settles as the fallback value, so nobody waits for ever. Once the scene ends the
/// work is cancelled and nothing it would hand back reaches the scene.
/// </summary>
public sealed class BackgroundWork<T> : IPendingOperation
{
    private readonly Scene scene;
    private readonly List<Action<BackgroundWork<T>>> callbacks = new();

    private BackgroundWork(Scene scene, string name, T fallback)
    {
        this.scene = scene;
        Name = name;
        Result = fallback;
    }

    /// <summary>What is being done, for the log.</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The work's value once done; the fallback while running or after a fault.</summary>
    public T Result { get; private set; }

    /// <summary>What the work threw, if it did; null after a success.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Starts <paramref name="work"/> on the thread pool and returns at once.</summary>
    public static BackgroundWork<T> Start(Scene scene, string name, Func<CancellationToken, Task<T>> work, T fallback)
    {
        var operation = new BackgroundWork<T>(scene, name, fallback);
        var ending = scene.Ending;
        _ = Task.Run(async () =>
        {
            var (value, fault) = await Run(work, ending);
            if (!ending.IsCancellationRequested)
            {
                scene.Post(() => operation.Settle(value, fault));
            }
        });
        return operation;
    }

    /// <summary>Starts synchronous <paramref name="work"/> on the thread pool and returns at once.</summary>
    public static BackgroundWork<T> Start(Scene scene, string name, Func<CancellationToken, T> work, T fallback) =>
        Start(scene, name, cancel => Task.FromResult(work(cancel)), fallback);

    /// <summary>
    /// Runs <paramref name="callback"/> on the main thread once the work is done: at once when it already is. Callbacks
    /// run in the order given; one that throws is logged and the others still run.
    /// </summary>
    public BackgroundWork<T> Then(Action<BackgroundWork<T>> callback)
    {
        if (IsDone)
        {
            RunCallback(callback);
        }
        else
        {
            callbacks.Add(callback);
        }
        return this;
    }

    private static async Task<(T? Value, Exception? Fault)> Run(Func<CancellationToken, Task<T>> work, CancellationToken ending)
    {
        try
        {
            return (await work(ending), null);
        }
        catch (OperationCanceledException) when (ending.IsCancellationRequested)
        {
            return (default, null);
        }
        catch (Exception fault)
        {
            return (default, fault);
        }
    }

    private void Settle(T? value, Exception? fault)
    {
        if (fault != null)
        {
            DevLog.Error($"{Name} failed", fault);
            Fault = fault;
        }
        else
        {
            Result = value!;
        }
        IsDone = true;
        foreach (var callback in callbacks.ToArray())
        {
            RunCallback(callback);
        }
        callbacks.Clear();
    }

    private void RunCallback(Action<BackgroundWork<T>> callback)
    {
        try
        {
            callback(this);
        }
        catch (Exception fault)
        {
            DevLog.Error($"Handling the end of {Name} failed", fault);
        }
    }
}
