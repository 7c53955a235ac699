namespace Nelvaro.Platform;

/// <summary>
/// An interface event without an argument (a tap, a focus change). Wired listeners, attached by a screen builder
/// with <see cref="AddPersistent{TTarget}"/>, belong to the screen: they survive <see cref="RemoveAllListeners"/>
/// and follow a copied template to the copy's objects; one whose target has been destroyed no longer runs.
/// Run-time listeners belong to whoever added them and are never copied.
/// </summary>
public sealed class UiEvent : ISceneReferenceHolder
{
    private readonly List<WiredListener<Action<object>>> wired = new();
    private readonly List<Action> listeners = new();

    public int WiredCount => wired.Count;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes the run-time listeners only; the wired ones stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Wires <paramref name="call"/> to run on <paramref name="target"/>, a component or a scene object.</summary>
    public void AddPersistent<TTarget>(TTarget target, Action<TTarget> call) where TTarget : class
    {
        WiredListener<Action<object>>.CheckTarget(target);
        ArgumentNullException.ThrowIfNull(call);
        wired.Add(new WiredListener<Action<object>>(target, t => call((TTarget)t)));
    }

    /// <summary>Removes every wired listener aimed at <paramref name="target"/>.</summary>
    public void RemovePersistent(object target) => wired.RemoveAll(w => ReferenceEquals(w.Target, target));

    /// <summary>Runs the wired listeners, then the run-time ones, each in the order attached; a failing one is logged.</summary>
    public void Invoke()
    {
        foreach (var listener in wired.ToArray())
        {
            if (!listener.TargetIsGone)
            {
                UiEventGuard.Run(listener.Describe(), () => listener.Call(listener.Target));
            }
        }
        foreach (var listener in listeners.ToArray())
        {
            UiEventGuard.Run(UiEventGuard.Describe(listener), listener);
        }
    }

    public object CloneRemapped(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        copy.wired.AddRange(wired.Select(w => w.Remapped(remap)));
        return copy;
    }
}
