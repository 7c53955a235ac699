namespace Nelvaro.Platform;

/// <summary>The window's top left corner on the screen and its size, in pixels.</summary>
public sealed record UiDumpWindow(int X, int Y, int Width, int Height);
