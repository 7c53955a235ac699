using Nelvaro.Platform;
using Nelvaro.Settings;

namespace Nelvaro.Relaxation;

/// <summary>
/// The media settings section: where music comes from (an outside music service, the user's pieces or the built-in
/// ones), which outside service, and where pictures come from (the built-in slideshow, the user's, or the pictures
/// folder). It binds the relaxation menu's music and picture tiles to the choice. Each group is one choice on screen;
/// when more than one toggle of a group is on, saving takes the first of the group's order.
/// </summary>
public sealed class MediaParameter : RelaxationParameter
{
    public const string MUSIC_KEY = "MUSIC_OPTION";
    public const string EXTERNAL = "external";
    public const string CUSTOM = "custom";
    public const string BASE = "base";
    public const string URL_KEY = "MUSIC_URL";
    public const string IMAGE_KEY = "IMAGE_OPTION";
    public const string DIAPORAMA_CUSTOM = "diaporama_custom";
    public const string DIAPORAMA_BASE = "diaporama_base";
    public const string GALLERY = "gallery";

    public const string UrlLogPrefix = "media_externalUrl_";
    public const string ImageLogPrefix = "media_image_";
    public const string MusicLogPrefix = "media_music_";

    public MusicHandler? musicHandler;
    public ImageHandler? imageHandler;
    public Toggle? externalReaderToggle;
    public Toggle? customMusicToggle;
    public Toggle? baseMusicToggle;
    public Toggle? deezerToggel;
    public Toggle? spotifyToggle;
    public Toggle? soundcloudToggle;
    public Toggle? diaporamaBaseToggle;
    public Toggle? diaporamaCustomToggle;
    public Toggle? galleryToggle;
    public Button? musicBtn;
    public Button? imageBtn;

    /// <summary>The Deezer link, with its French path, as the installation gives it.</summary>
    public string DEEZER_URL => RelaxationLinks.MusicServices(this)[1];

    /// <summary>The Spotify link, with its Belgian French path, as the installation gives it.</summary>
    public string SPOTIFY_URL => RelaxationLinks.MusicServices(this)[2];

    /// <summary>The SoundCloud link, as the installation gives it.</summary>
    public string SOUNDCLOUD_URL => RelaxationLinks.MusicServices(this)[0];

    public override void Init()
    {
        LookUpServices();
        var settings = StoredSettings.Of(this);
        SetGroup(settings, MUSIC_KEY, BASE, (Need(externalReaderToggle), EXTERNAL), (Need(customMusicToggle), CUSTOM), (Need(baseMusicToggle), BASE));
        SetGroup(settings, URL_KEY, SOUNDCLOUD_URL, (Need(deezerToggel), DEEZER_URL), (Need(soundcloudToggle), SOUNDCLOUD_URL), (Need(spotifyToggle), SPOTIFY_URL));
        SetGroup(settings, IMAGE_KEY, DIAPORAMA_BASE, (Need(diaporamaBaseToggle), DIAPORAMA_BASE), (Need(diaporamaCustomToggle), DIAPORAMA_CUSTOM), (Need(galleryToggle), GALLERY));
        Load();
    }

    public override void Save()
    {
        var url = Need(deezerToggel).IsOn ? DEEZER_URL : Need(soundcloudToggle).IsOn ? SOUNDCLOUD_URL : SPOTIFY_URL;
        var image = Need(diaporamaBaseToggle).IsOn ? DIAPORAMA_BASE : Need(diaporamaCustomToggle).IsOn ? DIAPORAMA_CUSTOM : GALLERY;
        var music = Need(externalReaderToggle).IsOn ? EXTERNAL : Need(customMusicToggle).IsOn ? CUSTOM : BASE;
        var settings = StoredSettings.Of(this);
        settings.SetString(URL_KEY, url);
        settings.SetString(IMAGE_KEY, image);
        settings.SetString(MUSIC_KEY, music);
        Log.AddDataActionLog(UrlLogPrefix + url);
        Log.AddDataActionLog(ImageLogPrefix + image);
        Log.AddDataActionLog(MusicLogPrefix + music);
        Load();
        ConfirmSaved();
    }

    /// <summary>Binds the two tiles, each to exactly one action.</summary>
    public override void Load()
    {
        var image = Need(imageBtn).OnClick;
        image.RemoveAllListeners();
        if (Need(galleryToggle).IsOn)
        {
            image.AddListener(() => Popup.LeavePopup(null));
        }
        else if (Need(diaporamaBaseToggle).IsOn)
        {
            image.AddListener(() => Slideshow.OpenBaseDiaporama());
        }
        else
        {
            image.AddListener(() => Slideshow.OpenCustomDiaporama());
        }
        var music = Need(musicBtn).OnClick;
        music.RemoveAllListeners();
        if (Need(externalReaderToggle).IsOn)
        {
            music.AddListener(() => RelaxationLinks.Leave(Popup, StoredSettings.Of(this).GetString(URL_KEY, SOUNDCLOUD_URL)));
        }
        else if (Need(baseMusicToggle).IsOn)
        {
            music.AddListener(() => Music.OpenBaseMusic());
        }
        else
        {
            music.AddListener(() => Music.OpenCustomMusic());
        }
    }

    /// <summary>
    /// Each toggle is on exactly when the stored value, or <paramref name="absent"/> without one, is its own: a stored
    /// value of none leaves them all off. Nothing is written.
    /// </summary>
    private static void SetGroup(SettingsStore settings, string key, string absent, params (Toggle Toggle, string Value)[] group)
    {
        var value = settings.HasKey(key) ? settings.GetString(key, "") : absent;
        foreach (var (toggle, own) in group)
        {
            toggle.IsOn = value == own;
        }
    }

    private MusicHandler Music => musicHandler ?? throw Missing(nameof(musicHandler));

    private ImageHandler Slideshow => imageHandler ?? throw Missing(nameof(imageHandler));

    private T Need<T>(T? field, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(field))] string name = "") where T : class =>
        field ?? throw Missing(name);
}
