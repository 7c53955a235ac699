using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// A rectangle's anchoring in its parent. Applied to a rectangle under the same parent it gives the same place for
/// any size of that parent, which world positions and sizes taken once do not: a stretched rectangle given a world
/// size before the canvas has its final size, or before a resize, ends up elsewhere.
/// </summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    public static RectPlacement Of(RectTransform rect) => new(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = AnchoredPosition;
        rect.SizeDelta = SizeDelta;
    }
}
