using Nelvaro.Core;
using Nelvaro.Platform;
using Color = Raylib_cs.Color;

namespace Nelvaro.Relaxation;

/// <summary>
/// The music player's controller: the built-in pieces and the user's own, read from their files off the main thread
/// one after another once the first frame is drawn, the playlist being played, and what comes when a piece ends
/// (nothing, the next one, or another one at random). Every opening of the player starts with automatic continuation
/// on and random order off. The toggle of the user's list also tells what plays: ticking it plays the user's pieces at
/// once, unticking it the built-in ones. The arrows are always there and go round the playlist. The user's list is
/// kept in "/musics.json"; a piece that cannot be played stays in it and is tried again at the next start.
/// </summary>
public sealed class MusicHandler : Component
{
    public const string MusicKey = "music";
    public const string TakenMusicKey = "taken_music";
    public const string AutoSwitchKey = "auto_switch";
    public const string RandomOrderKey = "random_order";
    public const string EnabledKey = "enabled";
    public const string DisabledKey = "disabled";
    public const string AddMusicKey = "add_music";

    public static readonly IReadOnlyList<string> allowedSoundType = [MimePatterns.Audio];

    public List<MusicData.Music> defaulMusics = new();

    /// <summary>The text key of a built-in piece's own name, by its location; a piece without one is named with its digit.</summary>
    public Dictionary<string, string> baseNameKeys = new();
    public MusicData musicData = new();
    public List<StreamedMusic> customMusics = new();
    public List<StreamedMusic> baseMusics = new();
    public List<StreamedMusic> currentMusics = new();
    public int currentIndex;
    public bool auto;
    public bool random = true;
    public StreamedMusic? playing;

    public MusicDisplay? musicDisplay;
    public AudioPlayer? audioSource;
    public SoundBar? soundBar;
    public Button? autoBtn;
    public Button? randomBtn;
    public SceneObject? ui;
    public Color on = UiPalette.Accent;
    public Color off = UiPalette.ButtonFace;

    public PopupHandler? popupHandler;
    public PanelDictionnary? panelDictionnary;
    public LanguageManager? lm;

    private bool picking;

    /// <summary>Whether the file chooser is open for an addition and its answer still to come.</summary>
    public bool IsPicking => picking;

    protected internal override void Awake() => ServiceLocator.AddService<MusicHandler>(SceneObject);

    protected internal override void Start()
    {
        Display.maskUI();
        AutoButton.OnClick.AddListener(SwitchAuto);
        RandomButton.OnClick.AddListener(SwitchRandom);
        musicData = ReadList();
        popupHandler = ServiceLocator.GetService<PopupHandler>(false);
        panelDictionnary = ServiceLocator.GetService<PanelDictionnary>(false);
        lm = ServiceLocator.GetService<LanguageManager>(false);
        Display.InitList(musicData);
        Display.MineToggled += PlayMine;
        customMusics = new List<StreamedMusic>();
        baseMusics = new List<StreamedMusic>();
        lm.LanguageChanged += TradBaseMusic;
        TradBaseMusic();
        StartCoroutine(LoadAfterFirstFrame());
    }

    protected internal override void OnDestroy()
    {
        if (lm != null)
        {
            lm.LanguageChanged -= TradBaseMusic;
        }
        if (musicDisplay != null)
        {
            musicDisplay.MineToggled -= PlayMine;
        }
    }

    public void OpenBaseMusic() => OpenPlayer(baseMusics);

    public void OpenCustomMusic() => OpenPlayer(customMusics);

    /// <summary>
    /// The user ticked or unticked "my music" in the player: that playlist plays at once, from a piece at random, with
    /// the options as the user left them.
    /// </summary>
    public void PlayMine(bool mine)
    {
        currentMusics = (mine ? customMusics : baseMusics).ToList();
        currentIndex = Random.Range(0, currentMusics.Count);
        PlayMusic();
    }

    /// <summary>Stops the music and blanks the screen: bound to leaving the player.</summary>
    public void CloseMusic()
    {
        Bar.Stop();
        Display.maskUI();
    }

    public void SwitchAuto()
    {
        auto = !auto;
        var button = AutoButton;
        button.NormalColor = auto ? on : off;
        SetCaption(button, Text(AutoSwitchKey) + " " + Text(auto ? EnabledKey : DisabledKey));
        RandomButton.SceneObject.SetActive(auto);
        if (auto && random)
        {
            SwitchRandom();
        }
        Display.setUI(ArrowsShown, ArrowsShown);
    }

