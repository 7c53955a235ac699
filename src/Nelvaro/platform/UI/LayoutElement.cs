namespace Nelvaro.Platform;

/// <summary>
/// Tells a layout group how to size this object when the group sets its children's sizes: the preferred size
/// (negative: ask the object's text or nested group), the share of left-over room it takes, or to leave it alone.
/// </summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>This object's weight when the left-over width is shared out; 0 takes none.</summary>
    public float FlexibleWidth { get; set; }

    public float FlexibleHeight { get; set; }

    /// <summary>The group neither places nor sizes this object, nor counts it.</summary>
    public bool IgnoreLayout { get; set; }
}
