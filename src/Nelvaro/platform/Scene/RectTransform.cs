using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// The rectangle layout of a scene object, in canvas units with the origin at the top left and y growing down.
/// Anchors (0 to 1) pick two points of the parent's rectangle; offsets place this rectangle's corners from them;
/// the pivot (0 to 1) is the point that <see cref="AnchoredPosition"/> and <see cref="WorldPosition"/> speak of.
/// </summary>
public sealed class RectTransform
{
    // Drawing reads every rectangle several times and each read walks up to the root, so the world rectangle is
    // kept until any rectangle or parent anywhere changes: one counter for all keeps the check trivially right.
    private static long generation;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private long cachedGeneration = -1;
    private Rectangle cachedWorldRect;

    internal RectTransform(SceneObject owner)
    {
        Owner = owner;
    }

    public SceneObject Owner { get; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The pivot's distance from the anchor reference point (the anchors' rectangle weighted by the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the anchors' rectangle; equal to the size when both anchors meet.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rectangle WorldRect
    {
        get
        {
            if (cachedGeneration == generation)
            {
                return cachedWorldRect;
            }
            var parent = ParentRect;
            var anchorMinPoint = new Vector2(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
            var anchorMaxPoint = new Vector2(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
            var min = anchorMinPoint + OffsetMin;
            var max = anchorMaxPoint + OffsetMax;
            cachedWorldRect = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            cachedGeneration = generation;
            return cachedWorldRect;
        }
    }

    /// <summary>The pivot point in canvas units; setting it moves the rectangle without resizing it.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var rect = WorldRect;
            return new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
        }
        set => AnchoredPosition += value - WorldPosition;
    }

    /// <summary>The size in canvas units; setting it keeps the pivot in place.</summary>
    public Vector2 Size
    {
        get
        {
            var rect = WorldRect;
            return new Vector2(rect.Width, rect.Height);
        }
        set => SizeDelta += value - Size;
    }

    public Vector2 Center
    {
        get
        {
            var rect = WorldRect;
            return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        }
    }

    private Rectangle ParentRect => Owner.Parent?.Rect.WorldRect ?? new Rectangle(0, 0, 0, 0);

    /// <summary>Fills the parent, keeping the given margins in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
        return this;
    }

    /// <summary>Anchors the pivot at one point of the parent (0 to 1 each way) and gives a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Places the rectangle at a fixed position and size from the parent's top left corner.</summary>
    public RectTransform PlaceTopLeft(float x, float y, float width, float height) =>
        Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Stretches across the parent's width at a fixed distance from its top.</summary>
    public RectTransform StretchTop(float top, float height, float left = 0, float right = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0.5f, 0);
        SetOffsets(new Vector2(left, top), new Vector2(-right, top + height));
        return this;
    }

    public bool Contains(Vector2 point)
    {
        var rect = WorldRect;
        return point.X >= rect.X && point.Y >= rect.Y && point.X < rect.X + rect.Width && point.Y < rect.Y + rect.Height;
    }

    internal void CopyFrom(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
    }

    /// <summary>Forgets every kept world rectangle; called when an object moves to another parent.</summary>
    internal static void HierarchyChanged() => generation++;

    private static void Change(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            generation++;
        }
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + SizeDelta * Pivot;
    }
}
