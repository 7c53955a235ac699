using System.Collections.Concurrent;

namespace Nelvaro.Platform;

/// <summary>
/// Reads started ahead of the moment their result is needed, keyed by what they read (a file's path): a windowed
/// start reads and parses its larger files on threads of their own while the window opens and the scene is built.
/// Taking a result waits for a read still going, so reads are only taken off the main thread; a key that was never
/// started gives nothing, and the caller reads for itself as it would have anyway.
/// </summary>
public static class ReadAhead
{
    private static readonly ConcurrentDictionary<string, Task<object?>> started = new();

    /// <summary>Starts <paramref name="read"/> on a thread of its own, replacing any read of <paramref name="key"/> not taken yet.</summary>
    public static void Start<T>(string key, Func<T?> read) where T : class =>
        started[key] = Task.Run<object?>(() => read());

    /// <summary>
    /// Takes the read started for <paramref name="key"/>, once: true with its result, after waiting for it if needed;
    /// false when none was started. What the read threw is thrown here, to the caller that would have read.
    /// </summary>
    public static bool TryTake<T>(string key, out T? result) where T : class
    {
        result = null;
        if (!started.TryRemove(key, out var read))
        {
            return false;
        }
        result = (T?)read.GetAwaiter().GetResult();
        return true;
    }

    /// <summary>Drops the read started for <paramref name="key"/>, if any, without waiting for it or hearing of its failure.</summary>
    public static void Forget(string key) => started.TryRemove(key, out _);
}
