/*
 * Checks how the choices on the two relaxation settings panels reach the settings store, the
 * action log and the screens that depend on them. Each test builds its own RelaxationApp on a
 * headless host, so no stored choice carries over from one case to the next. Values that must
 * exist at start-up are written in the before callback, which runs ahead of the scene's build;
 * other choices are made by tapping, or by setting toggles and calling Save. Results are then read
 * back from the store, the popup's text, the logged actions and the active menu entries. The
 * private helpers at the end find the panels and turn their state into indexes and names that can
 * be compared.
 */
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.Relaxation;

namespace Nelvaro.Tests.Relaxation;

public sealed class RelaxationSettingsTests
{
    private const string RelaxationPanel = "Canvas/RelaxationSettings";
    private const string MediaPanel = "Canvas/MediaSettings";
    /// <summary>
    /// The three addresses are compared as whole strings with what is stored under URL_KEY and, in
    /// one test, with the logged line, so a change of even a trailing slash in the saved text fails
    /// the tests.
    /// </summary>
    private const string Spotify = "https://www.spotify.com/be-fr/";
    private const string Deezer = "https://www.deezer.com/fr/";
    private const string SoundCloud = "https://soundcloud.com";

    /// <summary>
    /// Five is the first count above the limit and seven is every entry; the empty choice is
    /// refused with the same message as too many.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 })]
    public void NoneOrMoreThanFourEntriesAreRefusedAndChangeNothing(int[] chosen)
    {
        using var app = new RelaxationApp();
        // Taken before any toggle is touched, so the comparison after the refused save shows that
        // the menu kept its entries.
        var shownBefore = ShownEntries(app);
        Choose(app, chosen);

        app.Host.Tap(RelaxationPanel + $"/{RelaxationSettingsBuilder.SaveName}Row/{RelaxationSettingsBuilder.SaveName}");

        Assert.Equal(app.Message(ModeOffParameter.TooManyKey), app.Text(RelaxationApp.PopupText));
        // A refused save must not write even a 0: the keys have to stay absent from the store, not
        // just switched off.
        Assert.All(ModeOffParameter.Keys, key => Assert.False(Settings(app).HasKey(key)));
        Assert.Equal(shownBefore, ShownEntries(app));
        // Turns the toggles back into the indexes of those that are on. The refused choice must
        // still be on the panel, and since the indexes come out ascending, the inline arrays have
        // to be ascending too.
        Assert.Equal(chosen, Toggles(app).Select((toggle, index) => (toggle, index)).Where(pair => pair.toggle.IsOn).Select(pair => pair.index));
    }

