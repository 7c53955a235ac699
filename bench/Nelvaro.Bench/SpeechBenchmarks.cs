using BenchmarkDotNet.Attributes;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Bench;

/// <summary>
/// The app's own share of speaking a phrase whose answer is a 10-second MP3: the request built, then the answer
/// handled as the app does it (JSON read, base64 decoded, the cache file written atomically, read back by the
/// file task, the MP3 decoded into memory, playback started), with the network exchange left out. The baseline is
/// decoding the same MP3 alone, which any player pays.
/// </summary>
[MemoryDiagnoser]
public class SpeechBenchmarks
{
    private const string FixtureName = "speech-10s.mp3";
    private const int MostFrames = 1_000_000;

    private readonly VoiceProfile voice = new() { languageCode = "fr-FR", name = "fr-FR-Wavenet-B", pitch = -2, speed = 1.25f };
    private string folder = "";
    private byte[] mp3 = Array.Empty<byte>();
    private string answer = "";
    private HeadlessHost host = null!;
    private TextToSpeech client = null!;
    private AudioPlayer player = null!;
    private AudioClip? received;

    [GlobalSetup]
    public void Setup()
    {
        mp3 = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", FixtureName));
        answer = $$"""{"audioContent":"{{Convert.ToBase64String(mp3)}}","timepoints":[]}""";
        folder = Path.Combine(Path.GetTempPath(), "nelvaro-bench-" + Guid.NewGuid().ToString("N"));
        host = HeadlessHost.Create();
        host.Scene.Services.Set(new AppDirectories(Path.Combine(folder, "data"), Path.Combine(folder, "cache"), Path.Combine(folder, "config")));
        var speaker = host.Scene.CreateRoot("Speech");
        player = speaker.AddComponent<AudioPlayer>();
        client = speaker.AddComponent<TextToSpeech>();
        host.Scene.Load();
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Scene.Unload();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public AudioClip? DecodeMp3Alone() => AudioClip.FromBytes(mp3, ".mp3", "baseline");

    [Benchmark]
    public HttpRequestOperation BuildRequest() =>
        RequestService.CreatePost(TextToSpeech.Endpoint("https://speech.invalid"), RequestService.Body(TextToSpeech.Request("Bonjour, je voudrais un verre d'eau.", voice)), RequestService.Headers("bench-key"));

    [Benchmark]
    public bool AnswerToPlayback()
    {
        received = null;
        client.RequestReceived(answer, PhraseAudioCache.KeyOf("Bonjour", voice), clip => received = clip, error => throw new InvalidOperationException(error.error.message));
        for (var frame = 0; received == null; frame++)
        {
            if (frame > MostFrames)
            {
                throw new InvalidOperationException("The answer never became a clip.");
            }
            host.Step();
        }
        player.Clip = received;
        player.Play();
        return player.IsPlaying;
    }

    [Benchmark]
    public bool SpeakingAPhrase()
    {
        BuildRequest();
        return AnswerToPlayback();
    }
}
