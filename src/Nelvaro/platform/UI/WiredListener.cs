namespace Nelvaro.Platform;

/// <summary>
/// A listener a screen builder attached to an event, aimed at a scene object or component.
/// The target is kept apart from the call so that a copied template can aim the call at the copy's target.
/// </summary>
internal sealed class WiredListener<TCall> where TCall : Delegate
{
    public WiredListener(object target, TCall call)
    {
        Target = target;
        Call = call;
    }

    public object Target { get; }

    public TCall Call { get; }

    public bool TargetIsGone => Target switch
    {
        Component component => component.IsDestroyed,
        SceneObject node => node.IsDestroyed,
        _ => false,
    };

    public string Describe() => Target switch
    {
        Component component => component.Describe(),
        SceneObject node => $"'{node.Path}'",
        _ => Target.GetType().Name,
    };

    public WiredListener<TCall> Remapped(Func<object?, object?> remap) => new(remap(Target) ?? Target, Call);

    public static void CheckTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not (Component or SceneObject))
        {
            throw new ArgumentException(
                $"A wired listener must aim at a component or a scene object, not a {target.GetType().Name}.",
                nameof(target));
        }
    }
}
