using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// The voice settings screen in the real window, in French and in Dutch: every control large enough for hands with
/// little precision, every text in the screen's language and drawable with the app's font, and a screenshot of each
/// kept beside the test assembly (screenshots/voice-settings-fr.png and -nl.png) for looking at.
/// </summary>
public sealed class VoiceSettingsScreenTests
{
    public static string ScreenshotPath(string language) =>
        Path.Combine(AppContext.BaseDirectory, "screenshots", $"voice-settings-{language}.png");

    [Theory]
    [InlineData(Constants.LANGFR, "fr", "Voix de femme", "Écouter la voix")]
    [InlineData(Constants.LANGEN, "nl", "Vrouwenstem", "De stem beluisteren")]
    public void The_screen_shows_large_controls_in_the_chosen_language(int language, string code, string female, string test)
    {
        using var app = new VoiceSettingsWindow(language);
        app.Open();
        app.Window.FramePresented += host => host.SaveScreenshot(ScreenshotPath(code));
        app.Window.Run(quitAfterSeconds: 1.5);

        var shown = app.Shown();
        Assert.Contains(shown, entry => entry.Text == female);
        Assert.Contains(shown, entry => entry.Text == test);
        Assert.All(
            shown.Where(entry => entry.Type is nameof(Button) or nameof(Toggle) or nameof(Scrollbar)),
            entry => Assert.True(entry.Height >= UiPalette.MinTouchSize, $"{entry.Path} is {entry.Height} px high"));
        Assert.All(
            shown.Where(entry => !string.IsNullOrEmpty(entry.Text)),
            entry => Assert.True(entry.Text!.EnumerateRunes().All(rune => FontCharset.Contains(rune.Value)), $"{entry.Path} shows a sign the font lacks: {entry.Text}"));
        Screenshot.AssertNotBlank(ScreenshotPath(code));
    }
}
