using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Tests.Speech;

/// <summary>
/// The whole app scene, headless, with the speech service set as the installation says: a host and a key, or none
/// (a blank host means the built-in one, so a test without a loopback host must leave the key out).
/// The computer's own voice is espeak-ng unless the test takes it away. Disposing unloads the scene and its folder.
/// </summary>
public sealed class SpeechScene : IDisposable
{
    public const string MissingProgram = "nelvaro-no-such-synthesizer";

    private readonly TestApp app;

    /// <summary>
    /// The frames of a test run the manual clock far ahead of real time while a loopback answer comes, so the cloud
    /// voice's answer bound is long unless the test is about the bound.
    /// </summary>
    public const double RoomyAnswerBound = 120;

    public SpeechScene(string? host, string? apiKey, bool localVoice = true, Action<SettingsStore>? seed = null, Func<IClock, IAudioBackend>? audio = null, double answerBound = RoomyAnswerBound)
    {
        if (host == null && apiKey != null)
        {
            throw new ArgumentException("A key without a host would send requests to the built-in host, off this machine.", nameof(apiKey));
        }
        app = new TestApp();
        Log = new DevLogCapture("");
        var userSettings = app.Folder.File("config", InstallationSettings.FileName);
        var bound = answerBound.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(userSettings, $$"""{ "Speech": { "Host": "{{host ?? ""}}", "ApiKey": "{{apiKey ?? ""}}", "AnswerBound": {{bound}} } }""");
        var shipped = app.Folder.File("shipped.json");
        File.WriteAllText(shipped, """{ "Speech": { "Host": "" } }""");
        Scene.Services.Set(InstallationSettings.Load(shipped, userSettings, "NELVARO_TEST_UNUSED_"));
        seed?.Invoke(Settings);
        if (audio != null)
        {
            Scene.Services.Set(audio(Scene.Clock));
        }
        Core = AppSceneBuilder.Build(Scene);
        Generator = Core.Services.FindChild(nameof(VoiceGenerator))!.GetComponent<VoiceGenerator>()!;
        if (!localVoice)
        {
            Generator.localVoice!.program = MissingProgram;
        }
        Scene.Load();
        Host.Step();
    }

    public HeadlessHost Host => app.Host;

    public Scene Scene => app.Scene;

    public CoreScene Core { get; }

    public VoiceGenerator Generator { get; }

    public VoiceParameter Parameter => Generator.voiceParameter!;

    public AudioPlayer Player => Generator.audioSource!;

    public SettingsStore Settings => Scene.Services.Get<SettingsStore>();

    public DevLogCapture Log { get; }

    public string CacheFile(string name) => app.Directories.CacheDirectory + name;

    /// <summary>Runs frames until the player plays, or the time is up.</summary>
    public bool WaitUntilPlaying(double seconds = 20) => Host.RunUntil(() => Player.IsPlaying, TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        Log.Dispose();
        app.Dispose();
    }
}
