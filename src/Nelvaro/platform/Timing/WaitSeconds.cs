namespace Nelvaro.Platform;

/// <summary>Yielded by a resumable task to go on after a delay on the engine clock.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(double seconds)
    {
        Seconds = seconds;
    }

    public double Seconds { get; }
}
