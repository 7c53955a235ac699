using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Bench;

/// <summary>
/// The whole app scene, headless, over a folder of its own, with no cloud voice configured: a phrase is spoken by the
/// computer's own voice unless the cloud voice's audio of it is kept. Speaking runs frames back to back until the
/// player starts, so what is measured is the app's own work from the tap to the start of playback.
/// </summary>
public sealed class VoiceScene : IDisposable
{
    public const string Phrase = "Bonjour, je voudrais un verre d'eau.";

    private const int MostFrames = 1_000_000;

    private readonly string folder = Directory.CreateTempSubdirectory("nelvaro-bench-voice-").FullName;

    public VoiceScene()
    {
        Host = HeadlessHost.Create();
        var scene = Host.Scene;
        BenchServices.Install(scene, folder, """{ "Speech": { "Host": "", "ApiKey": "" } }""");
        var core = AppSceneBuilder.Build(scene);
        Generator = core.Services.FindChild(nameof(VoiceGenerator))!.GetComponent<VoiceGenerator>()!;
        scene.Load();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public VoiceGenerator Generator { get; }

    /// <summary>Keeps <paramref name="mp3"/> as the cloud voice's audio of <paramref name="text"/> in the current voice.</summary>
    public void Keep(string text, byte[] mp3)
    {
        var client = Generator.textToSpeech!;
        client.phraseCache ??= new PhraseAudioCache(Host.Scene.Services.Get<AppDirectories>().CacheDirectory, Host.Scene.Clock);
        client.phraseCache.Store(PhraseAudioCache.KeyOf(text, Generator.voice), mp3);
    }

    /// <summary>Taps speak for <paramref name="text"/> and runs frames until its sound starts; true when it did.</summary>
    public bool SpeakUntilPlaying(string text)
    {
        var player = Generator.audioSource!;
        Generator.SynthesizeSpeech(text);
        for (var frame = 0; !player.IsPlaying; frame++)
        {
            if (frame > MostFrames || (Generator.SpeakingText == null && !player.IsPlaying))
            {
                throw new InvalidOperationException($"'{text}' was never played.");
            }
            Host.Step();
        }
        Generator.Stop();
        return true;
    }

    public void Dispose()
    {
        Host.Scene.Unload();
        Directory.Delete(folder, recursive: true);
    }
}
