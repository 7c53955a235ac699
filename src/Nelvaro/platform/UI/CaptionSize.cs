namespace Nelvaro.Platform;

/// <summary>
/// Gives a layout group the size a control needs for its caption, never less than its minimum: wide enough for
/// the caption on one line (a French or a Dutch one, whichever is shown), or tall enough for the caption's lines at
/// the width the group gave it. The object's <see cref="LayoutElement"/>, if any, must leave those sizes undeclared.
/// </summary>
public sealed class CaptionSize : Component, ILayoutSize
{
    public Label? Caption { get; set; }

    public float MinWidth { get; set; }

    public float MinHeight { get; set; }

    /// <summary>Room beside the caption, on each side.</summary>
    public float HorizontalInset { get; set; }

    /// <summary>Room above and under the caption, each.</summary>
    public float VerticalInset { get; set; }

    public bool FitWidth { get; set; }

    public bool FitHeight { get; set; }

    public float PreferredWidth =>
        FitWidth && Caption != null ? Math.Max(MinWidth, Caption.PreferredWidth + 2 * HorizontalInset) : MinWidth;

    public float PreferredHeight =>
        FitHeight && Caption != null ? Math.Max(MinHeight, Caption.PreferredHeight + 2 * VerticalInset) : MinHeight;
}
