/*
 * Checks the music player from opening to leaving: which piece plays next, how the buttons and the
 * time bar act on it, and which of the two playlists, built-in or the user's, is in use. Apart
 * from the time format, the tests drive a whole RelaxationApp, tapping through app.Host and moving
 * time with Advance or PlayToEnd. They then compare the state in app.Music, the sound in
 * app.AudioPlayer and what the scene shows. Pieces must have loaded before a playlist is opened,
 * which is why WaitForPieces, directly or through UsersPieces, comes first.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Relaxation;

namespace Nelvaro.Tests.Relaxation;

public sealed class MusicPlayerTests
{
    private const string Tone = "tone-300ms.ogg";

    /// <summary>
    /// The order matters: tests look up the expected title with currentIndex, so it has to match
    /// the order of the built-in pieces.
    /// </summary>
    private static readonly string[] FrenchNames = ["Matin calme", "Rivière douce", "Soir étoilé"];

    /// <summary>
    /// The four rows are all the combinations of the two flags, set directly before opening, so
    /// that a value left from earlier use can't show through.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void EveryOpeningStartsWithAutomaticContinuationOnAndRandomOrderOff(bool autoBefore, bool randomBefore)
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);
        app.Music.auto = autoBefore;
        app.Music.random = randomBefore;

        app.OpenPlayer();

        Assert.True(app.Music.auto);
        Assert.False(app.Music.random);
        // The captions have a no-break space before the colon; an ordinary space there would fail
        // the comparison.
        Assert.Equal("Enchaînement automatique\u00A0: activé", app.Caption(RelaxationApp.AutoButton));
        Assert.Equal("Ordre au hasard\u00A0: désactivé", app.Caption(RelaxationApp.RandomButton));
        Assert.Equal(MusicPlayerBuilder.OnColor, app.Host.Find(RelaxationApp.AutoButton).GetComponent<Button>()!.NormalColor);
        Assert.Equal(UiPalette.ButtonFace, app.Host.Find(RelaxationApp.RandomButton).GetComponent<Button>()!.NormalColor);
        Assert.True(app.Shown(RelaxationApp.RandomButton));
        Assert.True(app.Shown(RelaxationApp.LeftArrow));
        Assert.True(app.Shown(RelaxationApp.RightArrow));
        Assert.True(app.AudioPlayer.IsPlaying);
        Assert.Equal(FrenchNames[app.Music.currentIndex], app.Text(RelaxationApp.Player + "/" + MusicPlayerBuilder.PieceTitleName));
    }

    [Fact]
    public void InOrderEachEndStartsTheNextPieceAndTheLastIsFollowedByTheFirst()
    {
        using var app = UsersPieces(3, out _);
        app.Music.OpenCustomMusic();
        app.Host.Step();
        var seen = new List<int> { app.Music.currentIndex };

        // Four ends with three pieces pass the last piece at least once, whichever one came first.
        for (var end = 0; end < 4; end++)
        {
            app.PlayToEnd();
            seen.Add(app.Music.currentIndex);
            Assert.True(app.AudioPlayer.IsPlaying);
        }

        var first = seen[0];
        // The first index is not assumed. If it is 1, the expected run is 1, 2, 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, 5).Select(step => (first + step) % 3), seen);
    }

    [Fact]
    public void InRandomOrderThePieceThatEndedIsNeverTheNext()
    {
        // With two pieces, not repeating means strict alternation. A free pick between both would
        // get through all twelve checks by luck about once in 4096 runs, so a repeat hardly goes
        // unnoticed.
        using var app = UsersPieces(2, out _);
        app.Music.OpenCustomMusic();
        app.Host.Step();
        app.Host.Tap(RelaxationApp.RandomButton);
        Assert.True(app.Music.random);

        for (var end = 0; end < 12; end++)
        {
            var before = app.Music.currentIndex;
            app.PlayToEnd();
            Assert.NotEqual(before, app.Music.currentIndex);
            Assert.InRange(app.Music.currentIndex, 0, 1);
        }
    }

    [Fact]
    public void WithAutomaticContinuationOffAnEndedPieceStopsAtItsStartWithPlayOffered()
    {
        using var app = UsersPieces(3, out _);
        app.Music.OpenCustomMusic();
        app.Host.Step();
        // Opening sets automatic continuation on, so a single tap turns it off. The random order
        // button is then hidden, while the arrows stay.
        app.Host.Tap(RelaxationApp.AutoButton);
        var index = app.Music.currentIndex;
        Assert.True(app.Shown(RelaxationApp.LeftArrow));
        Assert.True(app.Shown(RelaxationApp.RightArrow));
        Assert.False(app.Shown(RelaxationApp.RandomButton));

        app.PlayToEnd();

        Assert.Equal(index, app.Music.currentIndex);
        Assert.False(app.AudioPlayer.IsPlaying);
        // The piece is rewound, not left at its end, so both the player's time and the bar go back
        // to zero.
        Assert.Equal(0, app.AudioPlayer.Time);
        Assert.Equal(0, app.Host.Find(RelaxationApp.Position).GetComponent<Scrollbar>()!.Value);
        Assert.True(app.Shown(RelaxationApp.PlayButton));
        Assert.False(app.Shown(RelaxationApp.PauseButton));
    }

    /// <summary>The arrows are there with automatic continuation on or off, and go round the playlist.</summary>
    [Theory]
    [InlineData(true, 0, RelaxationApp.LeftArrow, 2)]
    [InlineData(true, 2, RelaxationApp.RightArrow, 0)]
    [InlineData(false, 0, RelaxationApp.LeftArrow, 2)]
    [InlineData(false, 2, RelaxationApp.RightArrow, 0)]
    [InlineData(false, 1, RelaxationApp.RightArrow, 2)]
    [InlineData(true, 1, RelaxationApp.LeftArrow, 0)]
    public void TheArrowsAreAlwaysThereAndGoRoundThePlaylist(bool auto, int from, string arrow, int to)
    {
        using var app = UsersPieces(3, out var paths);
        app.Music.OpenCustomMusic();
        app.Host.Step();
        if (!auto)
        {
            app.Host.Tap(RelaxationApp.AutoButton);
        }
        // Only the index is set; the piece playing is still the one from the opening. The arrow
        // must therefore count from currentIndex: left from 0 gives 2, and right from 2 gives 0.
        app.Music.currentIndex = from;

        Assert.True(app.Shown(RelaxationApp.LeftArrow));
        Assert.True(app.Shown(RelaxationApp.RightArrow));
        app.Host.Tap(arrow);

        Assert.Equal(to, app.Music.currentIndex);
        // Holds because UsersPieces lists the files in index order, so paths[to] is the piece at
        // that index. It also shows that the sound changed and not merely the index.
        Assert.Equal(paths[to], app.Music.playing!.Path);
        Assert.True(app.AudioPlayer.IsPlaying);
        Assert.Equal(auto, app.Music.auto);
    }

    [Fact]
    public void WithASinglePieceThereIsNoArrow()
    {
        using var app = UsersPieces(1, out _);
        app.Music.OpenCustomMusic();
        app.Host.Step();

        // With one piece, going round would only lead back to it, so both arrows are hidden.
        Assert.False(app.Shown(RelaxationApp.LeftArrow));
        Assert.False(app.Shown(RelaxationApp.RightArrow));
    }

    /// <summary>
    /// The toggle of the user's list shows what plays when the player opens, and ticking or unticking it plays the
    /// other playlist at once, with the list shown exactly while it is ticked.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 1, false)]
    [InlineData(true, 2, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    public void TickingMyMusicInThePlayerSwitchesWhatPlaysAtOnce(bool openMine, int taps, bool mineAfter)
    {
        using var app = UsersPieces(2, out var paths);
        // Both ways in are covered: OpenCustomMusic starts with the user's list, the menu tile
        // with the built-in one. The toggle must agree with either before it is tapped.
        app.Host.Tap(RelaxationApp.RelaxationTile);
        if (openMine)
        {
            app.Music.OpenCustomMusic();
        }
        else
        {
            app.Host.Tap(RelaxationApp.MusicTile);
        }
        app.Host.Step();
        Assert.Equal(openMine, app.Host.Find(RelaxationApp.MyMusic).GetComponent<Toggle>()!.IsOn);

        // An odd number of taps swaps the playlist and an even number restores it: starting from
        // the user's list, one tap gives the built-in pieces and two give the user's again. The
        // rows with zero taps check the opening state alone.
        for (var tap = 0; tap < taps; tap++)
        {
            app.Host.Tap(RelaxationApp.MyMusic);
        }

        Assert.True(app.AudioPlayer.IsPlaying);
        Assert.Equal(mineAfter, paths.Contains(app.Music.playing!.Path));
        Assert.Equal(mineAfter, app.Music.currentMusics.All(piece => paths.Contains(piece.Path)));
        Assert.Equal(mineAfter, app.Shown(RelaxationApp.AddButton));
        // A clip's name is its title, a bar character and its path; only the part before the bar
        // is shown.
        Assert.Equal(app.Music.playing.Name.Split('|')[0], app.Text(RelaxationApp.Player + "/" + MusicPlayerBuilder.PieceTitleName));
    }

    [Fact]
    public void TickingMyMusicWithNoPieceOfTheUsersSaysThereIsNoneAndUntickingPlaysTheBuiltInOnes()
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);
        app.OpenPlayer();

        app.Host.Tap(RelaxationApp.MyMusic);

        Assert.False(app.AudioPlayer.IsPlaying);
        Assert.True(app.Shown(RelaxationApp.Player + "/" + MusicPlayerBuilder.NoMusicName));
        Assert.True(app.Shown(RelaxationApp.AddButton));
        // The second tap unticks the toggle, which must start the built-in music again from the
        // silent, empty list.
        app.Host.Tap(RelaxationApp.MyMusic);
        Assert.True(app.AudioPlayer.IsPlaying);
        Assert.Equal(FrenchNames[app.Music.currentIndex], app.Text(RelaxationApp.Player + "/" + MusicPlayerBuilder.PieceTitleName));
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 187.4 is 3 minutes and 7.4 seconds, shown as 3:07, and
    /// 59.99 stays 0:59 rather than becoming 1:00. Minutes have no leading zero and may take two
    /// digits.
    /// </summary>
    [Theory]
    [InlineData(187.4, "3:07")]
    [InlineData(62.5, "1:02")]
    [InlineData(0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(600, "10:00")]
    public void TimesReadAsMinutesAndTwoDigitSeconds(double seconds, string shown) =>
        Assert.Equal(shown, SoundBar.ConvertTime(seconds));

    [Fact]
    public void TheTimeTextFollowsThePieceAndDraggingTheBarPausesMovesAndPlaysOn()
    {
        using var app = new RelaxationApp(before: setUp => setUp.WriteList(setUp.Wave("long.wav", 187)));
        app.WaitForPieces(1);
        app.Music.OpenCustomMusic();
        app.Host.Step();

        app.Host.Advance(62.5);
        app.Host.Step();
        Assert.Equal("1:02 / 3:07", app.Text(RelaxationApp.Time));
        var bar = app.Host.Find(RelaxationApp.Position).GetComponent<Scrollbar>()!;
        // 62.5 of 187 seconds is about 0.334 of the bar, with 0.01 allowed on either side.
        Assert.InRange(bar.Value, 62.5f / 187 - 0.01f, 62.5f / 187 + 0.01f);

        app.Host.PressAt(app.PointOnBar(0.3f));
        Assert.True(app.AudioPlayer.IsPaused);
        Assert.True(app.Shown(RelaxationApp.PlayButton));
        // Frames with PointerDown still set make this a drag rather than a new tap. The piece
        // stays paused until ReleaseAt, so the five seconds advanced below must not move it.
        app.Host.Send(new InputFrame { Pointer = app.PointOnBar(0.7f), PointerDown = true });
        app.Host.Send(new InputFrame { Pointer = app.PointOnBar(0.75f), PointerDown = true });
        var held = app.AudioPlayer.Time;
        app.Host.Advance(5);
        Assert.Equal(held, app.AudioPlayer.Time);
        app.Host.ReleaseAt(app.PointOnBar(0.75f));

        Assert.True(app.AudioPlayer.IsPlaying);
        Assert.True(app.Shown(RelaxationApp.PauseButton));
        // Three quarters of 187 is 140.25 seconds; the range runs from about 121.6 to 149.6, so
        // the exact spot where the bar is held doesn't matter.
        Assert.InRange(held, 187 * 0.65, 187 * 0.8);
        // The bar and the sound must agree after the release: time divided by length, to three
        // decimals.
        Assert.Equal((float)(held / 187), bar.Value, 3);
        app.Host.Advance(2);
        Assert.InRange(app.AudioPlayer.Time, held + 1.9, held + 2.1);
    }

    [Fact]
    public void PlayAndPauseSwapAndHoldThePosition()
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);
        app.OpenPlayer();
        app.Host.Advance(3);

        app.Host.Tap(RelaxationApp.PauseButton);
        var paused = app.AudioPlayer.Time;
        app.Host.Advance(4);

        Assert.Equal(paused, app.AudioPlayer.Time);
        Assert.True(app.Shown(RelaxationApp.PlayButton));
        app.Host.Tap(RelaxationApp.PlayButton);
        app.Host.Advance(1);
        // Only the second after PlayButton may count. Had the four seconds spent paused been
        // added, the time would be far above this range.
        Assert.InRange(app.AudioPlayer.Time, paused + 0.9, paused + 1.2);
    }

    [Fact]
    public void TheBuiltInPiecesAreNamedInTheLanguageShownAndRenamedWhenItChanges()
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);
        Assert.Equal(FrenchNames, app.Music.defaulMusics.Select(music => music.name));
        app.OpenPlayer();
        Assert.Equal(FrenchNames[app.Music.currentIndex], app.Text(RelaxationApp.Player + "/" + MusicPlayerBuilder.PieceTitleName));

        // The names expected for this language constant are the Dutch ones below. The player is
        // open at this point, so the title on screen has to change without reopening it.
        app.Core.LanguageManager.SetLanguage(Constants.LANGEN);

        string[] dutch = ["Rustige ochtend", "Zachte rivier", "Sterrenavond"];
        Assert.Equal(dutch, app.Music.defaulMusics.Select(music => music.name));
        Assert.Equal(dutch, app.Music.baseMusics.Select(clip => clip.Name.Split('|')[0]));
        Assert.Equal(dutch[app.Music.currentIndex], app.Text(RelaxationApp.Player + "/" + MusicPlayerBuilder.PieceTitleName));
        // Renaming replaces only the title; the path after the bar must still be the clip's own.
        Assert.All(app.Music.baseMusics, clip => Assert.EndsWith("|" + clip.Path, clip.Name));
    }

    [Fact]
    public void AnEmptyPlaylistSaysSoAndPlaysNothing()
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);

        // The playlist is opened directly, without the menu, while the user has no pieces. The bar
        // and the automatic button are hidden, as there is nothing for them to act on.
        app.Music.OpenCustomMusic();
        app.Host.Step();

        Assert.True(app.Shown("Canvas/MusicPlayer/Player/" + MusicPlayerBuilder.NoMusicName));
        Assert.False(app.Shown(RelaxationApp.Bar));
        Assert.False(app.Shown(RelaxationApp.AutoButton));
        Assert.False(app.AudioPlayer.IsPlaying);
    }

    [Fact]
    public void LeavingThePlayerStopsTheMusic()
    {
        using var app = new RelaxationApp();
        app.WaitForPieces(0);
        app.OpenPlayer();

        app.Host.Tap("Canvas/MusicPlayer/TopBar/BackButton");

        Assert.False(app.AudioPlayer.IsPlaying);
        Assert.True(app.Shown("Canvas/RelaxationMenu"));
    }

    /// <summary>The app with <paramref name="count"/> short pieces of the user's, all read.</summary>
    private static RelaxationApp UsersPieces(int count, out string[] paths)
    {
        // A lambda can't capture an out parameter, so the paths are gathered in this local array
        // and handed to paths at the end.
        var made = new string[count];
        var app = new RelaxationApp(before: setUp =>
        {
            for (var n = 0; n < count; n++)
            {
                // File number n becomes entry n of the list, which lets tests use paths[i] for the
                // piece at currentIndex i.
                made[n] = setUp.Piece(Tone, $"piece-{n}.ogg");
            }
            setUp.WriteList(made);
        });
        // Without this wait a test could open the playlist before all its pieces are in. The
        // caller owns the returned app and disposes it.
        app.WaitForPieces(count);
        paths = made;
        return app;
    }
}
