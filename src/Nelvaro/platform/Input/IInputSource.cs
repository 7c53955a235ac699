namespace Nelvaro.Platform;

/// <summary>The operating system's input (in the window) or a test's script (headless), read once per frame.</summary>
public interface IInputSource
{
    InputFrame Poll();
}
