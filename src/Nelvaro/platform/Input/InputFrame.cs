using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// What the user did since the last frame, with the pointer in window pixels. A frame may hold both a press and a
/// release: with the pointer up at the end it was a tap shorter than a frame, with the pointer down the release of
/// one tap came before the press of the next.
/// </summary>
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

    /// <summary>The characters and editing keys typed, in the order they were typed.</summary>
    public List<TypedInput> Typed { get; } = new();

    public bool IsEmpty => !Pressed && !Released && Wheel == 0 && Typed.Count == 0;

    public void Type(string text)
    {
        foreach (var character in text)
        {
            Typed.Add(TypedInput.Of(character));
        }
    }

    public void Type(Key key) => Typed.Add(TypedInput.Of(key));
}
