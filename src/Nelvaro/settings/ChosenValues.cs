using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.Settings;

/// <summary>
/// What the choice controls of some settings panels show (toggles, sliders, drop-down lists), taken at one moment.
/// Two takes differ exactly when the user changed a choice in between and did not put it back: that is what a
/// confirm would store. A scroll view's bar only moves the view and is left out. The controls are read, not the sections, so a section of any feature is covered as it is.
/// </summary>
public sealed class ChosenValues
{
    private readonly IReadOnlyList<string> values;

    private ChosenValues(IReadOnlyList<string> values)
    {
        this.values = values;
    }

    public static ChosenValues Of(IEnumerable<SceneObject> panels)
    {
        var shown = panels.Where(panel => !panel.IsDestroyed).ToList();
        var viewBars = shown.SelectMany(panel => panel.GetComponentsInChildren<ScrollView>(includeInactive: true))
            .SelectMany(view => new[] { view.VerticalScrollbar, view.HorizontalScrollbar })
            .OfType<Scrollbar>()
            .ToHashSet();
        return new(shown.SelectMany(panel => panel.GetComponentsInChildren<Selectable>(includeInactive: true))
            .Where(control => !control.IsDestroyed && !viewBars.Contains(control))
            .Select(Describe)
            .OfType<string>()
            .ToList());
    }

    public bool SameAs(ChosenValues other) => values.SequenceEqual(other.values, StringComparer.Ordinal);

    private static string? Describe(Selectable control) => control switch
    {
        Toggle toggle => $"{control.SceneObject.Path}={toggle.IsOn}",
        Scrollbar scrollbar => $"{control.SceneObject.Path}={scrollbar.Value.ToString("R", CultureInfo.InvariantCulture)}",
        Dropdown dropdown => $"{control.SceneObject.Path}={dropdown.Value.ToString(CultureInfo.InvariantCulture)}",
        _ => null,
    };
}
