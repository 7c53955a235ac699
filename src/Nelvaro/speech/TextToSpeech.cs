using System.Globalization;
using System.Text.Json;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The cloud speech client: sends a text with a voice profile to the synthesis service and hands back the clip,
/// or an error record. The host, the API key and the answer bound are installation settings, read at every call;
/// the key is never logged. A phrase the cloud voice already spoke plays from its kept audio, with no request.
/// A service that has not answered within the bound gets an error at once and its late answer is dropped; it is
/// then not asked for <see cref="BackOffSeconds"/>, so that a hung network never makes the person wait twice.
/// </summary>
public sealed class TextToSpeech : Component
{
    public const string SynthesizePath = "/v1/text:synthesize";
    public const string NotConfigured = "No speech service host or API key is configured";
    public const string NotSecure = "The speech service host must be an https address, so that the API key never travels in clear";
    public const string NotAudio = "The speech service answered without audio";
    public const string NoTimelyAnswer = "The speech service did not answer within";
    public const string Resting = "The speech service is not asked for a while, as it answered too late";
    public const double BackOffSeconds = 60;

    private const string BoundTimer = "AnswerBound";

    public RequestService? requestService;

    /// <summary>The phrases' kept audio; made in the cache folder on first use when the scene gives none.</summary>
    public PhraseAudioCache? phraseCache;

    private double askAgainAt = double.NegativeInfinity;

    /// <summary>Whether a host and an API key are set, so that a request can be sent at all.</summary>
    public bool IsConfigured => Settings.SpeechHost.Length > 0 && Settings.SpeechApiKey.Length > 0;

    /// <summary>Whether the service answered too late lately and is not asked until its rest is over.</summary>
    public bool IsResting => LoadedScene.Clock.Now < askAgainAt;

    /// <summary>
    /// Starts one synthesis and returns at once. Later, exactly one callback runs: the clip, or the error. Without a
    /// configured service, or while it rests, the error (code 0, as when no response comes) is reported at once.
    /// </summary>
    public void GetSpeechAudioFromGoogle(string textToConvert, VoiceProfile voice, Action<AudioClip> audioClipCallback, Action<BadRequestData> errorCallback)
    {
        var outcome = new SynthesisOutcome(audioClipCallback, errorCallback);
        var key = PhraseAudioCache.KeyOf(textToConvert, voice);
        if (Cache.Contains(key))
        {
            Converter.LoadKept(key, Cache, clip => OnKept(clip, textToConvert, voice, key, outcome));
            return;
        }
        Ask(textToConvert, voice, key, outcome);
    }

    /// <summary>Handles a successful answer: its audio becomes the clip; an answer that holds no MP3 is an error.</summary>
    public void RequestReceived(string requestData, string key, Action<AudioClip> audioClipCallback, Action<BadRequestData> errorCallback) =>
        RequestReceived(requestData, key, new SynthesisOutcome(audioClipCallback, errorCallback));

    /// <summary>The request for a text and a voice: the profile's pitch and speed unchanged, and no gender of its own.</summary>
    public static DataToSend Request(string textToConvert, VoiceProfile voice) => new()
    {
        input = new Input { text = textToConvert },
        voice = new Voice { languageCode = voice.languageCode, name = voice.name },
        audioConfig = new AudioConfig { pitch = voice.pitch, speakingRate = voice.speed },
    };

    public static string Endpoint(string host) => host.TrimEnd('/') + SynthesizePath;

    private void OnKept(AudioClip? clip, string text, VoiceProfile voice, string key, SynthesisOutcome outcome)
    {
        if (clip != null)
        {
            outcome.Deliver(clip);
            return;
        }
        Ask(text, voice, key, outcome);
    }

    private void Ask(string text, VoiceProfile voice, string key, SynthesisOutcome outcome)
    {
        if (!IsConfigured)
        {
            outcome.Fail(BadRequestData.Of(0, NotConfigured));
            return;
        }
        if (!TransportPolicy.MayCarryApiKey(Settings.SpeechHost))
        {
            outcome.Fail(BadRequestData.Of(0, NotSecure));
            return;
        }
        if (IsResting)
        {
            outcome.Fail(BadRequestData.Of(0, $"{Resting} ({Seconds(askAgainAt - LoadedScene.Clock.Now)} s more)"));
            return;
        }
        var bound = Settings.SpeechAnswerBound;
        Requests.SendDataToGoogle(Endpoint(Settings.SpeechHost), Request(text, voice), Settings.SpeechApiKey, answer => OnAnswer(answer, key, outcome), error =>
        {
            outcome.MarkAnswered();
            outcome.Fail(error);
        });
        Invoke(BoundTimer, () => OnBoundPassed(outcome, bound), bound);
    }

    private void OnAnswer(string answer, string key, SynthesisOutcome outcome)
    {
        if (outcome.IsSettled)
        {
            return;
        }
        outcome.MarkAnswered();
        RequestReceived(answer, key, outcome);
    }

    private void OnBoundPassed(SynthesisOutcome outcome, double bound)
    {
        if (outcome.IsAnswered || outcome.IsSettled)
        {
            return;
        }
        askAgainAt = LoadedScene.Clock.Now + BackOffSeconds;
        outcome.Fail(BadRequestData.Of(0, $"{NoTimelyAnswer} {Seconds(bound)} s; it is not asked again for {Seconds(BackOffSeconds)} s"));
    }

    private void RequestReceived(string requestData, string key, SynthesisOutcome outcome)
    {
        var (mp3, problem) = ReadAudio(requestData);
        if (mp3 == null)
        {
            outcome.Fail(BadRequestData.Of(200, $"{NotAudio}: {problem}"));
            return;
        }
        Converter.Convert(mp3, key, Cache, clip =>
        {
            if (clip == null)
            {
                outcome.Fail(BadRequestData.Of(200, $"{NotAudio}: its audioContent is not MP3"));
            }
            else
            {
                outcome.Deliver(clip);
            }
        });
    }

    /// <summary>The answer's MP3 bytes, or why there are none (a captive portal's page, a proxy's error, a wrong record).</summary>
    private static (byte[]? Mp3, string Problem) ReadAudio(string requestData)
    {
        AudioData? data;
        try
        {
            data = JsonSerializer.Deserialize(requestData, SpeechJsonContext.Default.AudioData);
        }
        catch (JsonException error)
        {
            return (null, $"it is not JSON ({error.Message})");
        }
        if (string.IsNullOrEmpty(data?.audioContent))
        {
            return (null, "it holds no audioContent");
        }
        try
        {
            return (Convert.FromBase64String(data.audioContent), "");
        }
        catch (FormatException)
        {
            return (null, "its audioContent is not base64");
        }
    }

    private static string Seconds(double seconds) => seconds.ToString("0.#", CultureInfo.InvariantCulture);

    private InstallationSettings Settings => LoadedScene.Services.Get<InstallationSettings>();

    private PhraseAudioCache Cache => phraseCache ??= new PhraseAudioCache(LoadedScene.Services.Get<AppDirectories>().CacheDirectory, LoadedScene.Clock);

    private AudioConverter Converter => AudioConverter.Shared(LoadedScene);

    private RequestService Requests => requestService ??= GetComponent<RequestService>() ?? SceneObject.AddComponent<RequestService>();
}
