/*
 * Checks how the user's own pieces get into the playlist and out of it: picking a file, refusing a
 * bad choice, removing a piece, and loading the list at start. Except for the round trip of
 * MusicData, the tests start the app through RelaxationApp, whose before callback can put pieces
 * and a list file in place ahead of loading. WaitForPieces then holds the test until the expected
 * number of pieces has loaded. What is compared is the record in musicData.musics, the loaded
 * clips in customMusics, the text of ListFile and what the scene shows.
 */
using System.Text.Json;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Relaxation;

namespace Nelvaro.Tests.Relaxation;

public sealed class MusicListTests
{
    private const string Tone = "tone-300ms.ogg";

    /// <summary>A list cut in the middle of a piece, as a write stopped half-way would leave it.</summary>
    private const string Unfinished = """{"musics":[{"name":"a.ogg","lang":"" """;

    [Fact]
    public void APickedFileIsAddedOnceWithItsLineAndWrittenInTheListsOwnForm()
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);
        var song = app.Piece(Tone, "song.ogg");
        app.OpenPlayer();
        app.Host.Tap(RelaxationApp.MyMusic);

        app.Add(song);
        app.WaitForPieces(1);
        // The text is compared exactly, so key order and the absence of spaces count. The path
        // goes through JsonSerializer because a separator such as a backslash is escaped in the
        // file; pasted in raw, it would not match.
        Assert.Equal($$"""{"musics":[{"name":"song.ogg","lang":"","filepath":{{JsonSerializer.Serialize(song)}}}]}""", File.ReadAllText(app.ListFile));
        Assert.True(app.Shown(RelaxationApp.Side + "/MusicList/Viewport/Content/MusicItem song.ogg"));

        app.Add(song);
        Assert.Equal(app.Message(MusicHandler.TakenMusicKey), app.Text(RelaxationApp.PopupText));
        Assert.Single(app.Music.musicData.musics);
        Assert.Single(app.Music.customMusics);
        // Two patterns mean the chooser opened both times: the duplicate is refused after the
        // choice, not by blocking the button.
        Assert.Equal(["audio/*", "audio/*"], app.Chooser.Patterns);
    }

    [Fact]
    public void ACancelledOrMeaninglessChoiceAddsNothing()
    {
        using var app = new RelaxationApp();
        using var log = new DevLogCapture(app.App.Folder.Path);
        app.WaitForPieces(0);
        app.OpenPlayer();
        app.Host.Tap(RelaxationApp.MyMusic);
        // Read after the player and the list are open, so the later comparison covers only the
        // three choices below.
        var before = File.ReadAllText(app.ListFile);

        // Three choices that must leave the list alone: null, an empty path, and a path where no
        // file was made. A log line is required here just for the last.
        app.Add(null);
        app.Add("");
        app.Add(app.App.Folder.File("gone.ogg"));

        Assert.Empty(app.Music.musicData.musics);
        Assert.Equal(before, File.ReadAllText(app.ListFile));
        Assert.Contains(log.Lines, line => line.Contains("gone.ogg", StringComparison.Ordinal) && line.Contains("no file", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAFileChooserTheAddButtonOnlySaysWhyInTheLog()
    {
        using var app = new RelaxationApp(withChooser: false);
        app.WaitForPieces(0);
        app.OpenPlayer();
        app.Host.Tap(RelaxationApp.MyMusic);

        app.Host.Tap(RelaxationApp.AddButton);

        Assert.Empty(app.Music.musicData.musics);
        Assert.False(app.Music.IsPicking);
        Assert.True(app.Shown(RelaxationApp.Player + "/" + MusicPlayerBuilder.NoMusicName));
        Assert.True(app.Shown(RelaxationApp.AddButton));
    }

    [Fact]
    public void RemovingThePieceThatPlaysStopsItAndTakesItOutOfTheFile()
    {
        using var app = new RelaxationApp(before: setUp => setUp.WriteList(setUp.Piece(Tone, "a.ogg"), setUp.Wave("b.wav", 30)));
        app.WaitForPieces(2);
        app.Music.OpenCustomMusic();
        app.Host.Step();
        // Automatic continuation is on when the player opens, and this tap turns it off. Otherwise
        // the short a.ogg could end and move the index while the loop below looks for b.wav.
        app.Host.Tap(RelaxationApp.AutoButton);
        // The piece that plays first is not assumed. With two pieces, right from index 0 gives 1
        // and left from 1 gives 0, so one tap at most reaches b.wav.
        while (!app.Music.playing!.Path.EndsWith("b.wav", StringComparison.Ordinal))
        {
            app.Host.Tap(app.Music.currentIndex == 0 ? RelaxationApp.RightArrow : RelaxationApp.LeftArrow);
        }
        // The user's playlist opens with its list shown.
        Assert.True(app.Shown(RelaxationApp.AddButton));
        Assert.True(app.AudioPlayer.IsPlaying);

        // The delete button only raises the question; the piece goes once PopupYes is tapped.
        app.Host.Tap(RelaxationApp.Side + "/MusicList/Viewport/Content/MusicItem b.wav/" + MusicPlayerBuilder.ItemDeleteName);
        Assert.Equal(app.Message(MusicItem.RemoveKey), app.Text(RelaxationApp.PopupText));
        app.Host.Tap(RelaxationApp.PopupYes);

        Assert.False(app.AudioPlayer.IsPlaying);
        Assert.True(app.Shown(RelaxationApp.PlayButton));
        Assert.Equal(["a.ogg"], app.Music.musicData.musics.Select(music => music.name));
        Assert.Equal(["a.ogg"], app.Music.customMusics.Select(clip => Path.GetFileName(clip.Path)));
        Assert.DoesNotContain("b.wav", File.ReadAllText(app.ListFile));
        Assert.Null(app.Host.Scene.Find(RelaxationApp.Side + "/MusicList/Viewport/Content/MusicItem b.wav"));
    }

    [Fact]
    public void BadFilesAreSkippedWithALineEachAndStayListedWhileTheOthersLoad()
    {
        string[] pieces = [];
        DevLogCapture? capture = null;
        // The callback fills pieces and capture while the app is being set up, so both are
        // declared outside it. The log capture has to begin there too, or lines written while the
        // list loads could be missed.
        using var app = new RelaxationApp(before: setUp =>
        {
            capture = new DevLogCapture(setUp.App.Folder.Path);
            var truncated = setUp.App.Folder.File("cut.ogg");
            var whole = Fixtures.Bytes(Tone);
            // Keeps the first two thirds of the bytes, so 900 would become 600: the file still
            // begins like a real sound but breaks off.
            File.WriteAllBytes(truncated, whole[..(whole.Length * 2 / 3)]);
            var notSound = setUp.App.Folder.File("notes.mp3");
            File.WriteAllText(notSound, "These are my shopping notes, not a song.");
            var enormous = setUp.App.Folder.File("enormous.ogg");
            using (var file = File.Create(enormous))
            {
                // Real sound bytes come first and the length is then stretched to one byte over
                // the limit, so size is what sets this file apart from good.ogg.
                file.Write(Fixtures.Bytes(Tone));
                file.SetLength(MusicProbe.LargestFile + 1);
            }
            // The good piece comes last, so it loads only if the four before it don't stop the
            // reading. The slice pieces[..4] below depends on this order.
            pieces = [setUp.App.Folder.File("missing.ogg"), truncated, notSound, enormous, setUp.Piece(Tone, "good.ogg")];
            setUp.WriteList(pieces);
        });
        using var log = capture!;
        var listed = File.ReadAllText(app.ListFile);

        app.WaitForPieces(1);

        Assert.Equal(["good.ogg"], app.Music.customMusics.Select(clip => Path.GetFileName(clip.Path)));
        foreach (var bad in pieces[..4])
        {
            Assert.Contains(log.Lines, line => line.Contains(bad, StringComparison.Ordinal) && line.Contains("skipped", StringComparison.Ordinal));
        }
        // All five entries stay on display though one clip loaded, which lets the user still see
        // and remove the bad ones.
        Assert.Equal(5, app.Music.musicDisplay!.Items.Count);
        Assert.Equal(listed, File.ReadAllText(app.ListFile));
    }

    [Fact]
    public void AnUnreadableListIsKeptAsideAndTheListStartsEmpty()
    {
        using var app = new RelaxationApp(before: setUp => File.WriteAllText(setUp.ListFile, Unfinished));

        Assert.Empty(app.Music.musicData.musics);
        // The wildcard is there because the test does not fix what follows the marker in the name.
        var aside = Directory.GetFiles(app.App.Directories.DataDirectory, "musics.json" + FileHandler.CorruptMarker + "*");
        Assert.Single(aside);
        Assert.Equal(Unfinished, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void TheListFileIsCreatedEmptyAtTheFirstStart()
    {
        using var app = new RelaxationApp();

        Assert.Equal("""{"musics":[]}""", File.ReadAllText(app.ListFile));
    }

    /// <summary>
    /// The accepted text must come back character for character. The refused ones lack filepath,
    /// lack musics, or have null for musics; reading any of them as an empty list would hide the
    /// damage.
    /// </summary>
    [Theory]
    [InlineData("""{"musics":[{"name":"a.ogg","lang":"","filepath":"/m/a.ogg"},{"name":"b","lang":"","filepath":"/m/b"}]}""", true)]
    [InlineData("""{"musics":[{"name":"a.ogg","lang":""}]}""", false)]
    [InlineData("""{"songs":[]}""", false)]
    [InlineData("""{"musics":null}""", false)]
    public void TheRecordReadsBackAsWrittenAndRefusesWhatIsNotIt(string json, bool isRecord)
    {
        if (!isRecord)
        {
            // ThrowsAny also accepts types derived from JsonException, which Throws would reject.
            Assert.ThrowsAny<JsonException>(() => MusicData.FromJson(json));
            return;
        }
        Assert.Equal(json, MusicData.FromJson(json).ToJson());
    }
}
