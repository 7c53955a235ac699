namespace Nelvaro.Platform;

/// <summary>A command line the app cannot run with; the message is written for the person who typed it.</summary>
public sealed class HostOptionsException : Exception
{
    public HostOptionsException(string message)
        : base(message)
    {
    }
}
