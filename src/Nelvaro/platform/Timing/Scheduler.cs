/*
 * Keeps timers and timed waits in one queue ordered by due time, and coroutines waiting on
 * anything else in a list that is polled each frame. RunFrame works through the queue up to now,
 * then polls the list; Resume steps a coroutine and Place files it again by what it yielded.
 * Cancelling or stopping leaves the queue entry where it is, to be skipped or dropped once it
 * reaches the head. Nothing is locked, so calls belong on the thread that runs the frames.
 */
using System.Collections;

namespace Nelvaro.Platform;

/// <summary>
/// The named timers and resumable tasks of one scene, all on the scene's clock and main thread.
/// Each frame runs what is due in time order; a step that throws is logged and abandoned.
/// </summary>
public sealed class Scheduler
{
    private readonly IClock clock;
    /// <summary>
    /// The sequence breaks ties, so entries due at the same moment run in the order they were
    /// queued.
    /// </summary>
    private readonly PriorityQueue<object, (double Due, long Sequence)> timed = new();
    private readonly Dictionary<Component, List<TimerEntry>> timersByOwner = new();
    private readonly List<Coroutine> frameWaiters = new();
    /// <summary>
    /// The frame in which a running coroutine last stepped; it keeps one started or resumed earlier
    /// in a frame from stepping again among that frame's waiters.
    /// </summary>
    private readonly Dictionary<Coroutine, long> lastStepFrame = new();
    private long sequence;
    private long frame;

    public Scheduler(IClock clock)
    {
        this.clock = clock;
    }

    /// <summary>Whether a task waits for the next frame, a condition or an outside operation.</summary>
    public bool HasFrameWaiters => frameWaiters.Count > 0;

    /// <summary>The clock time of the earliest timer or timed wait, if any.</summary>
    public double? NextDue
    {
        get
        {
            // A cancelled timer left at the head would otherwise be reported as the next one due.
            DropDeadHeads();
            return timed.TryPeek(out _, out var priority) ? priority.Due : null;
        }
    }

    public void Invoke(Component owner, string name, Action action, double delay) =>
        AddTimer(owner, name, action, delay, null);

