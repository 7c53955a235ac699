/*
 * Drives the slideshow as a user would, through taps, arrows, a file chooser and simulated time,
 * and checks the picture shown, the controls and the saved list. There are two sets: eight
 * built-in pictures and the user's own, whose paths are kept in a list file. Opening a set starts
 * the automatic show, so tests that step by hand switch it off first. Pictures load while frames
 * run, so a test settles the app before it relies on a loaded picture or a changed list.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Relaxation;
using Nelvaro.Tests.Core;

namespace Nelvaro.Tests.Relaxation;

public sealed class ImageHandlerTests
{
    /// <summary>
    /// Yields the eight combinations of the two modes and a running timer, so the opening test
    /// shows that its outcome does not depend on the state left before.
    /// </summary>
    public static TheoryData<bool, bool, bool> StatesBefore()
    {
        var data = new TheoryData<bool, bool, bool>();
        foreach (var auto in new[] { false, true })
        {
            foreach (var random in new[] { false, true })
            {
                foreach (var timerRunning in new[] { false, true })
                {
                    data.Add(auto, random, timerRunning);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StatesBefore))]
    public void Opening_always_starts_automatic_in_order_with_one_change_every_5_seconds(bool auto, bool random, bool timerRunning)
    {
        using var app = new SlideshowApp();
        var handler = app.Handler;
        handler.auto = auto;
        handler.random = random;
        if (timerRunning)
        {
            // This leftover timer is due after 1 second. If opening let it run on beside the new
            // one, the index would already have moved at 4.9 seconds.
            handler.InvokeRepeating(ImageHandler.TimerName, handler.AutoSwitch, 1, 5);
        }

        handler.OpenBaseDiaporama();
        var first = handler.currentIndex;
        // The readings fall at 4.9, 5.1 and 10.1 seconds after opening, which must give zero, one
        // and two changes. The expected index is taken modulo 8 because the show may open on any
        // picture: from 7 it goes to 0, then 1.
        app.Host.Advance(4.9);
        var before = handler.currentIndex;
        app.Host.Advance(0.2);
        var afterOne = handler.currentIndex;
        app.Host.Advance(5);

        Assert.True(handler.auto);
        Assert.False(handler.random);
        Assert.Equal(first, before);
        Assert.Equal((first + 1) % 8, afterOne);
        Assert.Equal((first + 2) % 8, handler.currentIndex);
        Assert.Equal(app.Label(ImageHandler.AutoSwitchKey, true), app.Caption(SlideshowApp.AutoButton));
        Assert.Equal(app.Label(ImageHandler.RandomOrderKey, false), app.Caption(SlideshowApp.RandomButton));
        Assert.Equal(handler.on, app.Handler.autoBtn!.NormalColor);
        Assert.Equal(handler.off, app.Handler.randomBtn!.NormalColor);
        Assert.False(app.Shows(SlideshowApp.LeftArrow) || app.Shows(SlideshowApp.RightArrow));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_twenty_photos_only_those_near_the_shown_one_stay_decoded_and_each_change_shows_a_decoded_one(bool random)
    {
        using var app = new SlideshowApp(userPictures: 20);
        var handler = app.Handler;
        var watch = new LoadWatch();
        // The watch is registered after the app has started, so pictures decoded during start-up
        // are missing from its record. The last assertion allows for them.
        app.Host.Scene.Services.Set(watch);
        Assert.InRange(handler.Decoded, 1, ImageHandler.KeptPictures);
        handler.OpenCustomDiaporama();
        // The button toggles, so it is tapped just when the mode differs from the wanted one.
        if (random != handler.random)
        {
            app.App.Tap(SlideshowApp.RandomButton);
        }
        Assert.Same(handler.Current!.Picture, app.Display.image!.Texture);

        var shown = new HashSet<string>();
        // Forty changes go twice round the 20 pictures in order, which forces pictures that were
        // dropped to be decoded again.
        for (var change = 0; change < 40; change++)
        {
            // The next picture is decoded while the shown one shows.
            app.Settle(() => handler.Loading == 0);
            app.Host.Advance(ImageHandler.SwitchSeconds);
            Assert.NotNull(handler.Current!.Picture);
            Assert.Same(handler.Current.Picture, app.Display.image!.Texture);
            Assert.InRange(handler.Decoded, 1, ImageHandler.KeptPictures);
            shown.Add(handler.Current.Name);
        }

        // In order, all 20 pictures must have been shown. Random draws may repeat, so 10 different
        // ones are enough there.
        Assert.True(shown.Count >= (random ? 10 : 20), $"only {shown.Count} pictures were shown");
        // Up to KeptPictures may have been decoded before the watch was in place, so that many are
        // taken off the number of decodes expected.
        Assert.True(watch.Seen(PictureLoader.Decoded).Count >= shown.Count - ImageHandler.KeptPictures, "the pictures shown were not decoded again");
    }

    [Fact]
    public void Stepping_back_and_forth_by_hand_shows_each_picture_decoded_at_once()
    {
        using var app = new SlideshowApp(userPictures: 20);
        var handler = app.Handler;
        handler.OpenCustomDiaporama();
        // Opening turned the automatic show on; it is switched off so that the timer cannot move
        // the index between two steps.
        app.App.Tap(SlideshowApp.AutoButton);
        // Walks left from the opening index to 0, right to 19, and back to 0. Opened at 3, that
        // makes 3 + 19 + 19 = 41 steps. The count of the first part is read here, once, so the
        // later changes of the index do not affect it.
        var steps = Enumerable.Repeat(false, handler.currentIndex).Concat(Enumerable.Repeat(true, 19)).Concat(Enumerable.Repeat(false, 19));

        foreach (var right in steps)
        {
            // Loading has to finish before the step, because the neighbour must already be decoded
            // when the arrow moves to it.
            app.Settle(() => handler.Loading == 0);
            var expected = handler.currentIndex + (right ? 1 : -1);
            if (right)
            {
                handler.OnRightArrow();
            }
            else
            {
                handler.OnLeftArrow();
            }

            // The checks follow the arrow call directly, with no frame between, so the new picture
            // must be on display as soon as the call returns.
            Assert.Equal(expected, handler.currentIndex);
            Assert.NotNull(handler.Current!.Picture);
            Assert.Same(handler.Current.Picture, app.Display.image!.Texture);
            Assert.InRange(handler.Decoded, 1, ImageHandler.KeptPictures);
        }
        Assert.Equal(0, handler.currentIndex);
    }

    [Fact]
    public void In_order_the_show_wraps_to_the_first_picture_but_the_arrows_stop_at_both_ends()
    {
        using var app = new SlideshowApp();
        var handler = app.Handler;
        handler.OpenBaseDiaporama();
        // The opening index is not fixed, so the show is run in steps of one change until it
        // reaches the last picture.
        while (handler.currentIndex != 7)
        {
            app.Host.Advance(5);
        }
        app.Host.Advance(5);
        Assert.Equal(0, handler.currentIndex);

        // With the show at index 0, going manual hides the left arrow, as nothing comes before the
        // first picture, and the random button, which belongs to the automatic show.
        app.App.Tap(SlideshowApp.AutoButton);
        Assert.False(handler.auto);
        Assert.Equal(app.Label(ImageHandler.AutoSwitchKey, false), app.Caption(SlideshowApp.AutoButton));
        Assert.False(app.Shows(SlideshowApp.RandomButton));
        Assert.False(app.Shows(SlideshowApp.LeftArrow));
        for (var i = 1; i <= 7; i++)
        {
            app.App.Tap(SlideshowApp.RightArrow);
            Assert.Equal(i, handler.currentIndex);
        }
        Assert.False(app.Shows(SlideshowApp.RightArrow));
        Assert.True(app.Shows(SlideshowApp.LeftArrow));
        // The right arrow is hidden at the end and cannot be tapped, so the handler is called
        // directly to check its own bound. The 30 seconds after it would bring six changes if the
        // timer were still running.
        handler.OnRightArrow();
        app.Host.Advance(30);
        Assert.Equal(7, handler.currentIndex);
        // Stepped through faster than the pictures decode, the last one may still be on its way.
        app.Settle(() => handler.Loading == 0);
        Assert.Same(handler.baseSprites[7].Picture, app.Display.image!.Texture);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void In_random_order_the_next_picture_is_always_another_one_and_each_other_one_comes(int userPictures, int count)
    {
        using var app = new SlideshowApp(userPictures);
        var handler = app.Handler;
        // With no user pictures the built-in set of eight is tested; otherwise the set is the
        // user's two or three.
        if (userPictures == 0)
        {
            handler.OpenBaseDiaporama();
        }
        else
        {
            handler.OpenCustomDiaporama();
        }
        app.App.Tap(SlideshowApp.RandomButton);
        Assert.True(handler.random);
        Assert.Equal(app.Label(ImageHandler.RandomOrderKey, true), app.Caption(SlideshowApp.RandomButton));

        var seen = new List<int> { handler.currentIndex };
        for (var i = 0; i < 300; i++)
        {
            app.Host.Advance(5);
            seen.Add(handler.currentIndex);
        }

        // Pairs each index with the next one, so a picture drawn twice in a row fails. With two
        // pictures the show can therefore just alternate.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Sorting the distinct indexes must give 0 to count - 1, so no picture is left out over
        // the 300 changes.
        Assert.Equal(Enumerable.Range(0, count), seen.Distinct().Order());
    }

    [Fact]
    public void With_one_picture_the_random_show_stays_on_it_and_an_empty_set_shows_the_label()
    {
        using var app = new SlideshowApp(userPictures: 1);
        var handler = app.Handler;
        handler.OpenCustomDiaporama();
        handler.SwitchRandom();
        // Six timer periods pass. With a single picture there is no other one to draw, and the
        // show must neither fail nor leave index 0.
        app.Host.Advance(30);
        Assert.Equal(0, handler.currentIndex);
        Assert.True(app.Shows(SlideshowApp.Area + SlideshowScreenBuilder.ImageName));

        // Empties the set behind the handler's back, so DisplayImage has to be called to refresh
        // the screen. Two more timer periods then check that automatic changes cope with an empty
        // set.
        handler.currentSprites.Clear();
        handler.DisplayImage();
        app.Host.Advance(10);
        Assert.True(app.Shows(SlideshowApp.Area + SlideshowScreenBuilder.NoPictureName));
        Assert.False(app.Shows(SlideshowApp.Area + SlideshowScreenBuilder.ImageName));
        Assert.False(app.Shows(SlideshowApp.AutoButton));
    }

    [Fact]
    public void A_picture_added_twice_shows_taken_picture_and_once_removed_it_can_be_added_again()
    {
        using var app = new SlideshowApp();
        var photo = app.NewPicture(7);
        app.Handler.OpenCustomDiaporama();
        // The user's slideshow opens with its list shown.
        Assert.True(app.Shows(SlideshowApp.AddButton));

        // The answer is queued before the tap, because the tap is what makes the app ask the
        // chooser.
        app.Chooser.Answer(photo);
        app.App.Tap(SlideshowApp.AddButton);
        app.Settle(() => app.Handler.customSprites.Count == 1);
        Assert.Equal(SlideshowApp.RecordText([photo]), File.ReadAllText(app.ListFile));
        Assert.Equal(("Choisir une photo", "image/*"), app.Chooser.Asked.Single());

        app.Chooser.Answer(photo);
        app.App.Tap(SlideshowApp.AddButton);
        // The second choice of the same path ends in a popup instead of a new entry, so the popup
        // is what the test waits for. It must be closed before the list can be used again.
        app.Settle(() => app.App.PopupIsOpen);
        Assert.Equal(app.App.Text(ImageHandler.TakenPictureKey), app.App.PopupText);
        app.App.Tap(CoreApp.YesPath);
        Assert.Single(app.Handler.imagesList.list);

        // The list holds one line at this point, so the path needs no index to find it.
        var line = SlideshowApp.Screen + SlideshowScreenBuilder.ListName + "/Viewport/Content/" + SlideshowScreenBuilder.ItemName;
        app.App.Tap(line + "/" + SlideshowScreenBuilder.DeleteName);
        Assert.Equal(app.App.Text(ImageHandler.RemoveKey), app.App.PopupText);
        app.App.Tap(CoreApp.YesPath);
        Assert.Empty(app.Handler.customSprites);
        // Removing the last entry writes an empty list and leaves the file in place. The path must
        // be gone from the record as well, or the next addition would be refused as taken.
        Assert.Equal("{\"list\":[]}", File.ReadAllText(app.ListFile));
        Assert.True(app.Shows(SlideshowApp.Area + SlideshowScreenBuilder.NoPictureName));

        app.Chooser.Answer(photo);
        app.App.Tap(SlideshowApp.AddButton);
        app.Settle(() => app.Handler.customSprites.Count == 1);
        Assert.Equal(SlideshowApp.RecordText([photo]), File.ReadAllText(app.ListFile));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_cancelled_or_empty_choice_changes_nothing(string? answer)
    {
        using var app = new SlideshowApp();
        app.Handler.OpenCustomDiaporama();

        app.Chooser.Answer(answer);
        app.App.Tap(SlideshowApp.AddButton);
        app.Settle(() => app.Chooser.Asked.Count == 1);
        // Nothing is expected to happen, so there is no condition to wait for; five more frames
        // give a wrong entry or popup time to appear.
        app.Host.Step(5);

        Assert.Empty(app.Handler.imagesList.list);
        Assert.False(File.Exists(app.ListFile));
        Assert.False(app.App.PopupIsOpen);
    }

    [Fact]
    public void Removing_the_last_picture_while_it_is_shown_shows_the_one_before_it()
    {
        using var app = new SlideshowApp(userPictures: 3);
        var handler = app.Handler;
        handler.OpenCustomDiaporama();
        // Turns the automatic show off, so the arrows decide the index and the timer cannot move
        // it during the removal.
        handler.SwitchAuto();
        while (handler.currentIndex < 2)
        {
            handler.OnRightArrow();
        }
        Assert.True(app.Shows(SlideshowApp.AddButton));
        var lines = app.Display.parent!.Children.Select(child => child.GetComponent<ImageItem>()!).ToList();

        // The line is found by its path rather than its position, so the test does not depend on
        // the order of the lines.
        var last = lines.Single(item => item.Image == app.UserPictures[2]);
        last.DeleteItem();
        app.App.Tap(CoreApp.YesPath);
        app.Host.Advance(1);

        // Index 2 no longer exists once two pictures remain, so the show must fall back to 1. That
        // is now the last picture, which is why the right arrow goes and the left one stays.
        Assert.Equal(1, handler.currentIndex);
        Assert.Same(handler.customSprites[1].Picture, app.Display.image!.Texture);
        Assert.False(app.Shows(SlideshowApp.RightArrow));
        Assert.True(app.Shows(SlideshowApp.LeftArrow));
        Assert.Equal(SlideshowApp.RecordText(app.UserPictures.Take(2)), File.ReadAllText(app.ListFile));
        Assert.Equal(2, app.Display.parent!.Children.Count);
    }

    [Fact]
    public void Pictures_that_cannot_be_read_are_skipped_with_a_log_line_and_stay_in_the_list_file()
    {
        string[] locations = [];
        // The capture is set up before the app, since the pictures are read, and the skipped ones
        // logged, while the app starts.
        using var log = new DevLogCapture("photos");
        // The callback writes the files and the list before the app reads them, and hands the
        // paths out through the captured variable.
        using var app = new SlideshowApp(before: test =>
        {
            var folder = test.Folder.File("photos");
            // Covers four ways to fail: a path with no file, text under a picture's name, a
            // picture cut to its first 100 bytes, and one whose header claims 50000 x 40000
            // pixels. The good picture stands in the middle, so a failure before or after it must
            // not stop the loading.
            File.WriteAllText(Path.Combine(folder, "letter.jpg"), "Chère Marie,");
            var good = Path.Combine(folder, "good.jpg");
            File.WriteAllBytes(good, Platform.JpegFile.Encode(40, 30, (_, _) => Raylib_cs.Color.Green));
            File.WriteAllBytes(Path.Combine(folder, "cut.jpg"), File.ReadAllBytes(good)[..100]);
            File.WriteAllBytes(Path.Combine(folder, "huge.jpg"), Platform.JpegFile.ClaimingSize(File.ReadAllBytes(good), 50000, 40000));
            locations = [Path.Combine(folder, "missing.jpg"), Path.Combine(folder, "letter.jpg"), good, Path.Combine(folder, "cut.jpg"), Path.Combine(folder, "huge.jpg")];
            File.WriteAllText(test.DataFile("images.json"), SlideshowApp.RecordText(locations));
        });

        Assert.Equal([locations[2]], app.Handler.customSprites.Select(picture => picture.Name));
        // One picture is loaded, yet all five paths stay in the list in their order, and the file
        // is unchanged.
        Assert.Equal(locations, app.Handler.imagesList.list);
        Assert.Equal(SlideshowApp.RecordText(locations), File.ReadAllText(app.ListFile));
        foreach (var bad in locations.Except([locations[2]]))
        {
            Assert.Contains(log.Lines, line => line.Contains(bad, StringComparison.Ordinal) && line.Contains("skipped", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_unreadable_list_file_is_kept_aside_and_the_slideshow_starts_with_no_picture_of_the_user()
    {
        // The text breaks off before its closing brackets, so it cannot be parsed as JSON.
        using var app = new SlideshowApp(listFile: "{\"list\": [\"a.jpg\", 42");

        Assert.Empty(app.Handler.imagesList.list);
        // The bad file must leave its own name and turn up once under a name with the marker, so
        // its content is kept and the name is free for a new list.
        Assert.False(File.Exists(app.ListFile));
        Assert.Single(Directory.GetFiles(app.App.App.Directories.DataDirectory, "images.json" + FileHandler.CorruptMarker + "*"));
        Assert.Equal(8, app.Handler.baseSprites.Count);
    }

    /// <summary>
    /// The toggle of the user's list shows which set the slideshow opened on, and ticking or unticking it shows the
    /// other set at once, with the list shown exactly while it is ticked.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(true, 1, false)]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    public void Ticking_my_pictures_on_the_slideshow_switches_the_set_shown_at_once(bool openMine, int taps, bool mineAfter)
    {
        using var app = new SlideshowApp(userPictures: 2);
        // Both sets have to be loaded before one is opened, since the test goes on to compare the
        // picture shown with an entry of either set.
        app.Settle(() => app.Handler.customSprites.Count == 2 && app.Handler.baseSprites.Count > 0);
        if (openMine)
        {
            app.Handler.OpenCustomDiaporama();
        }
        else
        {
            app.Handler.OpenBaseDiaporama();
        }
        Assert.Equal(openMine, app.Display.customToggle!.IsOn);

        // Each tap flips the set, so an odd number of taps ends on the other one and an even
        // number on the one opened.
        for (var tap = 0; tap < taps; tap++)
        {
            app.App.Tap(SlideshowApp.ToggleButton);
        }

        var set = mineAfter ? app.Handler.customSprites : app.Handler.baseSprites;
        // The current set must be the very list of the chosen set, not a copy, so that additions
        // and removals reach the show.
        Assert.Same(set, app.Handler.currentSprites);
        Assert.Same(set[app.Handler.currentIndex].Picture, app.Display.image!.Texture);
        Assert.Equal(mineAfter, app.Shows(SlideshowApp.AddButton));
        Assert.True(app.Handler.auto);
    }

    [Fact]
    public void The_add_button_and_every_line_follow_the_toggle_and_built_in_names_follow_the_language()
    {
        using var app = new SlideshowApp(userPictures: 2);
        app.Handler.OpenBaseDiaporama();
        var list = SlideshowApp.Screen + SlideshowScreenBuilder.ListName;
        Assert.False(app.Shows(SlideshowApp.AddButton) || app.Shows(list));

        app.App.Tap(SlideshowApp.ToggleButton);
        Assert.True(app.Shows(SlideshowApp.AddButton) && app.Shows(list));
        Assert.All(app.Display.parent!.Children, line => Assert.True(line.ActiveInHierarchy));
        app.App.Tap(SlideshowApp.ToggleButton);
        app.Chooser.Answer(app.NewPicture(5));
        // The toggle is off and the add button hidden, so the choice is started by a direct call.
        // A picture added now must not bring the list into view, and its line must appear with the
        // others once the toggle is on.
        app.Handler.pickASprite();
        app.Settle(() => app.Handler.customSprites.Count == 3);
        Assert.False(app.Shows(list));
        app.App.Tap(SlideshowApp.ToggleButton);
        Assert.Equal(3, app.Display.parent!.Children.Count(line => line.ActiveInHierarchy));
        app.App.Tap(SlideshowApp.ToggleButton);
        Assert.Same(app.Handler.baseSprites, app.Handler.currentSprites);

        var shown = app.Handler.currentSprites[app.Handler.currentIndex];
        var caption = app.Display.caption!;
        Assert.Equal(app.App.Text(SlideshowScreenBuilder.NameKey(shown.Name)), caption.Text);
        // Guards the check before it: a lookup that just handed back the key would satisfy that
        // one without any translation.
        Assert.NotEqual(SlideshowScreenBuilder.NameKey(shown.Name), caption.Text);
        var french = caption.Text;
        app.App.Core.LanguageManager.SetLanguage(1);
        // The picture is displayed again after the language change, and the caption must then hold
        // the new language's text for the same key.
        app.Handler.DisplayImage();
        Assert.NotEqual(french, caption.Text);
        Assert.Equal(app.App.Text(SlideshowScreenBuilder.NameKey(shown.Name)), caption.Text);

        app.Handler.OpenCustomDiaporama();
        // A user's picture has no translated name, so its caption is the file name without folder
        // or extension.
        Assert.Equal(Path.GetFileNameWithoutExtension(app.Handler.currentSprites[app.Handler.currentIndex].Name), caption.Text);
    }
}
