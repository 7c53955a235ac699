using System.Globalization;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Speech;

/// <summary>
/// The voice settings section: male or female voice, pitch and speed. It stores them, and builds from them (and from
/// the language toggle) the profile every speech request uses.
/// </summary>
public sealed class VoiceParameter : Parameter
{
    public static readonly string GENDER_KEY = "gender_voice";
    public static readonly string PITCH_KEY = "pitch_voice";
    public static readonly string SPEED_KEY = "speed_voice";

    public const string PitchLogPrefix = "voice_pitch_";
    public const string SpeedLogPrefix = "voice_speed_";
    public const string GenderLogPrefix = "voice_gender_";

    public const string FrenchLanguageCode = "fr-FR";
    public const string DutchLanguageCode = "nl-BE";
    public const string FrenchMaleVoice = "fr-FR-Wavenet-B";
    public const string FrenchFemaleVoice = "fr-FR-Wavenet-A";
    public const string DutchMaleVoice = "nl-BE-Wavenet-B";
    public const string DutchFemaleVoice = "nl-BE-Wavenet-A";

    public const float MiddlePitch = 0.5f;
    public const float NormalSpeed = 0.2f;

    private static readonly CultureInfo CommaDecimals = CultureInfo.GetCultureInfo("fr-FR");

    /// <summary>On when French is chosen; when the scene gives none, the language screen's French toggle.</summary>
    public Toggle? langToggle;
    public Toggle? toggleMale;
    public Toggle? toggleFemale;
    public Scrollbar? pitch;
    public Scrollbar? speed;
    public Label? pitchText;
    public Label? speedText;
    public VoiceGenerator? voiceGenerator;
    public Logger? logger;

    private LanguageManager? lm;

    /// <summary>Semitones from a scrollbar value: v × 40 − 20 in 32-bit float, truncated toward zero.</summary>
    public static int PitchOf(float value)
    {
        var semitones = (float)(value * 40f - 20f);
        return (int)semitones;
    }

    /// <summary>Speaking rate from a scrollbar value: (v × 3.75 + 0.25) × 100 in 64-bit float, truncated, then / 100 in 32-bit float.</summary>
    public static float SpeedOf(float value)
    {
        var hundredths = (int)(((double)value * 3.75 + 0.25) * 100);
        return hundredths / 100f;
    }

    /// <summary>The scrollbar value that shows a stored pitch: (p + 20) / 40, then the nearest value that maps back to p.</summary>
    public static float PitchScrollbarOf(int semitones) => MappingBackTo((semitones + 20) / 40f, value => PitchOf(value), semitones);

    /// <summary>The scrollbar value that shows a stored speed: (s − 0.25) / 3.75, then the nearest value that maps back to s.</summary>
    public static float SpeedScrollbarOf(float rate) => MappingBackTo((rate - 0.25f) / 3.75f, SpeedOf, rate);

    /// <summary>
    /// The plain inverse can land a hair below the value aimed at, which truncation then takes a step lower: a speed
    /// of 2.01 would come back as 2 and drop with every save. A few float steps toward the target put that right.
    /// </summary>
    private static float MappingBackTo(float value, Func<float, float> map, float target)
    {
        const int MostSteps = 64;
        for (var step = 0; step < MostSteps && map(value) < target && value < 1; step++)
        {
            value = MathF.BitIncrement(value);
        }
        for (var step = 0; step < MostSteps && map(value) > target && value > 0; step++)
        {
            value = MathF.BitDecrement(value);
        }
        return value;
    }

    /// <summary>The service's voice for a language and a gender.</summary>
    public static (string LanguageCode, string Name) VoiceOf(bool french, bool female) => (french, female) switch
    {
        (true, false) => (FrenchLanguageCode, FrenchMaleVoice),
        (true, true) => (FrenchLanguageCode, FrenchFemaleVoice),
        (false, false) => (DutchLanguageCode, DutchMaleVoice),
        (false, true) => (DutchLanguageCode, DutchFemaleVoice),
    };

    public static bool IsFemaleVoice(string voiceName) => voiceName is FrenchFemaleVoice or DutchFemaleVoice;

    /// <summary>The rate as the log and the label write it: up to two decimals, a dot in the log.</summary>
    public static string SpeedText(float rate, IFormatProvider format) => rate.ToString("0.##", format);

    public override void Init()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        langToggle ??= lm.fr;
        var settings = Settings;
        var female = settings.HasKey(GENDER_KEY) && settings.GetInt(GENDER_KEY) != 0;
        Required(toggleFemale, nameof(toggleFemale)).IsOn = female;
        Required(toggleMale, nameof(toggleMale)).IsOn = !female;
        Required(pitch, nameof(pitch)).Value = settings.HasKey(PITCH_KEY) ? PitchScrollbarOf(settings.GetInt(PITCH_KEY)) : MiddlePitch;
        Required(speed, nameof(speed)).Value = settings.HasKey(SPEED_KEY) ? SpeedScrollbarOf(settings.GetFloat(SPEED_KEY)) : NormalSpeed;
        OnPitchValueChange();
        OnSpeedValueChange();
        langToggle?.SetIsOnWithoutNotify(lm.CurrentLang == Constants.LANGFR);
        Load();
    }

    public override void Save()
    {
        var settings = Settings;
        settings.SetInt(GENDER_KEY, Required(toggleMale, nameof(toggleMale)).IsOn ? 0 : 1);
        settings.SetInt(PITCH_KEY, PitchOf(Required(pitch, nameof(pitch)).Value));
        settings.SetFloat(SPEED_KEY, SpeedOf(Required(speed, nameof(speed)).Value));
        var log = Required(logger, nameof(logger));
        log.AddDataActionLog(PitchLogPrefix + settings.GetInt(PITCH_KEY).ToString(CultureInfo.InvariantCulture));
        log.AddDataActionLog(SpeedLogPrefix + SpeedText(settings.GetFloat(SPEED_KEY), CultureInfo.InvariantCulture));
        log.AddDataActionLog(GenderLogPrefix + settings.GetInt(GENDER_KEY).ToString(CultureInfo.InvariantCulture));
        Load();
    }

    public override void Load()
    {
        var (languageCode, name) = VoiceOf(FrenchChosen(), !Required(toggleMale, nameof(toggleMale)).IsOn);
        Required(voiceGenerator, nameof(voiceGenerator)).voice = new VoiceProfile
        {
            languageCode = languageCode,
            name = name,
            pitch = PitchOf(Required(pitch, nameof(pitch)).Value),
            speed = SpeedOf(Required(speed, nameof(speed)).Value),
        };
    }

    public void OnPitchValueChange()
    {
        if (pitchText != null && pitch != null)
        {
            pitchText.Text = PitchOf(pitch.Value).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnSpeedValueChange()
    {
        if (speedText != null && speed != null)
        {
            speedText.Text = SpeedText(SpeedOf(speed.Value), CommaDecimals);
        }
    }

    /// <summary>The language toggle, or the language in use when no screen has one.</summary>
    private bool FrenchChosen()
    {
        lm ??= ServiceLocator.GetService<LanguageManager>(false);
        return (langToggle ?? lm.fr)?.IsOn ?? lm.CurrentLang == Constants.LANGFR;
    }

    private SettingsStore Settings => LoadedScene.Services.Get<SettingsStore>();

    private T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{Describe()} has no {field}.");
}
