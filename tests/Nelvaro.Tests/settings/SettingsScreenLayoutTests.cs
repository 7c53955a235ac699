using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Settings;
using Nelvaro.Tests.Phrases;

namespace Nelvaro.Tests.Settings;

/// <summary>
/// The settings screens and the app's other fixed screens, in both languages and in the usual, a wide and a tall
/// window: the French and Dutch captions stay inside their boxes, no two controls overlap and nothing runs off the
/// screen.
/// </summary>
public sealed class SettingsScreenLayoutTests
{
    private static readonly string[] Panels =
    [
        SettingsScreensBuilder.SettingsMenu, SettingsScreensBuilder.LanguageSettings, SettingsScreensBuilder.DisplaySettings,
        SettingsScreensBuilder.VoiceSettings, SettingsScreensBuilder.KeyboardSettings, SettingsScreensBuilder.ProfileSettings,
        SettingsScreensBuilder.MediaSettings, SettingsScreensBuilder.RelaxationSettings,
        PanelList.MainMenu, PanelList.AccountScreen, AppSceneBuilder.TrophyScreen, "ContactList", "AgendaList", "RelaxationMenu",
    ];

    public static TheoryData<string, int, int, int> Screens() => ScreenLayout.InEveryLanguageAndWindow(Panels);

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_stays_in_its_box_and_no_control_overlaps_another_or_leaves_the_screen(string panel, int language, int windowWidth, int windowHeight)
    {
        using var app = new PhraseApp((windowWidth, windowHeight), language);
        app.OpenScreen(panel);
        app.Host.Step(2);

        ScreenLayout.AssertFits(app.Core.Panel(panel), app.Core.Canvas.Rect.WorldRect);
    }

    [Theory]
    [InlineData(SettingsScreensBuilder.SettingsMenu)]
    [InlineData(SettingsScreensBuilder.LanguageSettings)]
    [InlineData(SettingsScreensBuilder.DisplaySettings)]
    [InlineData(SettingsScreensBuilder.VoiceSettings)]
    [InlineData(SettingsScreensBuilder.KeyboardSettings)]
    [InlineData(PanelList.MainMenu)]
    public void Every_button_stands_out_from_the_page(string panel)
    {
        using var app = new PhraseApp(Constants.LANGFR);
        app.OpenScreen(panel);
        app.Host.Step(2);

        ScreenLayout.AssertButtonsStandOut(app.Core.Panel(panel));
    }

    /// <summary>
    /// A window wider than the screens were drawn for: what stands under the top bar is centred on the canvas, and a
    /// screen whose rows run across it reaches both of its sides.
    /// </summary>
    [Theory]
    [InlineData(SettingsScreensBuilder.SettingsMenu, true)]
    [InlineData(SettingsScreensBuilder.LanguageSettings, false)]
    [InlineData(SettingsScreensBuilder.DisplaySettings, true)]
    [InlineData(SettingsScreensBuilder.VoiceSettings, true)]
    [InlineData(SettingsScreensBuilder.KeyboardSettings, true)]
    public void In_a_wide_window_a_settings_screen_stays_centred_and_its_rows_take_the_width(string panel, bool acrossTheWidth)
    {
        using var app = new PhraseApp((1920, 1080), Constants.LANGFR);
        app.OpenScreen(panel);
        app.Host.Step(2);

        var canvas = app.Core.Canvas.Rect.WorldRect;
        var controls = ScreenLayout.Shown<Selectable>(app.Core.Panel(panel))
            .Select(control => control.Rect.WorldRect)
            .Where(rect => rect.Y >= canvas.Y + SettingsControls.ContentTop - 1)
            .ToList();
        var left = controls.Min(rect => rect.X) - canvas.X;
        var right = canvas.X + canvas.Width - controls.Max(rect => rect.X + rect.Width);
        Assert.True(canvas.Width > 1280, $"the canvas is only {canvas.Width} wide");
        Assert.Equal(left, right, 1);
        if (acrossTheWidth)
        {
            Assert.Equal(SettingsControls.Margin, left, 1);
        }
    }
}
