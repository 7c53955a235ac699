/*
 * Covers the screen shown when the app is already open, which works without the app's services.
 * One test resolves the language from an asked value, a settings file and the system locale, in
 * that order of preference. The other builds the screen on a headless host and taps its button to
 * raise the quit request.
 */
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

public sealed class AlreadyRunningScreenBuilderTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>The language the app would show, told without the app's services and without writing the settings.</summary>
    [Theory]
    [InlineData("fr", "{\"language\":{\"int\":1}}", "nl_BE.UTF-8", Constants.LANGFR)]
    [InlineData(null, "{\"language\":{\"int\":1}}", "fr_BE.UTF-8", Constants.LANGEN)]
    [InlineData(null, "{\"language\":{\"int\":0}}", "nl_BE.UTF-8", Constants.LANGFR)]
    [InlineData(null, null, "nl_BE.UTF-8", Constants.LANGEN)]
    [InlineData(null, null, "de_DE.UTF-8", Constants.LANGFR)]
    [InlineData(null, "{\"language\":{\"int\":7}}", "nl_BE.UTF-8", Constants.LANGEN)]
    [InlineData(null, "{\"language\":{\"string\":\"nl\"}}", "fr_FR.UTF-8", Constants.LANGFR)]
    [InlineData(null, "{\"language\":", "nl_BE.UTF-8", Constants.LANGEN)]
    public void The_language_is_the_asked_one_then_the_kept_one_then_the_systems(string? asked, string? settings, string locale, int expected)
    {
        // An unusable kept value falls through to the locale: the number 7, a string in place of
        // an int, or JSON cut short. With nl_BE the 7 therefore ends as LANGEN, while de_DE,
        // neither French nor Dutch, ends as LANGFR.
        var settingsFile = folder.File(SettingsStore.DefaultFileName);
        if (settings != null)
        {
            File.WriteAllText(settingsFile, settings);
        }
        var device = new DeviceInfo(new ManualClock(), environment: name => name == "LANG" ? locale : null);

        Assert.Equal(expected, AlreadyRunningScreenBuilder.LanguageOf(asked, settingsFile, device));

        // Reading the language must leave the folder as it was: no settings file created, and an
        // existing one, even broken, kept unchanged.
        Assert.Equal(settings == null ? [] : [SettingsStore.DefaultFileName], folder.AllFiles());
        if (settings != null)
        {
            Assert.Equal(settings, File.ReadAllText(settingsFile));
        }
    }

    [Theory]
    [InlineData(Constants.LANGFR, "Nelvaro est déjà ouvert")]
    [InlineData(Constants.LANGEN, "Nelvaro is al open")]
    public void The_screen_says_so_in_its_language_and_ok_asks_to_quit(int language, string start)
    {
        var host = HeadlessHost.Create();
        var quit = new QuitRequest();
        AlreadyRunningScreenBuilder.Build(host.Scene, language, quit);
        try
        {
            host.Step();

            Assert.StartsWith(start, host.Find("Canvas/AlreadyRunning/Message").GetComponent<Label>()!.Text);
            // Showing the screen must not ask to quit; only the tap does.
            Assert.False(quit.IsRequested);
            host.Tap("Canvas/AlreadyRunning/OkButton");
            Assert.True(quit.IsRequested);
        }
        finally
        {
            host.Scene.Unload();
        }
    }
}