    [Theory]
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 1, 4 })]
    [InlineData(new[] { 0, 2, 6 })]
    [InlineData(new[] { 2, 3, 5, 6 })]
    public void OneToFourEntriesAreStoredShownAndLogged(int[] chosen)
    {
        using var app = new RelaxationApp();
        Choose(app, chosen);

        app.Host.Tap(RelaxationPanel + $"/{RelaxationSettingsBuilder.SaveName}Row/{RelaxationSettingsBuilder.SaveName}");

        Assert.Equal(app.Message(ModeOffParameter.EditedKey), app.Text(RelaxationApp.PopupText));
        // Expects one 1 or 0 per key in the order of Keys: for { 1, 4 } that is 0, 1, 0, 0, 1, 0,
        // 0. The default of -1 makes a key that was never written fail instead of passing as a 0.
        Assert.Equal(Enumerable.Range(0, 7).Select(index => chosen.Contains(index) ? 1 : 0), ModeOffParameter.Keys.Select(key => Settings(app).GetInt(key, -1)));
        Assert.Equal(chosen.Select(index => RelaxationMenuBuilder.Entries[index].Name), ShownEntries(app));
        string[] logged = ["meditation", "youtube", "image", "music", "radio", "trophy"];
        // Index 5 has no logged line, so the names are paired with their toggle indexes
        // explicitly. With { 5 } chosen, all six lines end in False; with { 2, 3, 5, 6 }, image,
        // music and trophy end in True.
        int[] logOrder = [0, 1, 2, 3, 4, 6];
        Assert.Equal(
            logged.Zip(logOrder, (name, index) => $"{Logger.DataPrefix}detente_enabled_{name}_{(chosen.Contains(index) ? "True" : "False")}"),
            app.Core.Logger.actionLogWrapper.actionLogs.Select(log => log.type_action).Where(type => type.Contains("detente_", StringComparison.Ordinal)));
        app.Host.Tap(RelaxationApp.PopupYes);
        Assert.True(app.Shown("Canvas/SettingsMenu"));
    }

    [Fact]
    public void TheStoredEntriesAreShownAtTheNextStart()
    {
        using var app = new RelaxationApp(before: setUp =>
        {
            var settings = setUp.App.Scene.Services.Get<SettingsStore>();
            foreach (var key in ModeOffParameter.Keys)
            {
                // Every key is written, the switched-off ones as 0, so the two entries expected
                // below come from the stored values and not from defaults.
                settings.SetInt(key, key is ModeOffParameter.RADIO_KEY or ModeOffParameter.TROPHY_KEY ? 1 : 0);
            }
        });

        Assert.Equal([RelaxationMenuBuilder.RadioEntry, RelaxationMenuBuilder.TrophiesEntry], ShownEntries(app));
    }

    [Fact]
    public void AFirstStartOpensTheBuiltInMusicAndOffersSoundCloud()
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);
        var media = Media(app);
        Assert.True(media.soundcloudToggle!.IsOn);
        Assert.False(media.deezerToggel!.IsOn || media.spotifyToggle!.IsOn);
        Assert.True(media.baseMusicToggle!.IsOn);
        Assert.True(media.diaporamaBaseToggle!.IsOn);

        app.OpenPlayer();

        Assert.True(app.Shown("Canvas/MusicPlayer"));
        Assert.Equal(3, app.Music.currentMusics.Count);
        // The defaults seen above must be only shown, not stored: opening the app and the player
        // may leave none of the three media keys in the store.
        Assert.Empty(File.Exists(app.App.Directories.SettingsFile) ? MediaKeysIn(app) : []);
    }

    [Theory]
    [InlineData(MediaParameter.DIAPORAMA_BASE)]
    [InlineData(MediaParameter.DIAPORAMA_CUSTOM)]
    [InlineData(MediaParameter.GALLERY)]
    public void ThePictureTileOpensTheSlideshowChosenOrAsksToLeaveForThePicturesFolder(string option)
    {
        // The option is stored before the scene is built, and the picture tile is then tapped
        // without visiting the settings.
        using var app = new RelaxationApp(before: setUp => setUp.App.Scene.Services.Get<SettingsStore>().SetString(MediaParameter.IMAGE_KEY, option));
        var images = app.Core.Service<ImageHandler>();

        app.Host.Tap(RelaxationApp.RelaxationTile);
        app.Host.Tap(RelaxationApp.Entries + "/" + RelaxationMenuBuilder.ImageEntry);

        if (option == MediaParameter.GALLERY)
        {
            Assert.Equal(app.Message(PopupHandler.QuitAppKey), app.Text(RelaxationApp.PopupText));
            Assert.False(app.Shown("Canvas/Slideshow"));
            return;
        }
        Assert.True(app.Shown("Canvas/Slideshow"));
        // Compares references, not contents: the slideshow must be using the very list the handler
        // holds for that set, so an equal copy would fail.
        Assert.Same(option == MediaParameter.DIAPORAMA_BASE ? images.baseSprites : images.customSprites, images.currentSprites);
    }

    [Theory]
    [InlineData("1111111110", Deezer, MediaParameter.DIAPORAMA_BASE, MediaParameter.EXTERNAL)]
    [InlineData("0110110110", SoundCloud, MediaParameter.DIAPORAMA_CUSTOM, MediaParameter.CUSTOM)]
    [InlineData("0010010010", Spotify, MediaParameter.GALLERY, MediaParameter.BASE)]
    [InlineData("0000000000", Spotify, MediaParameter.GALLERY, MediaParameter.BASE)]
    public void SavingTakesEachGroupsFirstChoiceInOrderAndStoresItsText(string toggles, string url, string image, string music)
    {
        using var app = new RelaxationApp();
        var media = Media(app);
        // Three groups of three: service, pictures, music source. Characters pair with toggles by
        // position, and within a group the first that is on wins. "0110110110" has SoundCloud and
        // Spotify on, giving SoundCloud; the custom slideshow and gallery on, giving the custom
        // slideshow; custom and built-in music on, giving custom. With all off, each group yields
        // its last choice.
        Toggle[] order = [media.deezerToggel!, media.soundcloudToggle!, media.spotifyToggle!, media.diaporamaBaseToggle!, media.diaporamaCustomToggle!, media.galleryToggle!, media.externalReaderToggle!, media.customMusicToggle!, media.baseMusicToggle!];
        // Out of their groups, so that several of a group are on at once: the screen never lets that happen, but saving still has an order for it.
        foreach (var (toggle, on) in order.Zip(toggles))
        {
            toggle.Group = null;
            toggle.SetIsOnWithoutNotify(on == '1');
        }

        media.Save();

        Assert.Equal(url, Settings(app).GetString(MediaParameter.URL_KEY));
        Assert.Equal(image, Settings(app).GetString(MediaParameter.IMAGE_KEY));
        Assert.Equal(music, Settings(app).GetString(MediaParameter.MUSIC_KEY));
        Assert.Equal(
            [$"{Logger.DataPrefix}media_externalUrl_{url}", $"{Logger.DataPrefix}media_image_{image}", $"{Logger.DataPrefix}media_music_{music}"],
            app.Core.Logger.actionLogWrapper.actionLogs.Select(log => log.type_action).Where(type => type.Contains("media_", StringComparison.Ordinal)));
        Assert.Equal(app.Message(MediaParameter.EditedKey), app.Text(RelaxationApp.PopupText));
    }

    [Fact]
    public void ChoosingAnOutsideServiceSendsTheMusicTileThroughBothLeaveQuestions()
    {
        using var app = new RelaxationApp();
        app.Host.Tap("Canvas/MainMenu/Tiles/SettingsButton");
        app.Host.Tap("Canvas/SettingsMenu/Content/Entries/Right/MediaSettings");
        app.Host.Tap(MediaPanel + "/Content/Columns/MusicSource/External");
        app.Host.Tap(MediaPanel + "/Content/Columns/MusicService/Spotify");
        app.Host.Tap(MediaPanel + $"/{RelaxationSettingsBuilder.SaveName}Row/{RelaxationSettingsBuilder.SaveName}");
        Assert.Equal(MediaParameter.EXTERNAL, Settings(app).GetString(MediaParameter.MUSIC_KEY));
        Assert.Equal(Spotify, Settings(app).GetString(MediaParameter.URL_KEY));
        // Answers the message shown after saving, before the route goes back through the settings
        // menu to the main menu's relaxation tile.
        app.Host.Tap(RelaxationApp.PopupYes);

        app.Host.Tap("Canvas/SettingsMenu/TopBar/BackButton");
        app.Host.Tap(RelaxationApp.RelaxationTile);
        app.Host.Tap(RelaxationApp.MusicTile);

        Assert.Equal(app.Message(PopupHandler.QuitAppKey), app.Text(RelaxationApp.PopupText));
        // Agreeing to the first question only brings up the second. The test stops there without
        // answering it, so the app is never actually left.
        app.Host.Tap(RelaxationApp.PopupYes);
        Assert.Equal(app.Message(PopupHandler.AskToQuitKey), app.Text(RelaxationApp.PopupText));
        Assert.False(app.Shown("Canvas/MusicPlayer"));
    }

    [Fact]
    public void AStoredValueOfNoneLeavesItsGroupOffAndSavingFallsBackToTheLastOfTheOrder()
    {
        using var app = new RelaxationApp(before: setUp =>
        {
            var settings = setUp.App.Scene.Services.Get<SettingsStore>();
            // Neither this address nor "album" matches a choice of its group, so no toggle of
            // either group may come on, not even the first-start default.
            settings.SetString(MediaParameter.URL_KEY, "https://music.example");
            settings.SetString(MediaParameter.IMAGE_KEY, "album");
        });
        var media = Media(app);
        Assert.False(media.deezerToggel!.IsOn || media.soundcloudToggle!.IsOn || media.spotifyToggle!.IsOn);
        Assert.False(media.diaporamaBaseToggle!.IsOn || media.diaporamaCustomToggle!.IsOn || media.galleryToggle!.IsOn);

        media.Save();

        Assert.Equal(Spotify, Settings(app).GetString(MediaParameter.URL_KEY));
        Assert.Equal(MediaParameter.GALLERY, Settings(app).GetString(MediaParameter.IMAGE_KEY));
    }

    [Theory]
    [InlineData("https://www.youtube.com", true)]
    [InlineData("http://radio.example/stream", true)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    public void OnlyWebLinksAreOpened(string url, bool opened)
    {
        using var app = new RelaxationApp();

        // The popup opens for every address, so only its text tells the cases apart: http and
        // https get the question about leaving, while other schemes, a bare path and an empty
        // string get the message that no link is set. The question is not answered here.
        RelaxationLinks.Leave(app.Core.PopupHandler, url);
        app.Host.Step();

        Assert.True(app.Core.PopupHandler.IsOpen);
        var leaveQuestion = app.Core.LanguageManager.GetText(PopupHandler.QuitAppKey, new List<string>());
        var notSet = app.Core.LanguageManager.GetText(RelaxationLinks.LinkNotSetKey, new List<string>());
        Assert.Equal(opened ? leaveQuestion : notSet, app.Core.PopupHandler.text!.Text);
    }

    private static MediaParameter Media(RelaxationApp app) => app.Host.Find(MediaPanel).GetComponent<MediaParameter>()!;

    private static ModeOffParameter ModeOff(RelaxationApp app) => app.Host.Find(RelaxationPanel).GetComponent<ModeOffParameter>()!;

    private static Toggle[] Toggles(RelaxationApp app)
    {
        var section = ModeOff(app);
        // The order is a contract: an index here must mean the same entry in ModeOffParameter.Keys
        // and RelaxationMenuBuilder.Entries, because the tests use one index for all three.
        return [section.meditationToggel!, section.youtubeToggle!, section.imageToggle!, section.musicToggle!, section.radioToggle!, section.aidantToggle!, section.trophyToggle!];
    }

    /// <summary>Opens the relaxation settings and taps each card whose state is not the one wanted.</summary>
    private static void Choose(RelaxationApp app, int[] chosen)
    {
        app.Host.Tap("Canvas/MainMenu/Tiles/SettingsButton");
        app.Host.Tap("Canvas/SettingsMenu/Content/Entries/Left/RelaxationSettings");
        var toggles = Toggles(app);
        for (var index = 0; index < toggles.Length; index++)
        {
            // A tap flips a card, so only those in the wrong state are tapped; this gives the
            // wanted choice whatever the panel starts with. The panel is left open and unsaved for
            // the caller.
            if (toggles[index].IsOn != chosen.Contains(index))
            {
                app.Host.Tap(toggles[index].SceneObject.Path);
            }
        }
    }

    /// <summary>
    /// Uses each entry's own ActiveSelf because the relaxation menu is not open when this is
    /// called, and a check through its parents would depend on that. Names come in the order of
    /// Entries, which the expected lists must follow.
    /// </summary>
    private static List<string> ShownEntries(RelaxationApp app) =>
        RelaxationMenuBuilder.Entries.Select(entry => entry.Name)
            .Where(name => app.Host.Find(RelaxationApp.Entries + "/" + name).ActiveSelf)
            .ToList();

    private static SettingsStore Settings(RelaxationApp app) => app.App.Scene.Services.Get<SettingsStore>();

    private static IEnumerable<string> MediaKeysIn(RelaxationApp app) =>
        new[] { MediaParameter.MUSIC_KEY, MediaParameter.URL_KEY, MediaParameter.IMAGE_KEY }.Where(Settings(app).HasKey);
}
