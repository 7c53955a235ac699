namespace Nelvaro.Platform;

/// <summary>Where a layout group puts its children when they leave room over.</summary>
public enum LayoutAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
