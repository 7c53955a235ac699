using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// Builds the speech part of the app: the voice service on an object of its own among the core services (with its
/// player, the cloud client and the computer's own voice), and the voice settings screen in its panel.
/// </summary>
public static class SpeechSceneBuilder
{
    public const string VoiceSettingsPanel = "VoiceSettings";

    public static VoiceGenerator Build(CoreScene core)
    {
        var host = new SceneObject(nameof(VoiceGenerator), core.Services);
        var player = host.AddComponent<AudioPlayer>();
        var requests = host.AddComponent<RequestService>();
        var client = host.AddComponent<TextToSpeech>();
        client.requestService = requests;
        var generator = host.AddComponent<VoiceGenerator>();
        generator.textToSpeech = client;
        generator.audioSource = player;
        generator.localVoice = host.AddComponent<LocalVoice>();
        generator.voice = DefaultVoice();
        generator.voiceParameter = VoiceSettingsBuilder.Build(core.TakePanel(VoiceSettingsPanel), generator);
        return generator;
    }

    /// <summary>The voice until the settings are first applied: the male voice at normal pitch and speed.</summary>
    private static VoiceProfile DefaultVoice()
    {
        var (languageCode, name) = VoiceParameter.VoiceOf(french: true, female: false);
        return new VoiceProfile { languageCode = languageCode, name = name };
    }
}
