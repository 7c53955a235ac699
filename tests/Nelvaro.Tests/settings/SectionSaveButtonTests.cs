/*
 * Checks, on the whole app built by CoreApp, that the settings sections share one save button and
 * the same rules for saving and leaving. SharedChanges supplies one sample change per section, and
 * both the saving and the leaving test run once for each of them. Show brings a section up through
 * the navigation, after which the tests tap controls by path and compare stored values as strings.
 * A key that was never written reads as "absent", which keeps it distinct from a stored zero.
 */
using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.Speech;
using Nelvaro.Tests.Core;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Settings;

/// <summary>Every settings section of the whole app saves the same way: one button, at one place, with one caption.</summary>
public sealed class SectionSaveButtonTests
{
    /// <summary>A change on a section saved with the others' rules, and how its stored value reads back.</summary>
    public sealed record SectionChange(string Section, string Control, string Expected, Func<SettingsStore, string> Stored)
    {
        /// <summary>
        /// Keeps the test case's display text down to the section name instead of the record's full
        /// list of properties.
        /// </summary>
        public override string ToString() => Section;
    }

    /// <summary>
    /// Control paths are relative to the section's panel. Each one must name a toggle that is off
    /// at start, since the leaving test needs a real change and later expects the toggle to be off
    /// again. Sections must be unique, because they serve as dictionary keys and are looked up with
    /// Single. For example, tapping "nl" must store 1 under the language key.
    /// </summary>
    private static readonly SectionChange[] SharedChanges =
    [
        new(SettingsScreensBuilder.LanguageSettings, $"{SettingsControls.ContentName}/Languages/nl", "1", Read(Constants.KEY_LANG)),
        new(SettingsScreensBuilder.DisplaySettings, $"{SettingsControls.ContentName}/Columns/Backgrounds/bg2", "2", Read(BackGroundParameter.KEY)),
        new(SettingsScreensBuilder.VoiceSettings, $"{SettingsControls.ContentName}/{VoiceSettingsBuilder.VoicesName}/{VoiceSettingsBuilder.FemaleName}", "1", Read(VoiceParameter.GENDER_KEY)),
        new(KeyboardSettingsBuilder.PanelName, $"{SettingsControls.ContentName}/Columns/{KeyboardSettingsBuilder.SizeName}/{KeyboardSettingsBuilder.X15Name}", "1.5",
            settings => settings.HasKey(KeyBoardParameter.SizeKey) ? settings.GetFloat(KeyBoardParameter.SizeKey).ToString(CultureInfo.InvariantCulture) : "absent"),
    ];

    /// <summary>Every section that holds settings; the backups' section stores none, its buttons act at once.</summary>
    public static TheoryData<string, int> SectionsInBothLanguages()
    {
        var data = new TheoryData<string, int>();
        foreach (var section in SettingsScreensBuilder.Sections.Where(section => section != SettingsScreensBuilder.BackupSettings))
        {
            data.Add(section, Constants.LANGFR);
            data.Add(section, Constants.LANGEN);
        }
        return data;
    }

    public static TheoryData<SectionChange> Changes() => new(SharedChanges);

