using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>A visible part of the interface: it draws itself in its rectangle and can catch the pointer.</summary>
public abstract class Widget : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether taps and drags can land on this widget.</summary>
    public bool RaycastTarget { get; set; } = true;

    public abstract void Draw(IRenderer renderer);

    /// <summary>The text this widget shows, for the UI dump; null when it shows none.</summary>
    public virtual string? DumpText => null;

    protected ITextMeasurer Measurer => SceneObject.Scene?.Services.Find<ITextMeasurer>() ?? throw new InvalidOperationException("No text metrics in this scene.");
}
