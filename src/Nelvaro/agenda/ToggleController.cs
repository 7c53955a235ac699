using Nelvaro.Platform;

namespace Nelvaro.Agenda;

/// <summary>
/// The editor's all-days toggle and the seven day toggles follow each other: all days on or off turns every day on
/// or off; a day turned off turns all days off; the last missing day turned on turns all days on.
/// </summary>
public sealed class ToggleController : Component
{
    public Toggle? allDaysToggle;
    public List<Toggle> dayToggles = new();

    protected internal override void Awake()
    {
        allDaysToggle?.OnValueChanged.AddListener(AllDaysChanged);
        foreach (var day in dayToggles.ToList())
        {
            day.OnValueChanged.AddListener(DayChanged);
        }
    }

    /// <summary>The days may have been set while the editor was hidden, before this listened: all days shows what they say.</summary>
    protected internal override void OnEnable() => allDaysToggle?.SetIsOnWithoutNotify(dayToggles.Count > 0 && dayToggles.All(day => day.IsOn));

    private void AllDaysChanged(bool on)
    {
        foreach (var day in dayToggles.ToList())
        {
            day.SetIsOnWithoutNotify(on);
        }
    }

    private void DayChanged(bool on)
    {
        if (!on)
        {
            allDaysToggle?.SetIsOnWithoutNotify(false);
        }
        else if (dayToggles.All(day => day.IsOn))
        {
            allDaysToggle?.SetIsOnWithoutNotify(true);
        }
    }
}
