using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>What the user did since the last frame, with the pointer in window pixels.</summary>
public sealed class InputFrame
{
    public Vector2 Pointer { get; set; }

    /// <summary>The main button or the finger is down now.</summary>
    public bool PointerDown { get; set; }

    /// <summary>It went down during this frame.</summary>
    public bool Pressed { get; set; }

    /// <summary>It went up during this frame.</summary>
    public bool Released { get; set; }

    /// <summary>Wheel movement in notches, positive away from the user.</summary>
    public float Wheel { get; set; }

    public List<char> Characters { get; } = new();

    public List<Key> Keys { get; } = new();

    public bool IsEmpty => !Pressed && !Released && Wheel == 0 && Characters.Count == 0 && Keys.Count == 0;
}
