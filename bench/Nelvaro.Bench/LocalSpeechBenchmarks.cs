using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Nelvaro.Platform;
using Nelvaro.Speech;

namespace Nelvaro.Bench;

/// <summary>
/// From the tap on speak to the start of playback: with the computer's own voice, and for a phrase whose cloud audio
/// is kept. The baseline is eSpeak NG's own time for the same phrase, which the local voice cannot beat. Goals: under
/// 150 ms for the local voice and under 100 ms for a kept phrase; the column "Peak memory" tells whether memory stays
/// flat across 100 phrases.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class LocalSpeechBenchmarks
{
    public const string KeptPhrase = "J'ai soif, je voudrais un verre d'eau.";

    private VoiceScene voice = null!;
    private string program = "";
    private IReadOnlyList<string> arguments = [];

    [GlobalSetup]
    public void Setup()
    {
        voice = new VoiceScene();
        program = ExternalProgram.FindOnPath(LocalVoice.DefaultProgram) ?? throw new InvalidOperationException("espeak-ng is not installed: scripts/setup installs it.");
        arguments = LocalVoice.Arguments(voice.Generator.voice);
        voice.Keep(KeptPhrase, File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fixtures", "speech-10s.mp3")));
    }

    [GlobalCleanup]
    public void Cleanup() => voice.Dispose();

    [Benchmark(Baseline = true)]
    public async Task<ProgramResult> EspeakAlone() => await ProgramRunner.RunAsync(program, arguments, VoiceScene.Phrase, TimeSpan.FromSeconds(30));

    [Benchmark]
    public bool LocalVoiceTapToPlayback() => voice.SpeakUntilPlaying(VoiceScene.Phrase);

    [Benchmark]
    public bool KeptPhraseTapToPlayback() => voice.SpeakUntilPlaying(KeptPhrase);

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SpeechMemoryColumn());
    }
}
