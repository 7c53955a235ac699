using System.Collections;

namespace Nelvaro.Platform;

/// <summary>
/// A resumable task: an iterator that yields what it waits for. It yields null for the next frame,
/// a <see cref="WaitSeconds"/>, a <see cref="WaitUntil"/>, an <see cref="IPendingOperation"/>,
/// another iterator (run to its end first) or another <see cref="Coroutine"/>.
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> frames = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        frames.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal object? Waiting { get; private set; }

    internal double DueTime { get; set; }

    internal long Sequence { get; set; }

    internal void Stop()
    {
        IsRunning = false;
        frames.Clear();
        Waiting = null;
    }

    /// <summary>Whether the thing this task waits for allows it to go on at clock time <paramref name="now"/>.</summary>
    internal bool CanResume(double now) => Waiting switch
    {
        null => true,
        WaitSeconds => now >= DueTime,
        WaitUntil until => until.Condition(),
        IPendingOperation operation => operation.IsDone,
        Coroutine other => !other.IsRunning,
        _ => true,
    };

    /// <summary>Runs the task up to its next wait. Returns false when it has ended.</summary>
    internal bool Step(double now)
    {
        while (frames.Count > 0)
        {
            var top = frames.Peek();
            if (!top.MoveNext())
            {
                frames.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                frames.Push(nested);
                continue;
            }
            Waiting = yielded;
            if (yielded is WaitSeconds wait)
            {
                DueTime = now + wait.Seconds;
            }
            return true;
        }
        IsRunning = false;
        Waiting = null;
        return false;
    }
}
