using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The one place through which the app speaks: every feature that reads a text aloud hands it here. The cloud voice
/// speaks it; when no cloud voice is configured or no answer comes, the computer's own voice does, so that the
/// person is never left without a voice. When neither can speak, the person is told once how to get a voice.
/// </summary>
public sealed class VoiceGenerator : Component
{
    public const string ErrorLine = "Error {0} : {1}";
    public const string FrenchTestSentence = "Test de la synthèse vocale.";
    public const string DutchTestSentence = "Het testen van de spraaksynthese.";
    public const string NoVoiceKey = "no_voice_available";
    public const string NoSpeechSettingsKey = "no_speech_settings_screen";

    public VoiceProfile voice = new();
    public TextToSpeech? textToSpeech;
    public AudioPlayer? audioSource;
    public VoiceParameter? voiceParameter;

    /// <summary>On when French is chosen; when the scene gives none, the language screen's French toggle.</summary>
    public Toggle? frToggle;

    /// <summary>The computer's own voice, for when the cloud voice cannot answer.</summary>
    public LocalVoice? localVoice;

    public AchievementManager? achievementManager;
    public PopupHandler? popup;
    public LanguageManager? lm;

    /// <summary>The text most recently asked for, so a screen can tell what is being said.</summary>
    public string? lastText;

    private bool toldNoVoice;

    protected internal override void Awake()
    {
        ServiceLocator.AddService<VoiceGenerator>(SceneObject);
        achievementManager = ServiceLocator.GetService<AchievementManager>(false);
        popup = ServiceLocator.GetService<PopupHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
    }

    /// <summary>Speaks a text: what was being said stops at once, and the new audio plays when it arrives.</summary>
    public void SynthesizeSpeech(string text)
    {
        lastText = text;
        var player = Required(audioSource, nameof(audioSource));
        player.Stop();
        player.Clip = null;
        var profile = voice;
        Required(textToSpeech, nameof(textToSpeech)).GetSpeechAudioFromGoogle(text, profile, OnClip, error => OnError(error, text, profile));
        Required(achievementManager, nameof(achievementManager)).IncreaseAchievement(AchievementManager.AchievementType.SPEECH);
    }

    /// <summary>Speaks the field's current text; for the speak buttons.</summary>
    public void SynthesizeSpeech(InputField field) => SynthesizeSpeech(field.Text);

    /// <summary>Applies the voice settings as they stand on screen, unsaved, and speaks the test sentence.</summary>
    public void TestSpeech()
    {
        Required(voiceParameter, nameof(voiceParameter)).Load();
        SynthesizeSpeech(FrenchChosen() ? FrenchTestSentence : DutchTestSentence);
    }

    /// <summary>Leads to the system's text-to-speech settings, after warning twice that the app is left.</summary>
    public void OpenParameter()
    {
        var shared = Required(popup, nameof(popup));
        shared.SetAll(() => shared.ConfirmLeave(OpenSystemSettings), null, Text(PopupHandler.QuitAppKey), true, false);
        shared.Open();
    }

    private void OnClip(AudioClip clip)
    {
        var player = Required(audioSource, nameof(audioSource));
        player.Clip = clip;
        player.Play();
    }

    private void OnError(BadRequestData error, string text, VoiceProfile profile)
    {
        // Whatever went wrong with the cloud voice (no answer, a refused key, a service fault), the user is not left
        // mute: the computer's own voice says the phrase, and the error line stays in the log for whoever fixes it.
        DevLog.Warn(string.Format(System.Globalization.CultureInfo.InvariantCulture, ErrorLine, error.error.code, error.error.message));
        if (localVoice == null)
        {
            OnNoVoice("no local voice is set up");
            return;
        }
        localVoice.Speak(text, profile, OnClip, OnNoVoice);
    }

    private void OnNoVoice(string reason)
    {
        DevLog.Warn($"The computer's own voice could not speak either: {reason}");
        if (toldNoVoice)
        {
            return;
        }
        toldNoVoice = true;
        Required(popup, nameof(popup)).InformationPopup(Text(NoVoiceKey));
    }

    private void OpenSystemSettings()
    {
        if (!SpeechSettingsScreen.TryOpen())
        {
            Required(popup, nameof(popup)).InformationPopup(Text(NoSpeechSettingsKey));
        }
    }

    private bool FrenchChosen()
    {
        var languages = Required(lm, nameof(lm));
        return (frToggle ?? languages.fr)?.IsOn ?? languages.CurrentLang == Constants.LANGFR;
    }

    private string Text(string key) => Required(lm, nameof(lm)).GetText(key, new List<string>());

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