    public void SwitchRandom()
    {
        random = !random;
        var button = RandomButton;
        button.NormalColor = random ? on : off;
        SetCaption(button, Text(RandomOrderKey) + " " + Text(random ? EnabledKey : DisabledKey));
    }

    /// <summary>The previous piece; before the first comes the last.</summary>
    public void OnLeftArrow()
    {
        if (currentMusics.Count > 0)
        {
            currentIndex = (currentIndex - 1 + currentMusics.Count) % currentMusics.Count;
            PlayMusic();
        }
    }

    /// <summary>The next piece; after the last comes the first.</summary>
    public void OnRightArrow()
    {
        if (currentMusics.Count > 0)
        {
            currentIndex = (currentIndex + 1) % currentMusics.Count;
            PlayMusic();
        }
    }

    /// <summary>At a piece's end: with automatic continuation, the next piece, or at random one of the others.</summary>
    public void AutoSwitch()
    {
        if (!auto)
        {
            return;
        }
        var count = currentMusics.Count;
        if (random)
        {
            int drawn;
            do
            {
                drawn = Random.Range(-1, count - 1);
            }
            while (count >= 2 && drawn + 1 == currentIndex);
            currentIndex = drawn;
        }
        else if (currentIndex == count - 1)
        {
            currentIndex = -1;
        }
        OnRightArrow();
    }

    /// <summary>
    /// The add button: the desktop's file chooser, off the main thread, for one audio file. A cancelled choice, an
    /// answer that is no file, or a chooser that is missing or fails does nothing but say so in the log.
    /// </summary>
    public void PickASound()
    {
        if (picking)
        {
            DevLog.Info("The file chooser is still open; the add button waits for its answer");
            return;
        }
        if (LoadedScene.Services.Find<IFileChooser>() is not { } chooser)
        {
            DevLog.Warn("No file chooser on this desktop; no music can be added");
            return;
        }
        picking = true;
        BackgroundWork<string?>.Start(LoadedScene, "Choosing a piece of music", cancel => chooser.ChooseFileAsync(Text(AddMusicKey), allowedSoundType[0], cancel), null)
            .Then(choice =>
            {
                picking = false;
                OnPicked(choice.Result);
            });
    }

    /// <summary>What the file chooser answered: a path is added once, with its own line, and loaded.</summary>
    public void OnPicked(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        if (!File.Exists(path))
        {
            DevLog.Warn($"The file chooser answered '{path}', which is no file; nothing is added");
            return;
        }
        if (musicData.musics.Any(music => music.filepath == path))
        {
            Popup.InformationPopup(Text(TakenMusicKey));
            return;
        }
        var music = new MusicData.Music(Path.GetFileName(path), path);
        musicData.musics.Add(music);
        Display.InstanciateItem(music);
        StartCoroutine(LoadAll([music], customMusics));
        Save();
    }

    /// <summary>Takes a user's piece out of the list, its line and its loaded piece; the piece that plays stops.</summary>
    public void Remove(MusicItem mi)
    {
        Display.removeFromList(mi);
        if (mi.Music is not { } music)
        {
            return;
        }
        musicData.musics.Remove(music);
        var clipName = music.name + "|" + music.filepath;
        var clip = customMusics.FirstOrDefault(loaded => loaded.Name == clipName);
        if (clip != null)
        {
            customMusics.Remove(clip);
            if (ReferenceEquals(clip, playing))
            {
                Bar.Stop();
            }
        }
        Save();
    }

    public void Save() =>
        FileHandler.TryWrite("Saving the list of music", "the list stays as it is in memory", () => FileHandler.WriteRecord(FileHandler.MusicsName, musicData));

    /// <summary>
    /// The built-in pieces are named in the current language: by their own name ("Matin calme", "Rustige ochtend"),
    /// or, for one without a name of its own, by the word for music and their own digit ("Musique 1", "Muziek 2").
    /// </summary>
    public void TradBaseMusic()
    {
        var word = Text(MusicKey);
        string NameOf(string title, string location) =>
            baseNameKeys.TryGetValue(location, out var key) ? Text(key) : word + " " + title[^1];
        foreach (var music in defaulMusics)
        {
            music.name = NameOf(music.name, music.filepath);
        }
        foreach (var clip in baseMusics)
        {
            var parts = clip.Name.Split('|', 2);
            var location = parts.Length > 1 ? parts[1] : "";
            clip.Name = NameOf(parts[0], location) + "|" + location;
        }
        if (playing != null && ui?.ActiveInHierarchy == true && currentMusics.Count > 0)
        {
            Display.setUI(ArrowsShown, ArrowsShown, auto, TitleOf(playing));
        }
    }

