using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>A pointer event in canvas units.</summary>
public sealed class PointerEvent
{
    public PointerEvent(Vector2 position, Vector2 delta = default, float scroll = 0)
    {
        Position = position;
        Delta = delta;
        Scroll = scroll;
    }

    public Vector2 Position { get; }

    /// <summary>The movement since the last drag event.</summary>
    public Vector2 Delta { get; }

    /// <summary>Wheel notches, positive away from the user.</summary>
    public float Scroll { get; }
}
