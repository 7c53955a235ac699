using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// The voice settings screen in the real window, in French and in Dutch: every control large enough for hands with
/// little precision, every text in the screen's language and drawable with the app's font, and a screenshot of each kept beside the test assembly
/// (screenshots/voice-settings-fr.png and -nl.png) for looking at.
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
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: run the tests with scripts/test, which starts Xvfb.");
        using var folder = new TemporaryFolder();
        var scene = new Scene(new RealClock());
        var directories = new AppDirectories(folder.File("data"), folder.File("cache"), folder.File("config"));
        directories.EnsureCreated();
        var settings = new SettingsStore(directories.SettingsFile);
        settings.SetInt(Constants.KEY_LANG, language);
        PlatformSetup.Install(scene, directories, InstallationSettings.Load(folder.File("none.json"), folder.File("none.json"), "NELVARO_TEST_UNUSED_"), withSoundDevice: false);
        scene.Services.Set(settings);
        var core = AppSceneBuilder.Build(scene);
        var panel = core.Panel(SpeechSceneBuilder.VoiceSettingsPanel);
        using var window = new DesktopHost(scene);
        try
        {
            scene.Load();
            core.PanelDictionnary.Open(panel);
            panel.GetComponent<VoiceParameter>()!.Init();
            window.FramePresented += host => host.SaveScreenshot(ScreenshotPath(code));
            window.Run(quitAfterSeconds: 1.5);

            var shown = UiDump.Collect(window).Where(entry => entry.Path.StartsWith($"Canvas/{SpeechSceneBuilder.VoiceSettingsPanel}/", StringComparison.Ordinal) && entry.Active).ToList();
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
        finally
        {
            scene.Unload();
        }
    }
}
