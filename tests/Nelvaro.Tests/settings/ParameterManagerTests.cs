/*
 * Drives the settings sections through a SettingsScene, mostly by tapping the same paths a user
 * would, then reads back the stored values, the logged actions and the popup text. Two tests use
 * the app's own language and display sections. The others add RecordingParameter components
 * through the scene's addSections hook, so that one shared journal shows which section was called
 * and in what order. Every test builds and disposes its own scene, so no settings carry over from
 * one to the next.
 */
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Settings;

namespace Nelvaro.Tests.Settings;

public sealed class ParameterManagerTests
{
    [Fact]
    public void Confirming_without_changes_stores_and_logs_every_section_again_and_announces_the_language()
    {
        using var app = new SettingsScene();
        var announced = 0;
        // Subscribed after the scene has started, so a language announcement made during start-up
        // isn't counted.
        app.Core.LanguageManager.LanguageChanged += () => announced++;
        app.Host.Tap(SettingsScene.OpenSettingsPath);

        for (var confirmation = 1; confirmation <= 2; confirmation++)
        {
            foreach (var section in new[] { SettingsScene.DisplayPath, SettingsScene.LanguagePath })
            {
                // EntryPath looks a menu button up by its bare panel name, so the leading
                // "Canvas/" is cut from the path. Answering the popup in one pass must lead back
                // to the settings menu, or the next entry couldn't be tapped.
                app.Host.Tap(app.EntryPath(section["Canvas/".Length..]));
                app.Confirm(section);
                app.Host.Tap(SettingsScene.PopupYesPath);
            }

            Assert.Equal(confirmation, announced);
            Assert.Equal(MenuButtonParameter.BOTH, app.Settings.GetString(MenuButtonParameter.KEY));
            Assert.Equal(1, app.Settings.GetInt(BackGroundParameter.KEY));
            Assert.Equal(Constants.LANGFR, app.Settings.GetInt(Constants.KEY_LANG));
            // The count grows by one per round: 1 after the first, 2 after the second. A
            // confirmation that skipped unchanged values would stay at 1.
            Assert.Equal(confirmation, app.LoggedActions.Count(action => action == Logger.DataPrefix + MenuButtonParameter.LogPrefix + MenuButtonParameter.BOTH));
            Assert.Equal(confirmation, app.LoggedActions.Count(action => action == Logger.DataPrefix + BackGroundParameter.LogPrefix + "1"));
            Assert.True(app.IsShown(SettingsScreensBuilder.SettingsMenu));
        }
    }

    [Theory]
    [InlineData(Constants.LANGFR, "nl", Constants.LANGEN, "Bewaren")]
    [InlineData(Constants.LANGEN, "fr", Constants.LANGFR, "Enregistrer")]
    public void The_language_chosen_on_its_screen_is_stored_and_shown_when_confirmed(int start, string chosen, int stored, string confirmCaption)
    {
        using var app = new SettingsScene(settings => settings.SetInt(Constants.KEY_LANG, start));
        app.OpenSection(SettingsScreensBuilder.LanguageSettings);

        app.Host.Tap($"{SettingsScene.LanguagesPath}/{chosen}");
        // Tapping a language only selects it; the starting value must remain stored until the
        // section is confirmed.
        Assert.Equal(start, app.Settings.GetInt(Constants.KEY_LANG));
        app.Confirm(SettingsScene.LanguagePath);

        Assert.Equal(stored, app.Settings.GetInt(Constants.KEY_LANG));
        Assert.Equal(stored, app.Core.LanguageManager.CurrentLang);
        // Text looks the key up after the switch, so the popup must already be worded in the newly
        // chosen language.
        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        var caption = app.Host.Find(SettingsScene.ConfirmPath(SettingsScene.LanguagePath) + "/Label").GetComponent<Nelvaro.Platform.Label>()!;
        Assert.Equal(confirmCaption, caption.Text);
    }

    [Fact]
    public void Sections_of_every_settings_panel_start_with_the_app_and_saving_a_section_saves_only_that_one()
    {
        var journal = new List<string>();
        using var app = new SettingsScene(addSections: core =>
        {
            Section(core, SettingsScreensBuilder.VoiceSettings, "voice", journal);
            Section(core, SettingsScreensBuilder.KeyboardSettings, "keyboard", journal);
            Section(core, SettingsScreensBuilder.ProfileSettings, "profile", journal);
            Section(core, SettingsScreensBuilder.RelaxationSettings, "relaxation", journal);
        });

        Assert.Equal(["voice.Init", "keyboard.Init", "profile.Init", "relaxation.Init"], journal);
        // Drops the start-up entries, so that the journal from here on holds nothing but what
        // saving causes.
        journal.Clear();

        app.Host.Tap(SettingsScene.OpenSettingsPath);
        app.Manager.SaveSection(app.Core.Panel(SettingsScreensBuilder.VoiceSettings));
        Assert.Equal(["voice.Save"], journal);
        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        app.Host.Tap(SettingsScene.PopupYesPath);

        app.Manager.SaveSection(app.Core.Panel(SettingsScreensBuilder.KeyboardSettings));
        // The journal isn't cleared between the two saves, so a second "voice.Save" would show up
        // here.
        Assert.Equal(["voice.Save", "keyboard.Save"], journal);
    }

    [Theory]
    [InlineData(nameof(Parameter.Init))]
    [InlineData(nameof(Parameter.Save))]
    public void A_failing_section_is_skipped_the_later_ones_are_still_handled_and_the_user_is_told_not_all_was_saved(string failingStep)
    {
        var journal = new List<string>();
        using var app = new SettingsScene(
            settings => settings.SetString(MenuButtonParameter.KEY, MenuButtonParameter.TEXT_ONLY),
            core =>
            {
                // The failing section is added before the recording one, so "after" is reached
                // only if the exception doesn't end the loop over the sections.
                Section(core, SettingsScreensBuilder.DisplaySettings, "broken", journal).failIn = failingStep;
                Section(core, SettingsScreensBuilder.DisplaySettings, "after", journal);
            });

        Assert.Equal(["broken.Init", "after.Init"], journal);
        Assert.All(app.MenuButtons, button => Assert.False(button.image!.ActiveSelf));

        app.OpenSection(SettingsScreensBuilder.DisplaySettings);
        app.Host.Tap($"{SettingsScene.BackgroundsPath}/bg2");
        app.Confirm(SettingsScene.DisplayPath);

        // Record writes to the journal before it throws, so the failing call is listed too. The
        // list is the same for both cases: a section whose Init failed is still asked to save.
        Assert.Equal(["broken.Init", "after.Init", "broken.Save", "after.Save"], journal);
        Assert.Equal(2, app.Settings.GetInt(BackGroundParameter.KEY));
        Assert.Equal(MenuButtonParameter.TEXT_ONLY, app.Settings.GetString(MenuButtonParameter.KEY));
        // Only a failing Save changes the message; after a failing Init, the save itself succeeds
        // and the usual confirmation appears.
        var expected = failingStep == nameof(Parameter.Save) ? ParameterManager.ParameterNotSavedKey : ParameterManager.EditedParameterKey;
        Assert.Equal(app.Text(expected), app.PopupText);
        Assert.NotEqual(expected, app.PopupText);
    }

    private static RecordingParameter Section(CoreScene core, string panel, string label, List<string> journal)
    {
        // Label and journal are set once the component is attached, so the expected "label.Init"
        // entries depend on Init running later than AddComponent.
        var section = core.Panel(panel).AddComponent<RecordingParameter>();
        section.label = label;
        section.journal = journal;
        return section;
    }
}
