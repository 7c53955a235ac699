namespace Nelvaro.Platform;

/// <summary>The editing keys of a physical keyboard that text fields react to.</summary>
public enum Key
{
    Backspace,
    Delete,
    Enter,
    Left,
    Right,
    Home,
    End,
    Tab,
    Escape,
}