    private void OpenPlayer(List<StreamedMusic> playlist)
    {
        Display.ShowMine(ReferenceEquals(playlist, customMusics));
        Navigation.SwitchAll(ui ?? throw Missing(nameof(ui)));
        currentMusics = playlist.ToList();
        currentIndex = Random.Range(0, currentMusics.Count);
        SwitchAuto();
        SwitchRandom();
        if (!auto)
        {
            SwitchAuto();
        }
        if (random)
        {
            SwitchRandom();
        }
        PlayMusic();
    }

    private void PlayMusic()
    {
        if (currentMusics.Count == 0)
        {
            // What played before (the other playlist, when the user ticked an empty one) stops too.
            Bar.Stop();
            Display.maskUI();
            return;
        }
        var player = Player;
        var clip = currentMusics[currentIndex];
        player.Clip = clip;
        player.Stop();
        player.Time = 0;
        playing = clip;
        Bar.SceneObject.SetActive(true);
        Bar.Play();
        Display.setUI(ArrowsShown, ArrowsShown, auto, TitleOf(clip));
    }

    /// <summary>Whether there is another piece to go to.</summary>
    private bool ArrowsShown => currentMusics.Count > 1;

    private static string TitleOf(StreamedMusic clip) => clip.Name.Split('|')[0];

    /// <summary>
    /// The pieces are read once the first frame is drawn: the start shows its first screen without waiting for them,
    /// and the player, opened later, finds them ready.
    /// </summary>
    private System.Collections.IEnumerator LoadAfterFirstFrame()
    {
        yield return new WaitUntil(() => LoadedScene.FrameCount > 1);
        StartCoroutine(LoadAll(musicData.musics.ToList(), customMusics));
        StartCoroutine(LoadAll(defaulMusics.ToList(), baseMusics));
    }

    /// <summary>Reads each piece's length off the main thread, one after another, and adds those that can be played.</summary>
    private System.Collections.IEnumerator LoadAll(List<MusicData.Music> pieces, List<StreamedMusic> target)
    {
        foreach (var piece in pieces)
        {
            var name = piece.name + "|" + piece.filepath;
            var probing = BackgroundWork<StreamedMusic?>.Start(LoadedScene, $"Reading the music '{piece.filepath}'", _ => StreamedMusic.Probe(piece.filepath, name), null);
            yield return probing;
            if (probing.Result is { } loaded)
            {
                target.Add(loaded);
                DevLog.Info($"Music '{piece.filepath}' is ready ({SoundBar.ConvertTime(loaded.Length)})");
            }
        }
    }

    private MusicData ReadList()
    {
        if (FileHandler.IsMusicRegistered() && FileHandler.ReadRecord<MusicData>(FileHandler.MusicsName) is { } stored)
        {
            return stored;
        }
        var empty = new MusicData();
        FileHandler.TryWrite("Creating the list of music", "it is created at the first addition", () => FileHandler.WriteRecord(FileHandler.MusicsName, empty));
        return empty;
    }

    private string Text(string key) => (lm ?? ServiceLocator.GetService<LanguageManager>(false)).GetText(key, new List<string>());

    private static void SetCaption(Button button, string caption)
    {
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = caption;
        }
    }

    private RandomSource Random => LoadedScene.Services.Find<DeviceInfo>()?.Random ?? fallbackRandom;

    private readonly RandomSource fallbackRandom = new();

    private MusicDisplay Display => musicDisplay ?? throw Missing(nameof(musicDisplay));

    private AudioPlayer Player => audioSource ?? throw Missing(nameof(audioSource));

    private SoundBar Bar => soundBar ?? throw Missing(nameof(soundBar));

    private Button AutoButton => autoBtn ?? throw Missing(nameof(autoBtn));

    private Button RandomButton => randomBtn ?? throw Missing(nameof(randomBtn));

    private PopupHandler Popup => popupHandler ?? throw Missing(nameof(popupHandler));

    private PanelDictionnary Navigation => panelDictionnary ?? throw Missing(nameof(panelDictionnary));

    private InvalidOperationException Missing(string field) => new($"{Describe()} has no {field}.");
}
