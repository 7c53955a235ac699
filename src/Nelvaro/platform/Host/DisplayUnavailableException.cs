namespace Nelvaro.Platform;

/// <summary>The window could not be opened: no display, or no graphics driver for it.</summary>
public sealed class DisplayUnavailableException : Exception
{
    public DisplayUnavailableException(string message)
        : base(message)
    {
    }
}
