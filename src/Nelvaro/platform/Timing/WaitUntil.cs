namespace Nelvaro.Platform;

/// <summary>Yielded by a resumable task to go on at the first frame where the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
