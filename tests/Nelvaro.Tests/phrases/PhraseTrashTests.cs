/*
 * Deletes phrases and themes, by taps or directly through the store, then reads the trash and
 * brings entries back. The tests start from one theme file, Courses, with two phrases, and compare
 * the store's themes, the files on disk and the trash entries. PhraseTrash.Read takes the current
 * time as an argument, so the tests hand it the app's own clock and let days pass by advancing
 * that clock.
 */
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Phrases;

/// <summary>What is deleted waits in the trash for 30 days on the app's clock, and comes back where it was.</summary>
public sealed class PhraseTrashTests : IDisposable
{
    private const string Themes = PhraseApp.ThemeListPanel + "/" + ThemeListBuilder.ListName;
    private const string TrashList = PhraseApp.Canvas + "/" + PhraseScreensBuilder.Trash + "/" + TrashScreenBuilder.ListName;
    /// <summary>
    /// Two phrases, so that after one is removed the other shows what was left and in which order a
    /// return puts them.
    /// </summary>
    private const string CoursesJson = """{"name":"Courses","lang":"","_dialogues":[{"id":40,"content":"Du pain","lang":""},{"id":41,"content":"Du lait","lang":""}]}""";

    private readonly PhraseApp app = new(Nelvaro.Core.Constants.LANGFR, ("Courses.json", CoursesJson));

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The cast holds because the headless scene runs on a ManualClock; with another clock it would
    /// throw.
    /// </summary>
    private ManualClock Clock => (ManualClock)app.Host.Scene.Clock;

    /// <summary>
    /// Needs the theme list on screen, as the trash button sits in its top bar.
    /// </summary>
    private void OpenTrashFromTheThemeList()
    {
        app.Host.Step();
        app.Tap(PhraseApp.ThemeListPanel + "/" + PhraseWidgets.TopBarName + "/" + ThemeListBuilder.TrashName);
        app.Host.Step(2);
    }

    [Fact]
    public void A_theme_deleted_by_a_tap_is_listed_in_the_trash_and_brought_back_whole_with_its_file()
    {
        app.OpenScreen(PhraseScreensBuilder.ThemeList);
        app.TapRow(Themes, app.RowTexts(Themes, ThemeListBuilder.ItemButtonName).IndexOf("Courses"), ThemeListBuilder.DeleteName);
        app.Host.Step();
        app.Tap(PhraseApp.PopupYes);
        app.Host.Step(2);
        Assert.DoesNotContain(app.Store.themes, theme => theme.name == "Courses");

        OpenTrashFromTheThemeList();
        // The guillemets enclose non-breaking spaces; ordinary ones would not match. The count and
        // the deletion time are part of the row's text.
        Assert.Equal(["Thème «\u00a0Courses\u00a0» (2 phrases), supprimé le 05/01/2026 à 09:00"], app.RowTexts(TrashList, TrashScreen.TextName));
        app.TapRow(TrashList, 0, TrashScreen.BringBackName);
        app.Host.Step(2);
        Assert.Equal(app.Message(TrashScreen.BroughtBackKey), app.Text(PhraseApp.PopupText));

        Assert.Equal(["Du pain", "Du lait"], app.Theme("Courses").dialogues.Select(dialogue => dialogue.content));
        // Searches by content, so the test does not depend on the name given to the restored file.
        Assert.Contains(app.ThemeFiles(), file => app.PhrasesInFile(file).SequenceEqual(["Du pain", "Du lait"]));
        Assert.Empty(app.Rows(TrashList));
        Assert.Empty(PhraseTrash.Read(Clock.LocalNow));
    }

