namespace Nelvaro.Platform;

/// <summary>
/// Makes its toggles exclusive: turning one on turns the others off. Without <see cref="AllowSwitchOff"/>,
/// tapping the toggle that is on leaves it on, so one choice always stays made.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The first toggle of the group that is on, if any.</summary>
    public Toggle? FirstOn => toggles.FirstOrDefault(t => t.IsOn && !t.IsDestroyed);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other toggle off, each raising its own change when <paramref name="notify"/> says so.</summary>
    internal void TurnOthersOff(Toggle turnedOn, bool notify)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (!ReferenceEquals(toggle, turnedOn) && !toggle.IsDestroyed)
            {
                if (notify)
                {
                    toggle.IsOn = false;
                }
                else
                {
                    toggle.SetIsOnWithoutNotify(false);
                }
            }
        }
    }
}
