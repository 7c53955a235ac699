using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// The whole app in its real window on the X display, on the real clock, showing the voice settings screen with the
/// stored settings applied. The speech service is what the installation settings say: a host and a key, or none.
/// </summary>
public sealed class VoiceSettingsWindow : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public VoiceSettingsWindow(int language, string? speechHost = null, string? apiKey = null)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No X display: run the tests with scripts/test, which starts Xvfb.");
        Scene = new Scene(new RealClock());
        var directories = new AppDirectories(folder.File("data"), folder.File("cache"), folder.File("config"));
        directories.EnsureCreated();
        var userSettings = folder.File("config", InstallationSettings.FileName);
        File.WriteAllText(userSettings, $$"""{ "Speech": { "Host": "{{speechHost ?? ""}}", "ApiKey": "{{apiKey ?? ""}}" } }""");
        PlatformSetup.Install(Scene, directories, new SilentAudioBackend(Scene.Clock));
        PlatformSetup.Connect(Scene, InstallationSettings.Load(folder.File("none.json"), userSettings, "NELVARO_TEST_UNUSED_"));
        Scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, language);
        Core = AppSceneBuilder.Build(Scene);
        Window = new DesktopHost(Scene);
    }

    public Scene Scene { get; }

    public CoreScene Core { get; }

    public DesktopHost Window { get; }

    public SceneObject Panel => Core.Panel(SpeechSceneBuilder.VoiceSettingsPanel);

    public string PanelPath => Panel.Path;

    /// <summary>
    /// Starts the app and opens the voice settings, filled from the stored values as the settings menu does, and lays
    /// the screen out as its first frame will, so that the widgets stand where the window is about to draw them.
    /// </summary>
    public void Open()
    {
        Scene.Load();
        Core.PanelDictionnary.Open(Panel);
        Panel.GetComponent<VoiceParameter>()!.Init();
        var canvas = Core.Canvas.GetComponent<Canvas>()!;
        canvas.SetScreenSize(Window.PixelWidth, Window.PixelHeight);
        canvas.Layout();
    }

    /// <summary>The widgets the voice settings screen shows, as the UI dump lists them.</summary>
    public IReadOnlyList<UiDumpEntry> Shown() =>
        UiDump.Collect(Window).Where(entry => entry.Path.StartsWith(PanelPath + "/", StringComparison.Ordinal) && entry.Active).ToList();

    public void Dispose()
    {
        Scene.Unload();
        Window.Dispose();
        // A test may have put the real sound device in; it is closed once the scene is gone.
        (Scene.Services.Find<IAudioBackend>() as IDisposable)?.Dispose();
        folder.Dispose();
    }
}
