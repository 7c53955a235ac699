/*
 * Follows a changed setting from the tap on its control to the moment the user leaves the
 * settings, through the real panels and the popup. Change opens a section, taps a control and
 * makes sure the manager sees an unsaved change; the tests then leave with yes, with no or with
 * nothing to ask. Stored gives the value a save should write and StoredChoice reads what the store
 * holds, both picked by the label in Changes. The last test uses the whole app, where showing a
 * section must not count as a change.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.Tests.Core;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Settings;

public sealed class LeavingSettingsTests
{
    private const string MenuBack = SettingsScene.MenuPath + "/" + SettingsControls.TopBarName + "/" + CoreSceneBuilder.BackName;
    private const string PopupNoPath = "Canvas/Popup/Card/Buttons/" + CoreSceneBuilder.NoName;

    /// <summary>A change made on a settings screen: the control tapped, and whether the stored value shows it.</summary>
    public static TheoryData<string, string, string> Changes => new()
    {
        { SettingsScreensBuilder.DisplaySettings, SettingsScene.MenuButtonsPath + "/" + MenuButtonParameter.TEXT_ONLY, "text only" },
        { SettingsScreensBuilder.DisplaySettings, SettingsScene.BackgroundsPath + "/bg2", "background 2" },
        { SettingsScreensBuilder.LanguageSettings, SettingsScene.LanguagesPath + "/nl", "Dutch" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Leaving_with_a_change_asks_and_yes_stores_it_says_so_and_leaves(string section, string control, string change)
    {
        using var app = new SettingsScene();
        Change(app, section, control);

        // Going back opens the question while the section stays shown beneath it. The first yes
        // stores the change and the popup then shows the confirmation; the second tap on the same
        // button closes that and leaves.
        app.Host.Tap(SettingsScene.BackPath($"Canvas/{section}"));
        Assert.Equal(app.Text(ParameterManager.UnsavedSettingsKey), app.PopupText);
        Assert.True(app.IsShown(section));
        app.Host.Tap(SettingsScene.PopupYesPath);
        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        app.Host.Tap(SettingsScene.PopupYesPath);

        Assert.True(app.IsShown(SettingsScreensBuilder.SettingsMenu), change);
        Assert.Equal(Stored(change), StoredChoice(app, change));
        Assert.False(app.Manager.HasUnsavedChanges);
        // Entering and leaving once more shows that the saved values have become the ones to
        // compare with; otherwise the question would come back and block the way to the main menu.
        app.Host.Tap(app.EntryPath(section));
        app.Host.Tap(SettingsScene.BackPath($"Canvas/{section}"));
        app.Host.Tap(MenuBack);
        Assert.True(app.IsShown(PanelList.MainMenu), "Leaving again, with nothing changed since the save, asks nothing.");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Leaving_with_a_change_and_answering_no_puts_every_screen_back_to_the_stored_values(string section, string control, string change)
    {
        // Background 1 is stored beforehand, so that the store holds "1" against the "2" of the
        // background case and there is a known background to return to.
        using var app = new SettingsScene(settings => settings.SetInt(BackGroundParameter.KEY, 1));
        // Counted before the change, so that the last check skips what start-up logged and looks
        // at this visit alone.
        var logged = app.LoggedActions.Count();
        Change(app, section, control);

        app.Host.Tap(SettingsScene.BackPath($"Canvas/{section}"));
        app.Host.Tap(PopupNoPath);
        Assert.True(app.IsShown(SettingsScreensBuilder.SettingsMenu));
        app.Host.Tap(MenuBack);

        Assert.True(app.IsShown(PanelList.MainMenu));
        // For the menu button case nothing was stored, so StoredChoice gives "", which differs
        // from TEXT_ONLY as well.
        Assert.NotEqual(Stored(change), StoredChoice(app, change));
        Assert.False(app.Manager.HasUnsavedChanges);
        // The controls of the three settings are checked whichever one was changed, then what they
        // act on: the current language, the button images and the background texture. Resetting a
        // control without undoing its effect would fail here.
        Assert.True(app.MenuButtonSection.both!.IsOn);
        Assert.True(app.BackgroundSection.bg1!.IsOn);
        Assert.True(app.Core.LanguageManager.fr!.IsOn);
        Assert.Equal(Constants.LANGFR, app.Core.LanguageManager.CurrentLang);
        Assert.All(app.MenuButtons, button => Assert.True(button.image!.ActiveSelf));
        Assert.Equal(app.Backgrounds.background1, app.Backgrounds.bg[0].Texture);
        Assert.DoesNotContain(app.LoggedActions.Skip(logged), action => action.StartsWith(Nelvaro.Logging.Logger.DataPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_choice_changed_and_put_back_or_never_changed_lets_the_user_leave_without_a_question()
    {
        using var app = new SettingsScene();
        app.Host.Tap(SettingsScene.OpenSettingsPath);
        app.Host.Tap(MenuBack);
        Assert.True(app.IsShown(PanelList.MainMenu));

        // Change has already asserted that bg2 counts as unsaved, so passing after the tap on bg1
        // means the choice is compared with the stored one; having touched a control is not
        // enough.
        Change(app, SettingsScreensBuilder.DisplaySettings, SettingsScene.BackgroundsPath + "/bg2");
        app.Host.Tap(SettingsScene.BackgroundsPath + "/bg1");
        app.Host.Tap(SettingsScene.BackPath(SettingsScene.DisplayPath));
        app.Host.Tap(MenuBack);

        Assert.True(app.IsShown(PanelList.MainMenu));
        Assert.False(app.Core.PopupHandler.IsOpen);
    }

    [Fact]
    public void In_the_whole_app_a_fresh_start_has_nothing_unsaved_and_a_keyboard_or_voice_change_is_asked_about()
    {
        using var app = new CoreApp();
        var manager = app.App.Scene.FindFirst<ParameterManager>()!;
        app.Navigation.SwitchAll(app.Core.Panel(PanelList.MainMenu));
        app.Navigation.Open(app.Core.Panel(SettingsScreensBuilder.SettingsMenu));
        Assert.False(manager.HasUnsavedChanges);
        foreach (var shown in SettingsScreensBuilder.Sections)
        {
            app.Navigation.Switch(app.Core.Panel(shown));
            // Lets frames pass after the switch, so that whatever a panel does on being shown has
            // happened before the check.
            app.Host.Step(2);
            Assert.False(manager.HasUnsavedChanges, $"Only showing {shown} counts as a change.");
        }

        foreach (var section in new[] { SettingsScreensBuilder.KeyboardSettings, SettingsScreensBuilder.VoiceSettings })
        {
            var panel = app.Core.Panel(section);
            // Takes the first toggle that is off, inactive ones included, so that turning it on is
            // sure to be a change; First throws when a section has none. Discard must then turn
            // the same toggle off again.
            var toggle = panel.GetComponentsInChildren<Toggle>(includeInactive: true).First(t => !t.IsOn);
            toggle.IsOn = true;
            Assert.True(manager.HasUnsavedChanges, section);
            manager.Discard();
            Assert.False(toggle.IsOn, section);
            Assert.False(manager.HasUnsavedChanges, section);
        }

        // The keyboard screen stores its choice with its own button: leaving then asks about nothing but the rest.
        app.Navigation.SwitchAll(app.Core.Panel(SettingsScreensBuilder.KeyboardSettings));
        app.Host.Step();
        // The 1.5 size is chosen by a tap and stored by the screen's own save button, without the
        // popup; the value is read back from the settings store.
        app.Host.Tap($"Canvas/{KeyboardSettingsBuilder.PanelName}/{SettingsControls.ContentName}/Columns/{KeyboardSettingsBuilder.SizeName}/{KeyboardSettingsBuilder.X15Name}");
        Assert.True(manager.HasUnsavedChanges);
        app.Host.Tap($"Canvas/{KeyboardSettingsBuilder.PanelName}/{KeyboardSettingsBuilder.SaveName}Row/{KeyboardSettingsBuilder.SaveName}");
        Assert.False(manager.HasUnsavedChanges);
        Assert.Equal(1.5f, app.App.Scene.Services.Get<SettingsStore>().GetFloat(KeyBoardParameter.SizeKey));
    }

    private static void Change(SettingsScene app, string section, string control)
    {
        app.OpenSection(section);
        app.Host.Tap(control);
        // Guards the tests that call this: if the tap missed or chose the current value, they
        // would fail here and not pass for lack of a change.
        Assert.True(app.Manager.HasUnsavedChangesOn(app.Core.Panel(section)));
    }

    /// <summary>
    /// The label "Dutch" falls to the last arm, where Constants.LANGEN is the number expected under
    /// KEY_LANG. A new label in Changes needs an arm here and in StoredChoice, or it is taken for a
    /// language.
    /// </summary>
    private static string Stored(string change) => change switch
    {
        "text only" => MenuButtonParameter.TEXT_ONLY,
        "background 2" => "2",
        _ => Constants.LANGEN.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Numbers are turned into text with the invariant culture, as in Stored, so that the two can
    /// be compared as strings. A menu button choice that was never stored reads as "".
    /// </summary>
    private static string StoredChoice(SettingsScene app, string change) => change switch
    {
        "text only" => app.Settings.HasKey(MenuButtonParameter.KEY) ? app.Settings.GetString(MenuButtonParameter.KEY) : "",
        "background 2" => app.Settings.GetInt(BackGroundParameter.KEY).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => app.Settings.GetInt(Constants.KEY_LANG).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
