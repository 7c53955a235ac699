/*
 * Drives the start-at-login toggle through a whole settings scene and compares it with the entry
 * file on disk. Each test builds its own SettingsScene, reaches the parameter through Section,
 * opens the language section and taps the toggle. It then confirms or discards, and looks at what
 * was kept and what the person was told.
 */
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Tests.Settings;

/// <summary>The language section's choice to open Nelvaro at login, saved as the autostart entry of the test's own folder.</summary>
public sealed class StartAtLoginParameterTests
{
    private const string TogglePath = SettingsScene.LanguagePath + "/" + SettingsControls.ContentName + "/Login/StartAtLogin";

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_choice_shows_whether_the_entry_is_there_and_saving_writes_or_removes_it(bool entryThere, bool chosen)
    {
        using var app = new SettingsScene();
        var entry = Section(app).entry!;
        // The entry must lie under the scene's own folder, checked before anything is written, so
        // that a run cannot touch the real login entries of the machine.
        Assert.StartsWith(app.App.Folder.Path, entry.EntryFile, StringComparison.Ordinal);
        if (entryThere)
        {
            entry.TurnOn();
            // The entry appears after the scene was built, so the parameters are initialised again
            // for the toggle to take it up.
            app.Manager.InitAll();
        }
        Assert.Equal(entryThere, Section(app).startAtLogin!.IsOn);

        app.OpenSection(SettingsScreensBuilder.LanguageSettings);
        app.Host.Tap(TogglePath);
        app.Confirm(SettingsScene.LanguagePath);

        Assert.Equal(chosen, File.Exists(entry.EntryFile));
        Assert.Contains(Logger.DataPrefix + StartAtLoginParameter.LogPrefix + (chosen ? "on" : "off"), app.LoggedActions);
        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
    }

    [Fact]
    public void It_is_off_on_a_fresh_installation_and_leaving_unsaved_writes_nothing()
    {
        using var app = new SettingsScene();
        var entry = Section(app).entry!;
        Assert.False(Section(app).startAtLogin!.IsOn);

        app.OpenSection(SettingsScreensBuilder.LanguageSettings);
        app.Host.Tap(TogglePath);
        // Discard stands where the other tests confirm: the tap has already changed the toggle, so
        // it must fall back and no file may appear.
        app.Manager.Discard();

        Assert.False(Section(app).startAtLogin!.IsOn);
        Assert.False(File.Exists(entry.EntryFile));
    }

    [Fact]
    public void An_entry_that_cannot_be_written_is_told_as_not_saved()
    {
        using var app = new SettingsScene();
        // A directory at the entry's own path makes writing a file there fail, whatever rights the
        // test runs with.
        Directory.CreateDirectory(Section(app).entry!.EntryFile);

        app.OpenSection(SettingsScreensBuilder.LanguageSettings);
        app.Host.Tap(TogglePath);
        app.Confirm(SettingsScene.LanguagePath);

        Assert.Equal(app.Text(ParameterManager.ParameterNotSavedKey), app.PopupText);
    }

    private static StartAtLoginParameter Section(SettingsScene app) =>
        app.Core.Panel(SettingsScreensBuilder.LanguageSettings).GetComponent<StartAtLoginParameter>()!;
}
