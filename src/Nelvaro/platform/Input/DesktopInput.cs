using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// The window's mouse (or touch screen) and physical keyboard. Raylib keeps only what its last event poll brought
/// (the edges of the buttons, a short queue of keys and characters), so the host polls several times a frame and
/// this gathers every poll's share into the next frame: a tap shorter than a frame and a fast burst of typing arrive whole.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly Dictionary<KeyboardKey, Key> EditingKeys = new()
    {
        [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Delete] = Key.Delete,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Home] = Key.Home,
        [KeyboardKey.End] = Key.End,
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Escape] = Key.Escape,
    };

    private InputFrame gathered = new();

    /// <summary>Polls the window's events now and keeps what they brought for the next frame.</summary>
    public void PollEvents()
    {
        Raylib.PollInputEvents();
        Gather();
    }

    /// <summary>
    /// Keeps what raylib's last event poll brought; called once after every poll, including the one that ends the
    /// drawing of a frame, since the next poll forgets it.
    /// </summary>
    public void Gather()
    {
        gathered.Pressed |= Raylib.IsMouseButtonPressed(MouseButton.Left);
        gathered.Released |= Raylib.IsMouseButtonReleased(MouseButton.Left);
        gathered.Wheel += Raylib.GetMouseWheelMove();
        // Characters first: keys and characters come in two queues, and within one poll a correction (a Backspace)
        // more often follows what it corrects than precedes what comes next.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            gathered.Type(char.ConvertFromUtf32(codepoint));
        }
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            if (EditingKeys.TryGetValue((KeyboardKey)pressed, out var key))
            {
                gathered.Type(key);
            }
        }
        foreach (var (raylibKey, key) in EditingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
            {
                gathered.Type(key);
            }
        }
    }

    public InputFrame Poll()
    {
        var frame = gathered;
        gathered = new InputFrame();
        frame.Pointer = Raylib.GetMousePosition();
        frame.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        return frame;
    }
}
