namespace Nelvaro.Platform;

/// <summary>
/// Writes large records (the word dictionary is more than a megabyte) on a thread of its own, so that storing them
/// never holds a frame. Each write is atomic through <see cref="AtomicFile"/>; a record handed over while an earlier
/// content of the same file still waits replaces it, so a burst of saves costs one write. The content is made on the
/// writer thread from what the caller gives, which must be a copy the main thread no longer changes.
/// A write that fails is told in the developer log and tried again with the next record handed over or at
/// <see cref="Drain"/>, unless newer content of that file came meanwhile. The quit path waits for <see cref="Drain"/>,
/// bounded, in the host.
/// </summary>
public sealed class RecordWriter
{
    private readonly object gate = new();
    private readonly Dictionary<string, Func<byte[]>> waiting = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<byte[]>> failed = new(StringComparer.Ordinal);
    private readonly List<TaskCompletionSource> drainWaiters = new();
    private bool writerRunning;

    /// <summary>Whether some content waits for its write, is being written, or failed and waits for another try.</summary>
    public bool IsBusy
    {
        get
        {
            lock (gate)
            {
                return writerRunning || waiting.Count > 0 || failed.Count > 0;
            }
        }
    }

    /// <summary>Hands the content of the file at <paramref name="path"/> to the writer thread; returns at once.</summary>
    public void Write(string path, Func<byte[]> content)
    {
        lock (gate)
        {
            var fullPath = Path.GetFullPath(path);
            failed.Remove(fullPath);
            waiting[fullPath] = content;
            RetryFailed();
            StartWriterIfIdle();
        }
    }

    /// <summary>
    /// A task that ends once everything handed over so far is written, or failed again and was told; a failed write
    /// still waiting is tried once more.
    /// </summary>
    public Task Drain()
    {
        lock (gate)
        {
            RetryFailed();
            if (waiting.Count == 0 && !writerRunning)
            {
                return Task.CompletedTask;
            }
            var drained = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            drainWaiters.Add(drained);
            StartWriterIfIdle();
            return drained.Task;
        }
    }

    private void RetryFailed()
    {
        foreach (var (path, content) in failed)
        {
            waiting.TryAdd(path, content);
        }
        failed.Clear();
    }

    private void StartWriterIfIdle()
    {
        if (writerRunning || waiting.Count == 0)
        {
            return;
        }
        writerRunning = true;
        // A background thread: a disk that stops answering must not keep the app from ending; the quit path waits
        // for the writes, bounded, and an atomic write cut short leaves the old file.
        new Thread(WriteAll) { IsBackground = true, Name = "record writer" }.Start();
    }

    /// <summary>Writes each file's latest content until none waits.</summary>
    private void WriteAll()
    {
        while (TakeNext() is { } next)
        {
            if (!TryWrite(next.Key, next.Value))
            {
                lock (gate)
                {
                    // Newer content handed over meanwhile supersedes the failed one.
                    if (!waiting.ContainsKey(next.Key))
                    {
                        failed[next.Key] = next.Value;
                    }
                }
            }
        }
    }

    /// <summary>The next file to write; when none waits, the writer ends and whoever waited for the drain hears of it.</summary>
    private KeyValuePair<string, Func<byte[]>>? TakeNext()
    {
        lock (gate)
        {
            if (waiting.Count == 0)
            {
                writerRunning = false;
                foreach (var drained in drainWaiters)
                {
                    drained.SetResult();
                }
                drainWaiters.Clear();
                return null;
            }
            var next = waiting.First();
            waiting.Remove(next.Key);
            return next;
        }
    }

    private static bool TryWrite(string path, Func<byte[]> content)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, content());
            return true;
        }
        catch (Exception error)
        {
            DevLog.Error($"{path} could not be written; it is tried again with the next save", error);
            return false;
        }
    }
}
