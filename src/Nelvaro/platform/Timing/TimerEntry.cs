namespace Nelvaro.Platform;

/// <summary>One named timer of a component: a one-shot when <see cref="Period"/> is null.</summary>
internal sealed class TimerEntry
{
    public TimerEntry(Component owner, string name, Action action, double due, double? period, long sequence)
    {
        Owner = owner;
        Name = name;
        Action = action;
        Due = due;
        Period = period;
        Sequence = sequence;
    }

    public Component Owner { get; }

    public string Name { get; }

    public Action Action { get; }

    public double Due { get; set; }

    public double? Period { get; }

    public long Sequence { get; set; }

    public bool Cancelled { get; set; }
}
