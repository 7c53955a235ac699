/*
 * Exercises toggles through a headless canvas, alone and as members of a group. Each test builds
 * its controls, attaches listeners, runs the first frame so that the layout exists, and then taps
 * or sets the state. State, check mark and notifications are compared separately, because a silent
 * change must move the first two without the third. Group builds the three-language fixture that
 * the group tests share.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform.UI;

public sealed class ToggleTests
{
    [Fact]
    public void A_tap_flips_the_toggle_shows_the_check_and_notifies()
    {
        using var ui = new UiHarness();
        var toggle = UiFactory.Toggle(ui.Root, "Sound", "Son");
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        ui.Start();
        var check = toggle.Graphic!;
        Assert.False(check.ActiveSelf);

        ui.Tap("Sound");
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);
        // This tap aims at the label child, which has to reach the toggle that owns it just as a
        // tap on the toggle itself does.
        ui.Tap("Sound/Label");

        Assert.False(toggle.IsOn);
        Assert.False(check.ActiveSelf);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void SetIsOnWithoutNotify_changes_the_state_and_the_check_silently()
    {
        using var ui = new UiHarness();
        var toggle = UiFactory.Toggle(ui.Root, "Sound", "Son");
        var changes = 0;
        toggle.OnValueChanged.AddListener(_ => changes++);
        ui.Start();

        // The check mark must follow the silent change as well, or the screen would disagree with
        // IsOn.
        toggle.SetIsOnWithoutNotify(true);

        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.ActiveSelf);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_toggle_that_is_not_interactable_ignores_taps()
    {
        using var ui = new UiHarness();
        var toggle = UiFactory.Toggle(ui.Root, "Sound", "Son");
        toggle.Interactable = false;
        ui.Start();

        ui.Tap("Sound");

        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void In_a_group_turning_one_on_turns_the_others_off_and_they_notify_first()
    {
        using var ui = new UiHarness();
        var (toggles, events) = Group(ui, allowSwitchOff: false);
        ui.Start();

        ui.Tap("Languages/Nl");

        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The toggle that loses its state reports before the one that gains it, so a listener
        // never hears of two toggles being on at once.
        Assert.Equal(new[] { "Fr off", "Nl on" }, events);

        events.Clear();
        // Setting IsOn from code follows the same group rule and the same order of notices as a
        // tap.
        toggles[2].IsOn = true;
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { "Nl off", "Both on" }, events);
        Assert.Same(toggles[2], toggles[0].Group!.FirstOn);
    }

    /// <summary>
    /// Fr starts on. With switching off refused, the tap leaves it on and raises no event; with it
    /// allowed, the group ends with no toggle on and one "Fr off" event.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Tapping_the_toggle_that_is_on_turns_it_off_only_when_the_group_allows_it(bool allowSwitchOff, bool staysOn)
    {
        using var ui = new UiHarness();
        var (toggles, events) = Group(ui, allowSwitchOff);
        ui.Start();

        ui.Tap("Languages/Fr");

        Assert.Equal(staysOn, toggles[0].IsOn);
        Assert.Equal(staysOn ? Array.Empty<string>() : new[] { "Fr off" }, events);
        Assert.False(toggles[1].IsOn || toggles[2].IsOn);
    }

    [Fact]
    public void Turning_one_on_without_notify_turns_the_others_off_silently()
    {
        using var ui = new UiHarness();
        var (toggles, events) = Group(ui, allowSwitchOff: false);
        ui.Start();

        toggles[1].SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.False(toggles[0].Graphic!.ActiveSelf);
        Assert.Empty(events);
    }

    /// <summary>
    /// Returns the toggles in the order Fr, Nl, Both, with Fr on, and a list that their listeners
    /// write to. Listeners are attached after creation, so the list records only later changes.
    /// </summary>
    private static (Toggle[] Toggles, List<string> Events) Group(UiHarness ui, bool allowSwitchOff)
    {
        var holder = new SceneObject("Languages", ui.Root);
        holder.Rect.Stretch();
        var group = holder.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var events = new List<string>();
        var toggles = new[] { ("Fr", true), ("Nl", false), ("Both", false) }.Select(entry =>
        {
            var toggle = UiFactory.Toggle(holder, entry.Item1, entry.Item1, entry.Item2, group);
            toggle.OnValueChanged.AddListener(on => events.Add($"{entry.Item1} {(on ? "on" : "off")}"));
            // ToArray runs the lazy Select once. Without it each enumeration would create another
            // set of toggles in the scene.
            return toggle;
        }).ToArray();
        for (var i = 0; i < toggles.Length; i++)
        {
            // Rows start 100 apart and are 88 high, so they don't overlap and a tap reaches just
            // one toggle.
            toggles[i].Rect.PlaceTopLeft(0, i * 100, 360, 88);
        }
        return (toggles, events);
    }
}
