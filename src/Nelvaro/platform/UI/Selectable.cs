namespace Nelvaro.Platform;

/// <summary>A control the user acts on (button, toggle, field, dropdown, scrollbar); it ignores the pointer while not interactable.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable and shown.</summary>
    public bool IsUsable => Interactable && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The text this control holds, for the UI dump; null when its child labels say it.</summary>
    public virtual string? DumpText => null;
}