    [Fact]
    public void A_deleted_phrase_comes_back_into_its_theme_or_into_a_theme_of_its_name_made_again()
    {
        var courses = app.Theme("Courses");
        Assert.True(app.Store.RemoveDialogue(courses, courses.dialogues[0]));
        Assert.True(app.Store.BringBack(Assert.Single(PhraseTrash.Read(Clock.LocalNow))));
        // The phrase comes back at the end: Du pain was first and now follows Du lait, which makes
        // Du lait the dialogues[0] removed next.
        Assert.Equal(["Du lait", "Du pain"], app.Theme("Courses").dialogues.Select(dialogue => dialogue.content));

        Assert.True(app.Store.RemoveDialogue(courses, courses.dialogues[0]));
        // Single also proves that the first phrase's entry left the trash when it was brought
        // back; otherwise two would match.
        var phrase = PhraseTrash.Read(Clock.LocalNow).Single(entry => !entry.wholeTheme);
        app.Store.RemoveTheme(courses, app.Store.themeDisplay!.ThemeItems.Single(item => item.Theme == courses));
        Assert.True(app.Store.BringBack(phrase));

        // The theme made again holds just the returned phrase; Du pain stays in the trash with the
        // deleted theme, whose entry is checked next.
        Assert.Equal(["Du lait"], app.Theme("Courses").dialogues.Select(dialogue => dialogue.content));
        Assert.Single(PhraseTrash.Read(Clock.LocalNow), entry => entry.wholeTheme);
    }

    [Fact]
    public void A_theme_brought_back_beside_one_of_its_name_takes_a_free_name()
    {
        var courses = app.Theme("Courses");
        app.Store.RemoveTheme(courses, app.Store.themeDisplay!.ThemeItems.Single(item => item.Theme == courses));
        // Takes the name before the return, which forces the restored theme to become Courses (2).
        Assert.True(app.Store.AddTheme(new Theme("Courses", "")));

        Assert.True(app.Store.BringBack(Assert.Single(PhraseTrash.Read(Clock.LocalNow))));

        Assert.Equal(["Du pain", "Du lait"], app.Theme("Courses (2)").dialogues.Select(dialogue => dialogue.content));
        // The newcomer stays empty: phrases are not merged into a theme that merely shares the
        // name.
        Assert.Empty(app.Theme("Courses").dialogues);
    }

    /// <summary>A folder where the trash's file should be: the trash cannot keep a copy, so nothing is deleted.</summary>
    [Fact]
    public void Nothing_is_deleted_while_the_trash_cannot_keep_it()
    {
        // The app is already running here, so the obstacle is met at the moment of deletion, not
        // at the start.
        Directory.CreateDirectory(app.App.DataFile(PhraseTrash.Name + Nelvaro.Core.FileHandler.Extension));
        var courses = app.Theme("Courses");

        Assert.False(app.Store.RemoveDialogue(courses, courses.dialogues[0]));
        Assert.False(app.Store.RemoveTheme(courses, app.Store.themeDisplay!.ThemeItems.Single(item => item.Theme == courses)));

        // A refused deletion must leave both the memory and the theme's file as they were.
        Assert.Equal(["Du pain", "Du lait"], app.Theme("Courses").dialogues.Select(dialogue => dialogue.content));
        Assert.Contains(app.ThemeFiles(), file => app.PhrasesInFile(file).SequenceEqual(["Du pain", "Du lait"]));
    }

    /// <summary>
    /// The limit is exclusive: at 29.9 days the entry is still there, at exactly 30 it is gone.
    /// </summary>
    [Theory]
    [InlineData(29.9, true)]
    [InlineData(30, false)]
    [InlineData(45, false)]
    public void What_is_deleted_stays_thirty_days_on_the_apps_clock(double daysLater, bool kept)
    {
        var courses = app.Theme("Courses");
        app.Store.RemoveDialogue(courses, courses.dialogues[0]);

        // Advance takes seconds: 30 days are 2,592,000, and 29.9 days stop 8,640 short of that.
        Clock.Advance(TimeSpan.FromDays(daysLater).TotalSeconds);

        Assert.Equal(kept, PhraseTrash.Read(Clock.LocalNow).Count == 1);
    }
}