    [Theory]
    [MemberData(nameof(SectionsInBothLanguages))]
    public void Every_section_has_the_save_button_at_the_same_place_with_the_same_caption(string section, int language)
    {
        using var app = new CoreApp();
        // Set before either button is looked up, so both are compared in the same language.
        app.Core.LanguageManager.SetLanguage(language);
        var reference = ShownSaveButton(app, SettingsScreensBuilder.LanguageSettings);

        var button = ShownSaveButton(app, section);

        Assert.Equal(app.Text(SettingsControls.ConfirmKey), button.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(reference.Rect.WorldRect, button.Rect.WorldRect);
        // The menu itself must not carry a save button; inactive ones are searched too, so a
        // hidden leftover would also fail.
        Assert.DoesNotContain(app.Core.Panel(SettingsScreensBuilder.SettingsMenu).GetComponentsInChildren<Button>(includeInactive: true),
            entry => entry.SceneObject.Name == SettingsControls.ConfirmName);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Saving_a_section_stores_what_it_shows_and_leaves_the_other_sections_alone(SectionChange change)
    {
        using var app = new CoreApp();
        var settings = app.App.Scene.Services.Get<SettingsStore>();
        var manager = app.App.Scene.FindFirst<ParameterManager>()!;
        // Taken before the tap, so the other sections' values can be compared once this one is
        // saved.
        var others = SharedChanges.Where(other => other != change).ToDictionary(other => other.Section, other => other.Stored(settings));
        var panel = Show(app, change.Section);
        app.Tap(panel + "/" + change.Control);

        app.Tap($"{panel}/{SettingsControls.ConfirmName}Row/{SettingsControls.ConfirmName}");

        Assert.Equal(change.Expected, change.Stored(settings));
        Assert.All(others, other => Assert.Equal(other.Value, SharedChanges.Single(row => row.Section == other.Key).Stored(settings)));
        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        // The popup has to be answered before the settings menu is expected to be open again.
        app.Tap(CoreApp.YesPath);
        Assert.True(app.Navigation.IsOpen(app.Core.Panel(SettingsScreensBuilder.SettingsMenu)));
        Assert.False(manager.HasUnsavedChanges);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Leaving_a_section_with_a_change_asks_and_no_keeps_the_stored_value(SectionChange change)
    {
        using var app = new CoreApp();
        var settings = app.App.Scene.Services.Get<SettingsStore>();
        // This can be "absent", in which case answering no must not write even a default value.
        var before = change.Stored(settings);
        var panel = Show(app, change.Section);
        app.Tap(panel + "/" + change.Control);

        app.Tap($"{panel}/{SettingsControls.TopBarName}/{CoreSceneBuilder.BackName}");
        Assert.Equal(app.Text(ParameterManager.UnsavedSettingsKey), app.PopupText);
        // The section stays open behind the question; it is the answer that leaves it.
        Assert.True(app.Navigation.IsOpen(app.Core.Panel(change.Section)));
        app.Tap(CoreApp.NoPath);

        Assert.True(app.Navigation.IsOpen(app.Core.Panel(SettingsScreensBuilder.SettingsMenu)));
        Assert.Equal(before, change.Stored(settings));
        // Refusing to save must also put the control back, not merely leave the store untouched.
        Assert.False(app.Host.Find(panel + "/" + change.Control).GetComponent<Toggle>()!.IsOn);
        // Goes in again through the menu's own entry, whose button is named after the section,
        // then straight back. Reaching the menu without a popup shows that the discarded change is
        // no longer counted as unsaved.
        app.Tap(app.Host.Find("Canvas/" + SettingsScreensBuilder.SettingsMenu).GetComponentsInChildren<Button>().Single(entry => entry.SceneObject.Name == change.Section).SceneObject.Path);
        app.Tap($"{panel}/{SettingsControls.TopBarName}/{CoreSceneBuilder.BackName}");
        Assert.True(app.Navigation.IsOpen(app.Core.Panel(SettingsScreensBuilder.SettingsMenu)), "Nothing changed since: leaving asks nothing.");
    }

    /// <summary>
    /// Returns a reader rather than a value, so the same entry can be read before and after a save.
    /// The invariant culture keeps the text independent of the machine's regional format.
    /// </summary>
    private static Func<SettingsStore, string> Read(string key) =>
        settings => settings.HasKey(key) ? settings.GetInt(key).ToString(CultureInfo.InvariantCulture) : "absent";

    /// <summary>Opens <paramref name="section"/> from the settings menu, as its entry does, and returns the panel's path.</summary>
    private static string Show(CoreApp app, string section)
    {
        // Restarts from the main menu on each call, so a section shown earlier doesn't influence
        // the next one. The settings menu is opened before the section because leaving a section
        // is expected to end there.
        app.Navigation.SwitchAll(app.Core.Panel(PanelList.MainMenu));
        app.Navigation.Open(app.Core.Panel(SettingsScreensBuilder.SettingsMenu));
        app.Navigation.Switch(app.Core.Panel(section));
        app.Host.Step(2);
        return "Canvas/" + section;
    }

    private static Button ShownSaveButton(CoreApp app, string section)
    {
        var path = Show(app, section);
        var button = app.Host.Find($"{path}/{SettingsControls.ConfirmName}Row/{SettingsControls.ConfirmName}");
        // The section name is the failure message, telling which section lacks a visible button.
        Assert.True(button.ActiveInHierarchy, section);
        return button.GetComponent<Button>()!;
    }
}
