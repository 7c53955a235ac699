using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Speech;

/// <summary>
/// The one place through which the app speaks: every feature that reads a text aloud hands it here. The cloud voice
/// speaks it; when no cloud voice is configured or no answer comes, the computer's own voice does, so that the
/// person is never left without a voice. When neither can speak, the person is told once how to get a voice.
/// Only the latest text is heard: audio still on its way for an earlier one, or for one that was stopped, is dropped.
/// <see cref="SpeakingText"/> tells the speak buttons what to mark.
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
    private bool waiting;
    private int turn;

    /// <summary>The text being said: from the request until its sound ends, or is stopped; null when silent.</summary>
    public string? SpeakingText => waiting || (audioSource?.IsPlaying ?? false) ? lastText : null;

    protected internal override void Awake()
    {
        ServiceLocator.AddService<VoiceGenerator>(SceneObject);
        achievementManager = ServiceLocator.GetService<AchievementManager>(false);
        popup = ServiceLocator.GetService<PopupHandler>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
    }

    /// <summary>
    /// Speaks a text: what was being said stops at once, and the new audio plays when it arrives; only the latest
    /// text is ever heard. A text with nothing to say (empty or blank) does nothing.
    /// </summary>
    public void SynthesizeSpeech(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        Stop();
        lastText = text;
        waiting = true;
        var asked = turn;
        var profile = voice;
        Required(textToSpeech, nameof(textToSpeech)).GetSpeechAudioFromGoogle(text, profile, clip => OnClip(clip, asked), error => OnError(error, text, profile, asked));
        Required(achievementManager, nameof(achievementManager)).IncreaseAchievement(AchievementManager.AchievementType.SPEECH);
    }

    /// <summary>Speaks the field's current text; for the speak buttons.</summary>
    public void SynthesizeSpeech(InputField field) => SynthesizeSpeech(field.Text);

    /// <summary>For a speak button: a tap while its text is being said stops it; otherwise the text is spoken.</summary>
    public void SpeakOrStop(string text)
    {
        if (text == SpeakingText)
        {
            Stop();
            return;
        }
        SynthesizeSpeech(text);
    }

    /// <summary>Silences the voice at once; the audio still on its way for the text is dropped when it comes.</summary>
    public void Stop()
    {
        turn++;
        waiting = false;
        var player = Required(audioSource, nameof(audioSource));
        player.Stop();
        player.Clip = null;
    }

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

    private void OnClip(AudioClip clip, int asked)
    {
        if (asked != turn)
        {
            return;
        }
        waiting = false;
        var player = Required(audioSource, nameof(audioSource));
        player.Clip = clip;
        player.Play();
    }

    private void OnError(BadRequestData error, string text, VoiceProfile profile, int asked)
    {
        // Whatever went wrong with the cloud voice (no answer, a refused key, a service fault), the user is not left
        // mute: the computer's own voice says the phrase, and the error line stays in the log for whoever fixes it.
        DevLog.Warn(string.Format(System.Globalization.CultureInfo.InvariantCulture, ErrorLine, error.error.code, error.error.message));
        if (asked != turn)
        {
            return;
        }
        if (localVoice == null)
        {
            OnNoVoice("no local voice is set up", asked);
            return;
        }
        localVoice.Speak(text, profile, clip => OnClip(clip, asked), reason => OnNoVoice(reason, asked));
    }

    private void OnNoVoice(string reason, int asked)
    {
        DevLog.Warn($"The computer's own voice could not speak either: {reason}. For a voice, install the Debian package espeak-ng or set the cloud voice up (see README).");
        if (asked != turn)
        {
            return;
        }
        waiting = false;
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
