using System.Collections.Concurrent;

namespace Nelvaro.Platform;

/// <summary>
/// The reads one scene starts ahead of the moment it needs their results, keyed by what they read (a file's path):
/// a windowed start reads and parses its larger files on threads of their own while the window opens and the scene is
/// built. It is a service of that scene; each owner of a file registers its own reads (in the function given to
/// <see cref="Begin"/>) and takes them back where it would otherwise read. A scene without this service (headless, in
/// tests) reads everything where it is needed.
/// Taking a result waits for the registrations, then for the read itself, so reads are taken only while the scene is
/// prepared on its worker thread; <see cref="Finish"/>, when the scene passes to the main thread, drops what was not
/// taken, so that a later take never waits on the main thread.
/// </summary>
public sealed class ReadAhead
{
    private readonly ConcurrentDictionary<string, Task<object?>> started = new(StringComparer.Ordinal);
    private readonly Task registering;
    private volatile bool finished;

    private ReadAhead(Action<ReadAhead> register)
    {
        // The registrations look at files and start threads: the thread that asks for the window goes straight on.
        registering = Task.Factory.StartNew(
            () => Register(register), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="register"/> on a thread of its own, where the owners start their reads.</summary>
    public static ReadAhead Begin(Action<ReadAhead> register) => new(register);

    /// <summary>The reads ahead of <paramref name="scene"/>, if it was given any.</summary>
    public static ReadAhead? Of(Scene? scene) => scene?.Services.Find<ReadAhead>();

    /// <summary>A registration that fails costs the reads it did not start: their owners read for themselves.</summary>
    private void Register(Action<ReadAhead> register)
    {
        try
        {
            register(this);
        }
        catch (Exception error)
        {
            DevLog.Error("Reading ahead of the scene stopped; the scene reads the rest where it needs it", error);
        }
    }

    /// <summary>
    /// Starts <paramref name="read"/> on a thread of its own, replacing any read of <paramref name="key"/> not taken
    /// yet. A dedicated thread rather than the pool's: a long log is parsed in parallel on the pool, and a small read
    /// queued behind it would hold the scene's worker that waits for it.
    /// </summary>
    public void Start<T>(string key, Func<T?> read) where T : class =>
        started[key] = Task.Factory.StartNew<object?>(
            () => read(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>
    /// Takes the read started for <paramref name="key"/>, once: true with its result, after waiting for it if needed;
    /// false when none was started, or when the scene is prepared already. What the read threw is thrown here, to
    /// the caller that would have read.
    /// </summary>
    public bool TryTake<T>(string key, out T? result) where T : class
    {
        result = null;
        if (finished)
        {
            return false;
        }
        AwaitRegistrations();
        // The scene's worker waits here for the read it would otherwise do itself.
#pragma warning disable RS0030
        if (!started.TryRemove(key, out var read))
        {
            return false;
        }
        result = (T?)read.GetAwaiter().GetResult();
#pragma warning restore RS0030
        return true;
    }

    /// <summary>The registrations take a few milliseconds and never throw (see <see cref="Register"/>).</summary>
    private void AwaitRegistrations()
    {
#pragma warning disable RS0030
        registering.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>Drops the read started for <paramref name="key"/>, if any, without waiting for it or hearing of its failure.</summary>
    public void Forget(string key) => started.TryRemove(key, out _);

    /// <summary>
    /// Ends the reads ahead once the scene is prepared: the reads nobody took are dropped (their threads end on their
    /// own) and their keys returned, and every later take gives nothing.
    /// </summary>
    public IReadOnlyList<string> Finish()
    {
        AwaitRegistrations();
        finished = true;
        var untaken = started.Keys.Order(StringComparer.Ordinal).ToList();
        started.Clear();
        return untaken;
    }
}
