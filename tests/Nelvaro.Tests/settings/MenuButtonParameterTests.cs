/*
 * Drives the settings app headlessly to check how the main menu buttons' look is read at start,
 * chosen on the display screen and saved. Each test builds its own `SettingsScene`, whose seed
 * writes the stored look before the screens exist, because the look is applied while the scene
 * starts. The tests then compare the stored text, the toggles that are on and the visibility of
 * each button's picture and label. Changes go through taps, so a chosen look reaches the store
 * through the confirm button and its popup.
 */
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Tests.Settings;

public sealed class MenuButtonParameterTests
{
    [Theory]
    [InlineData(null, MenuButtonParameter.BOTH, true, true)]
    [InlineData(MenuButtonParameter.BOTH, MenuButtonParameter.BOTH, true, true)]
    [InlineData(MenuButtonParameter.TEXT_ONLY, MenuButtonParameter.TEXT_ONLY, false, true)]
    [InlineData(MenuButtonParameter.IMAGE_ONLY, MenuButtonParameter.IMAGE_ONLY, true, false)]
    public void The_stored_look_shows_on_every_main_menu_button_from_the_start(string? stored, string toggleOn, bool picture, bool label)
    {
        using var app = new SettingsScene(settings => Store(settings, stored));

        Assert.True(app.IsShown("MainMenu"));
        // Starting with nothing stored shows the default look without writing it: the key is
        // expected to be missing in the null row and present in the other three.
        Assert.Equal(stored != null, app.Settings.HasKey(MenuButtonParameter.KEY));
        Assert.Equal([toggleOn], ToggleNamesOn(app.MenuButtonSection));
        Assert.Equal(SettingsScene.TileNames.Length, app.MenuButtonSection.menuButtons.Count);
        Assert.All(app.MenuButtons, button =>
        {
            Assert.Equal(picture, button.image!.ActiveSelf);
            Assert.Equal(label, button.text!.ActiveSelf);
        });
    }

    [Theory]
    [InlineData(null, MenuButtonParameter.TEXT_ONLY, false, true)]
    [InlineData(null, MenuButtonParameter.IMAGE_ONLY, true, false)]
    [InlineData(MenuButtonParameter.TEXT_ONLY, MenuButtonParameter.BOTH, true, true)]
    public void A_chosen_look_is_stored_logged_applied_to_every_button_and_confirmed(string? stored, string chosen, bool picture, bool label)
    {
        using var app = new SettingsScene(settings => Store(settings, stored));
        app.OpenSection(SettingsScreensBuilder.DisplaySettings);

        app.Host.Tap($"{SettingsScene.MenuButtonsPath}/{chosen}");
        app.Confirm(SettingsScene.DisplayPath);

        Assert.Equal(chosen, app.Settings.GetString(MenuButtonParameter.KEY));
        Assert.All(app.MenuButtons, button =>
        {
            Assert.Equal(picture, button.image!.ActiveSelf);
            Assert.Equal(label, button.text!.ActiveSelf);
        });
        // `Contains` compares whole log entries here, so the action must be exactly the two
        // prefixes followed by the chosen name.
        Assert.Contains(Logger.DataPrefix + MenuButtonParameter.LogPrefix + chosen, app.LoggedActions);
        Assert.True(app.Core.PopupHandler.IsOpen);
        Assert.Equal(app.Text(ParameterManager.EditedParameterKey), app.PopupText);
        // Rules out a popup that shows the bare key, which the line above would accept if the text
        // lookup handed the key back.
        Assert.NotEqual(ParameterManager.EditedParameterKey, app.PopupText);

        app.Host.Tap(SettingsScene.PopupYesPath);

        Assert.False(app.Core.PopupHandler.IsOpen);
        Assert.True(app.IsShown(SettingsScreensBuilder.SettingsMenu));
        Assert.False(app.IsShown(SettingsScreensBuilder.DisplaySettings));
    }

    [Fact]
    public void An_unknown_stored_look_leaves_every_toggle_off_and_the_buttons_as_built_and_the_next_save_stores_an_empty_text()
    {
        using var app = new SettingsScene(settings => settings.SetString(MenuButtonParameter.KEY, "bigIcons"));
        var section = app.MenuButtonSection;

        Assert.Empty(ToggleNamesOn(section));
        AssertButtonsAsBuilt(app);

        app.OpenSection(SettingsScreensBuilder.DisplaySettings);
        app.Confirm(SettingsScene.DisplayPath);

        Assert.True(app.Settings.HasKey(MenuButtonParameter.KEY));
        // The fallback "unset" tells a stored empty text from a missing one.
        Assert.Equal("", app.Settings.GetString(MenuButtonParameter.KEY, "unset"));
        Assert.Contains(Logger.DataPrefix + MenuButtonParameter.LogPrefix, app.LoggedActions);
        AssertButtonsAsBuilt(app);
    }

    private static void Store(SettingsStore settings, string? look)
    {
        if (look != null)
        {
            settings.SetString(MenuButtonParameter.KEY, look);
        }
    }

    /// <summary>
    /// Returns every toggle that is on, so comparing with a one-element list also proves that the
    /// other two are off.
    /// </summary>
    private static IEnumerable<string> ToggleNamesOn(MenuButtonParameter section) =>
        new[] { section.both!, section.textOnly!, section.imageOnly! }.Where(toggle => toggle.IsOn).Select(toggle => toggle.Name);

    private static void AssertButtonsAsBuilt(SettingsScene app) =>
        Assert.All(app.MenuButtons, button =>
        {
            Assert.True(button.image!.ActiveSelf);
            // The tile built without its label makes each look detectable: text only would hide
            // the pictures, image only would hide the label of "Editor", and both would show the
            // label of "Help".
            Assert.Equal(button.Name != SettingsScene.UnlabelledTile, button.text!.ActiveSelf);
        });
}
