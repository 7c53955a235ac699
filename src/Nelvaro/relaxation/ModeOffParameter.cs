using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Relaxation;

/// <summary>
/// The relaxation settings section: which of the seven activities the relaxation menu offers, one to four of them.
/// Each is stored as 1 (offered) or 0 under its key; a choice of none or of more than four is refused with a message
/// and changes nothing, neither the store nor the menu.
/// </summary>
public sealed class ModeOffParameter : RelaxationParameter
{
    public const string MEDITATION_KEY = "MeditationOFF";
    public const string YOUTUBE_KEY = "YoutubeOFF";
    public const string IMAGE_KEY = "ImageOFF";
    public const string MUSIC_KEY = "MusicOFF";
    public const string RADIO_KEY = "RadioOFF";
    public const string AIDANT_KEY = "AidantOFF";
    public const string TROPHY_KEY = "TrophéeOFF";
    public const string TooManyKey = "too_much_relaxation_choices";
    public const int MostEntries = 4;

    /// <summary>The keys in the order of the toggles and of the menu's entries.</summary>
    public static readonly IReadOnlyList<string> Keys = [MEDITATION_KEY, YOUTUBE_KEY, IMAGE_KEY, MUSIC_KEY, RADIO_KEY, AIDANT_KEY, TROPHY_KEY];

    /// <summary>The usage records' prefixes, by toggle; the caregivers' entry has none.</summary>
    private static readonly string?[] LogPrefixes =
        ["detente_enabled_meditation_", "detente_enabled_youtube_", "detente_enabled_image_", "detente_enabled_music_", "detente_enabled_radio_", null, "detente_enabled_trophy_"];

    public Toggle? meditationToggel;
    public Toggle? youtubeToggle;
    public Toggle? imageToggle;
    public Toggle? musicToggle;
    public Toggle? radioToggle;
    public Toggle? aidantToggle;
    public Toggle? trophyToggle;

    /// <summary>The menu's seven entries, in the order of <see cref="Keys"/>.</summary>
    public List<SceneObject> entries = new();

    public override void Init()
    {
        LookUpServices();
        var settings = StoredSettings.Of(this);
        foreach (var (key, toggle) in Keys.Zip(Toggles))
        {
            if (settings.HasKey(key))
            {
                toggle.IsOn = settings.GetInt(key, 0) == 1;
            }
        }
        Load();
    }

    public override void Save()
    {
        var count = CountOnToggle();
        if (count is < 1 or > MostEntries)
        {
            Popup.SetAll(null, null, Text(TooManyKey), true, false);
            Popup.Open();
            return;
        }
        var settings = StoredSettings.Of(this);
        var toggles = Toggles;
        foreach (var (key, toggle) in Keys.Zip(toggles))
        {
            settings.SetInt(key, toggle.IsOn ? 1 : 0);
        }
        foreach (var (prefix, toggle) in LogPrefixes.Zip(toggles))
        {
            if (prefix != null)
            {
                Log.AddDataActionLog(prefix + (toggle.IsOn ? "True" : "False"));
            }
        }
        Load();
        ConfirmSaved();
    }

    /// <summary>Shows exactly the entries whose toggle is on.</summary>
    public override void Load()
    {
        foreach (var (entry, toggle) in entries.Zip(Toggles))
        {
            entry.SetActive(toggle.IsOn);
        }
    }

    public int CountOnToggle() => Toggles.Count(toggle => toggle.IsOn);

    private IReadOnlyList<Toggle> Toggles =>
    [
        meditationToggel ?? throw Missing(nameof(meditationToggel)),
        youtubeToggle ?? throw Missing(nameof(youtubeToggle)),
        imageToggle ?? throw Missing(nameof(imageToggle)),
        musicToggle ?? throw Missing(nameof(musicToggle)),
        radioToggle ?? throw Missing(nameof(radioToggle)),
        aidantToggle ?? throw Missing(nameof(aidantToggle)),
        trophyToggle ?? throw Missing(nameof(trophyToggle)),
    ];

}
