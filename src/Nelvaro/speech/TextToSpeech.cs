using System.Text.Json;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The cloud speech client: sends a text with a voice profile to the synthesis service and hands back the clip,
/// or an error record. The host and the API key are installation settings, read at every call and never logged.
/// </summary>
public sealed class TextToSpeech : Component
{
    public const string SynthesizePath = "/v1/text:synthesize";
    public const string NotConfigured = "No speech service host or API key is configured";
    public const string NotSecure = "The speech service host must be an https address, so that the API key never travels in clear";

    public RequestService? requestService;

    private Action<string>? textCallback;

    /// <summary>Whether a host and an API key are set, so that a request can be sent at all.</summary>
    public bool IsConfigured => Settings.SpeechHost.Length > 0 && Settings.SpeechApiKey.Length > 0;

    /// <summary>
    /// Starts one synthesis and returns at once. Later, at most one callback runs: the clip, or the error. Without a
    /// configured service the error (code 0, as when no response comes) is reported at once.
    /// </summary>
    public void GetSpeechAudioFromGoogle(string textToConvert, VoiceProfile voice, Action<AudioClip> audioClipCallback, Action<BadRequestData> errorCallback)
    {
        textCallback = requestData => RequestReceived(requestData, audioClipCallback);
        AudioConverter.Shared(LoadedScene);
        if (!IsConfigured)
        {
            errorCallback(BadRequestData.Of(0, NotConfigured));
            return;
        }
        if (!KeepsKeySafe(Settings.SpeechHost))
        {
            errorCallback(BadRequestData.Of(0, NotSecure));
            return;
        }
        Requests.SendDataToGoogle(Endpoint(Settings.SpeechHost), Request(textToConvert, voice), Settings.SpeechApiKey, textCallback, errorCallback);
    }

    /// <summary>Handles a successful answer: its audio goes to the cache file, then comes back as a clip.</summary>
    public void RequestReceived(string requestData, Action<AudioClip> audioClipCallback)
    {
        var audio = ReadAudio(requestData);
        var converter = AudioConverter.Shared(LoadedScene);
        if (audio != null && converter.SaveTextToMp3(audio))
        {
            converter.LoadClipFromMp3(audioClipCallback);
        }
    }

    /// <summary>The request for a text and a voice: the profile's pitch and speed unchanged, and no gender of its own.</summary>
    public static DataToSend Request(string textToConvert, VoiceProfile voice) => new()
    {
        input = new Input { text = textToConvert },
        voice = new Voice { languageCode = voice.languageCode, name = voice.name },
        audioConfig = new AudioConfig { pitch = voice.pitch, speakingRate = voice.speed },
    };

    public static string Endpoint(string host) => host.TrimEnd('/') + SynthesizePath;

    /// <summary>Whether the key may go to this host: over https, or over plain http only to this machine itself.</summary>
    public static bool KeepsKeySafe(string host) =>
        Uri.TryCreate(host, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    private static AudioData? ReadAudio(string requestData)
    {
        try
        {
            return JsonSerializer.Deserialize(requestData, SpeechJsonContext.Default.AudioData)
                ?? throw new JsonException("the answer is JSON null");
        }
        catch (JsonException error)
        {
            DevLog.Warn($"The speech answer is not the expected JSON ({error.Message}); nothing is played.");
            return null;
        }
    }

    private InstallationSettings Settings => LoadedScene.Services.Get<InstallationSettings>();

    private RequestService Requests => requestService ??= GetComponent<RequestService>() ?? SceneObject.AddComponent<RequestService>();
}
