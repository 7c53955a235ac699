using System.Collections;
using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The voice of the computer itself, for when the cloud voice cannot speak (no service configured, or no answer):
/// espeak-ng renders the text with the same language, gender, pitch and speed to a WAV file in the cache, and the
/// clip comes back to the same player. The program runs, and its sound is decoded, off the main thread. The text
/// goes to the program's standard input, never on its command line.
/// </summary>
public sealed class LocalVoice : Component
{
    public const string DefaultProgram = "espeak-ng";
    public const string WaveFileName = "/local-speech.wav";

    private const int NormalPitch = 50;
    private const float PitchPerSemitone = 2.5f;
    private const int HighestPitch = 99;
    private const int NormalWordsPerMinute = 175;
    private const int SlowestWordsPerMinute = 80;
    private const int FastestWordsPerMinute = 450;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The synthesizer's name on PATH, or its full path.</summary>
    public string program = DefaultProgram;

    /// <summary>Whether the synthesizer is installed.</summary>
    public bool IsAvailable => ProgramPath() != null;

    /// <summary>
    /// Renders and returns at once; later, exactly one of the callbacks runs, on the main thread: the clip, or the
    /// failure with its reason.
    /// </summary>
    public void Speak(string text, VoiceProfile voice, Action<AudioClip> audioClipCallback, Action<string> failureCallback)
    {
        var path = ProgramPath();
        if (path == null)
        {
            failureCallback($"{program} is not installed");
            return;
        }
        StartCoroutine(SpeakCor(path, text, Arguments(voice), audioClipCallback, failureCallback));
    }

    /// <summary>The synthesizer's arguments for a voice: its language and gender, then pitch (0 to 99) and speed (words a minute).</summary>
    public static IReadOnlyList<string> Arguments(VoiceProfile voice) =>
    [
        "-v", VoiceName(voice),
        "-p", Pitch(voice.pitch).ToString(CultureInfo.InvariantCulture),
        "-s", WordsPerMinute(voice.speed).ToString(CultureInfo.InvariantCulture),
        "--stdout",
    ];

    public static string VoiceName(VoiceProfile voice)
    {
        var language = voice.languageCode.StartsWith("nl", StringComparison.OrdinalIgnoreCase) ? "nl" : "fr-fr";
        return language + (VoiceParameter.IsFemaleVoice(voice.name) ? "+f3" : "+m3");
    }

    public static int Pitch(float semitones) => Math.Clamp((int)MathF.Round(NormalPitch + semitones * PitchPerSemitone), 0, HighestPitch);

    public static int WordsPerMinute(float speed) =>
        Math.Clamp((int)MathF.Round(NormalWordsPerMinute * speed), SlowestWordsPerMinute, FastestWordsPerMinute);

    private IEnumerator SpeakCor(string path, string text, IReadOnlyList<string> arguments, Action<AudioClip> audioClipCallback, Action<string> failureCallback)
    {
        var file = LoadedScene.Services.Get<AppDirectories>().CacheDirectory + WaveFileName;
        string? failure = null;
        var making = ClipDecoding.Start(LoadedScene, WaveFileName, async () =>
        {
            var result = await ProgramRunner.RunAsync(path, arguments, text, Patience);
            failure = result.Failure;
            return result.Succeeded ? Keep(file, result.Output) : null;
        });
        yield return making;
        if (making.Clip == null)
        {
            failureCallback(failure ?? $"{program} gave no playable sound");
            yield break;
        }
        audioClipCallback(making.Clip);
    }

    /// <summary>
    /// The synthesizer writes to a pipe, so its WAV header holds placeholder sizes; the real ones are written in from
    /// the bytes received before the sound is decoded and kept.
    /// </summary>
    private static AudioClip? Keep(string file, byte[] wave)
    {
        if (!WaveLayout.SealStreamed(wave))
        {
            return null;
        }
        var clip = AudioClip.FromBytes(wave, ".wav", Path.GetFileNameWithoutExtension(file));
        if (clip != null)
        {
            AtomicFile.WriteAllBytes(file, wave);
        }
        return clip;
    }

    private string? ProgramPath() => Path.IsPathFullyQualified(program)
        ? (File.Exists(program) ? program : null)
        : ExternalProgram.FindOnPath(program);
}