    public void InvokeRepeating(Component owner, string name, Action action, double firstDelay, double period)
    {
        if (period <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(period), "A repeating timer needs a period above zero.");
        }
        AddTimer(owner, name, action, firstDelay, period);
    }

    public bool IsInvoking(Component owner, string name) =>
        timersByOwner.TryGetValue(owner, out var list) && list.Any(t => t.Name == name);

    public void CancelInvoke(Component owner, string name)
    {
        if (!timersByOwner.TryGetValue(owner, out var list))
        {
            return;
        }
        // Several timers may share a name, and all of them go. The flag is what stops them, since
        // their queue entries stay.
        foreach (var timer in list.Where(t => t.Name == name).ToList())
        {
            timer.Cancelled = true;
            list.Remove(timer);
        }
    }

    public void CancelInvoke(Component owner)
    {
        if (timersByOwner.Remove(owner, out var list))
        {
            list.ForEach(t => t.Cancelled = true);
        }
    }

    /// <summary>
    /// Runs the routine up to its first wait before returning, so the coroutine handed back may
    /// already have ended.
    /// </summary>
    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        lastStepFrame[coroutine] = frame;
        StepSafely(coroutine);
        Place(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine coroutine)
    {
        coroutine.Stop();
        frameWaiters.Remove(coroutine);
        lastStepFrame.Remove(coroutine);
    }

    public void StopAllCoroutines(Component owner)
    {
        foreach (var waiter in frameWaiters.Where(c => c.Owner == owner).ToList())
        {
            StopCoroutine(waiter);
        }
        // StopCoroutine does not touch the queue, so no copy is needed here as it is for the
        // waiters above.
        foreach (var item in timed.UnorderedItems.Select(i => i.Element).OfType<Coroutine>().Where(c => c.Owner == owner))
        {
            StopCoroutine(item);
        }
    }

    /// <summary>Runs one frame: every timer and timed wait due by now in time order, then the frame waiters.</summary>
    public void RunFrame()
    {
        frame++;
        var now = clock.Now;
        while (timed.TryPeek(out var item, out var priority) && priority.Due <= now)
        {
            timed.Dequeue();
            switch (item)
            {
                case TimerEntry timer:
                    RunTimer(timer);
                    break;
                case Coroutine coroutine when coroutine.IsRunning:
                    Resume(coroutine);
                    break;
            }
        }
        foreach (var waiter in frameWaiters.ToArray())
        {
            // An earlier waiter may have stopped this one, and a task that yielded null in this
            // frame must not go on before the next.
            if (waiter.IsRunning && lastStepFrame.GetValueOrDefault(waiter) != frame && ResumableSafely(waiter, now))
            {
                // Taken out first, because Place adds it again if it still has to be polled.
                frameWaiters.Remove(waiter);
                Resume(waiter);
            }
        }
    }

    private void AddTimer(Component owner, string name, Action action, double delay, double? period)
    {
        // A negative delay counts as zero, which makes the timer due at once but still run by
        // RunFrame, not here.
        var timer = new TimerEntry(owner, name, action, clock.Now + Math.Max(0, delay), period, ++sequence);
        if (!timersByOwner.TryGetValue(owner, out var list))
        {
            list = new List<TimerEntry>();
            timersByOwner[owner] = list;
        }
        list.Add(timer);
        timed.Enqueue(timer, (timer.Due, timer.Sequence));
    }

    private void RunTimer(TimerEntry timer)
    {
        if (timer.Cancelled || timer.Owner.IsDestroyed)
        {
            return;
        }
        if (timer.Period is { } period)
        {
            // Counting from the due time keeps the rhythm and makes up missed runs: with period 1,
            // due at 3 and a frame at 5.5, it runs for 3, 4 and 5 and stays queued for 6. Queueing
            // before the action lets the action cancel its own repetition, and an exception does
            // not end it.
            timer.Due += period;
            timer.Sequence = ++sequence;
            timed.Enqueue(timer, (timer.Due, timer.Sequence));
        }
        else
        {
            // Removed before the action runs, so within it IsInvoking no longer counts this timer.
            timersByOwner.GetValueOrDefault(timer.Owner)?.Remove(timer);
        }
        try
        {
            timer.Action();
        }
        catch (Exception error)
        {
            DevLog.Error($"Timer '{timer.Name}' of {timer.Owner.Describe()} failed", error);
        }
    }

    private void Resume(Coroutine coroutine)
    {
        lastStepFrame[coroutine] = frame;
        StepSafely(coroutine);
        Place(coroutine);
    }

    private void Place(Coroutine coroutine)
    {
        if (!coroutine.IsRunning)
        {
            lastStepFrame.Remove(coroutine);
            return;
        }
        if (coroutine.Waiting is WaitSeconds)
        {
            coroutine.Sequence = ++sequence;
            timed.Enqueue(coroutine, (coroutine.DueTime, coroutine.Sequence));
        }
        else
        {
            frameWaiters.Add(coroutine);
        }
    }

    private void StepSafely(Coroutine coroutine)
    {
        try
        {
            // The clock is read afresh, so a WaitSeconds counts from this step and not from the
            // start of the frame.
            coroutine.Step(clock.Now);
        }
        catch (Exception error)
        {
            coroutine.Stop();
            DevLog.Error($"A task of {coroutine.Owner.Describe()} failed and was abandoned", error);
        }
    }

    private static bool ResumableSafely(Coroutine coroutine, double now)
    {
        try
        {
            return coroutine.CanResume(now);
        }
        catch (Exception error)
        {
            coroutine.Stop();
            DevLog.Error($"The wait condition of a task of {coroutine.Owner.Describe()} failed", error);
            return false;
        }
    }

    private void DropDeadHeads()
    {
        while (timed.TryPeek(out var item, out _) && IsDead(item))
        {
            timed.Dequeue();
        }
    }

    /// <summary>
    /// Matches the checks in RunFrame and RunTimer, so NextDue passes over what they would skip.
    /// </summary>
    private static bool IsDead(object item) => item switch
    {
        TimerEntry timer => timer.Cancelled || timer.Owner.IsDestroyed,
        Coroutine coroutine => !coroutine.IsRunning,
        _ => true,
    };
}
