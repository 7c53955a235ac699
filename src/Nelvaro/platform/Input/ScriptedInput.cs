using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>The headless host's input: frames queued by a test, one per engine frame, then nothing.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<InputFrame> frames = new();
    private Vector2 pointer;
    private bool down;

    public bool HasPending => frames.Count > 0;

    public void Enqueue(InputFrame frame) => frames.Enqueue(frame);

    public InputFrame Poll()
    {
        if (!frames.TryDequeue(out var frame))
        {
            return new InputFrame { Pointer = pointer, PointerDown = down };
        }
        pointer = frame.Pointer;
        down = frame.PointerDown;
        return frame;
    }
}
