namespace Nelvaro.Platform;

/// <summary>
/// An interface event with one argument (a new text, a new value). Wired and run-time listeners behave as in
/// <see cref="UiEvent"/>.
/// </summary>
public sealed class UiEvent<T> : ISceneReferenceHolder
{
    private readonly List<WiredListener<Action<object, T>>> wired = new();
    private readonly List<Action<T>> listeners = new();

    public int WiredCount => wired.Count;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes the run-time listeners only; the wired ones stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Wires <paramref name="call"/> to run on <paramref name="target"/> with the event's argument.</summary>
    public void AddPersistent<TTarget>(TTarget target, Action<TTarget, T> call) where TTarget : class
    {
        WiredListener<Action<object, T>>.CheckTarget(target);
        ArgumentNullException.ThrowIfNull(call);
        wired.Add(new WiredListener<Action<object, T>>(target, (t, value) => call((TTarget)t, value)));
    }

    /// <summary>Wires <paramref name="call"/> to run on <paramref name="target"/>, ignoring the event's argument.</summary>
    public void AddPersistent<TTarget>(TTarget target, Action<TTarget> call) where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(call);
        AddPersistent<TTarget>(target, (t, _) => call(t));
    }

    /// <summary>Removes every wired listener aimed at <paramref name="target"/>.</summary>
    public void RemovePersistent(object target) => wired.RemoveAll(w => ReferenceEquals(w.Target, target));

    /// <summary>Runs the wired listeners, then the run-time ones, each in the order attached; a failing one is logged.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in wired.ToArray())
        {
            if (!listener.TargetIsGone)
            {
                UiEventGuard.Run(listener.Describe(), () => listener.Call(listener.Target, value));
            }
        }
        foreach (var listener in listeners.ToArray())
        {
            UiEventGuard.Run(UiEventGuard.Describe(listener), () => listener(value));
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        copy.wired.AddRange(wired.Select(w => w.Remapped(remap)));
        return copy;
    }
}
