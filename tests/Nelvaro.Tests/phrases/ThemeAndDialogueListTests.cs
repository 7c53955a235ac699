/*
 * Drives the theme list, the list of all phrases and the screen of one theme by taps, then checks
 * what each change did on screen, in the store and in the theme files. Every test starts from the
 * same two theme files, in an app built anew because xunit makes one instance of the class per
 * test. The usual path is to open a screen, tap a button in a row, answer the popup and read the
 * results back. Phrase rows stand in the reverse of the theme's own order, so row 0 is the theme's
 * last phrase.
 */
using Nelvaro.Core;
using Nelvaro.Phrases;

namespace Nelvaro.Tests.Phrases;

public sealed class ThemeAndDialogueListTests : IDisposable
{
    private const string Themes = PhraseApp.ThemeListPanel + "/" + ThemeListBuilder.ListName;
    private const string AllPhrases = PhraseApp.DialogueListPanel + "/" + DialogueListBuilder.ListName;
    /// <summary>
    /// The same panel shows the meditation phrases and those of an ordinary theme, so what this
    /// path lists depends on what was opened last.
    /// </summary>
    private const string ThemePhrases = PhraseApp.SelectedThemePanel + "/" + SelectedThemeBuilder.ListName;

    /// <summary>
    /// Three different texts make the order visible and a lost phrase recognisable; their number is
    /// the 3 expected in the delete question.
    /// </summary>
    private const string AJson = """{"name":"A","lang":"","_dialogues":[{"id":40,"content":"un","lang":""},{"id":41,"content":"deux","lang":""},{"id":42,"content":"trois","lang":""}]}""";
    /// <summary>
    /// Holds the name "A (1)", so the next copy of A has to become "A (2)". It has no phrases,
    /// which means that each row in the list of all phrases comes from A or a copy of it.
    /// </summary>
    private const string A1Json = """{"name":"A (1)","lang":"","_dialogues":[]}""";

    private readonly PhraseApp app = new(Constants.LANGFR, ("A.json", AJson), ("A1.json", A1Json));

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looks the row up by its shown name, so no test relies on the order of the themes; gives -1
    /// when the name is not listed.
    /// </summary>
    private int RowOf(string themeName) => app.RowTexts(Themes, ThemeListBuilder.ItemButtonName).IndexOf(themeName);

    [Fact]
    public void Deleting_a_theme_of_three_phrases_asks_with_the_number_and_takes_its_phrases_out_of_every_list()
    {
        app.OpenScreen(PhraseScreensBuilder.ThemeList);

        app.TapRow(Themes, RowOf("A"), ThemeListBuilder.DeleteName);

        // The question is put together from three translated pieces, with the name on its own line
        // and the number of phrases between the last two.
        var expected = app.Message(ThemeItem.DeleteTheme1Key) + "\nA\n" + app.Message(ThemeItem.DeleteTheme2Key) + " 3 " + app.Message(ThemeItem.DeleteTheme3Key);
        Assert.Equal(expected, app.Text(PhraseApp.PopupText));
        app.Tap(PhraseApp.PopupYes);
        Assert.Equal(["A (1)"], app.Store.themes.Select(theme => theme.name));
        Assert.Equal(["A (1)"], app.RowTexts(Themes, ThemeListBuilder.ItemButtonName));
        // "A (1)" is empty, so a phrase still found here would be a leftover of the deleted theme.
        Assert.Empty(app.Store.dialogues);
        Assert.Empty(app.Rows(AllPhrases));
        Assert.Equal(["A1.json"], app.ThemeFiles());
    }

    [Fact]
    public void Duplicating_A_while_A_1_exists_makes_A_2_with_the_same_phrases_whose_list_is_its_own()
    {
        app.OpenScreen(PhraseScreensBuilder.ThemeList);

        app.TapRow(Themes, RowOf("A"), ThemeListBuilder.DuplicateName);
        Assert.Equal(app.Message(ThemeItem.DuplicateThemeKey), app.Text(PhraseApp.PopupText));
        app.Tap(PhraseApp.PopupYes);

        var copy = app.Theme("A (2)");
        Assert.Equal(app.Theme("A").dialogues, copy.dialogues);
        // Three phrases of A and three of its copy.
        Assert.Equal(6, app.Rows(AllPhrases).Count);
        // Removing "un" from the copy alone proves that the two themes do not share one list: if
        // they did, A and its file would lose it too.
        app.Store.RemoveDialogue(copy, copy.dialogues[0]);
        Assert.Equal(["un", "deux", "trois"], app.Theme("A").dialogues.Select(d => d.content));
        Assert.Equal(["un", "deux", "trois"], app.PhrasesInFile("A.json"));
        Assert.Equal(["deux", "trois"], app.PhrasesInFile("A (2).json"));
        Assert.Equal(5, app.Rows(AllPhrases).Count);
        // Counts the rows whose phrase belongs to the theme they point to. All 5 must match; a row
        // of the copy still tied to the wrong theme or to a removed phrase would lower the count.
        Assert.Equal(5, app.Store.dialogueDisplay!.dialogueItems.Count(item => item.Theme.dialogues.Contains(item.Dialogue)));
    }

    [Fact]
    public void Duplicating_a_phrase_shows_it_twice_in_its_theme_and_in_the_list_of_all_phrases()
    {
        app.OpenScreen(PhraseScreensBuilder.DialogueList);

        // Row 0 is "trois", the last phrase of A, so its copy shows at the end of the theme and at
        // the top of the reversed list.
        app.TapRow(AllPhrases, 0, DialogueListBuilder.DuplicateName);
        Assert.Equal(app.Message(DialogueItem.DuplicateDialogueKey), app.Text(PhraseApp.PopupText));
        app.Tap(PhraseApp.PopupYes);

        Assert.Equal(["un", "deux", "trois", "trois"], app.Theme("A").dialogues.Select(d => d.content));
        Assert.Equal(["trois", "trois", "deux", "un"], app.RowTexts(AllPhrases, DialogueListBuilder.ItemButtonName));
        Assert.Equal(["un", "deux", "trois", "trois"], app.PhrasesInFile("A.json"));
    }

    [Fact]
    public void Deleting_a_phrase_asks_first_and_no_changes_nothing()
    {
        app.OpenScreen(PhraseScreensBuilder.DialogueList);

        app.TapRow(AllPhrases, 0, DialogueListBuilder.DeleteName);
        Assert.Equal(app.Message(DialogueItem.DeleteDialogueKey), app.Text(PhraseApp.PopupText));
        app.Tap(PhraseApp.PopupNo);
        Assert.Equal(3, app.Theme("A").dialogues.Count);

        // The first popup was answered with no, so the question has to be asked again before yes
        // can delete.
        app.TapRow(AllPhrases, 0, DialogueListBuilder.DeleteName);
        app.Tap(PhraseApp.PopupYes);
        Assert.Equal(["un", "deux"], app.PhrasesInFile("A.json"));
        Assert.Equal(["deux", "un"], app.RowTexts(AllPhrases, DialogueListBuilder.ItemButtonName));
    }

    /// <summary>
    /// Each row gives the screen, the list, the button, the file the change has to write and the
    /// key of the message expected on failure. Changes to a phrase rewrite A.json, while
    /// duplicating theme A needs the new file "A (2).json", as "A (1)" is taken.
    /// </summary>
    public static TheoryData<string, string, string, string, string> FailedListChanges => new()
    {
        { PhraseScreensBuilder.DialogueList, AllPhrases, DialogueListBuilder.DuplicateName, "A.json", DialogueHandler.NotSavedDialogueKey },
        { PhraseScreensBuilder.DialogueList, AllPhrases, DialogueListBuilder.DeleteName, "A.json", DialogueHandler.NotSavedChangeKey },
        { PhraseScreensBuilder.ThemeList, Themes, ThemeListBuilder.DuplicateName, "A (2).json", DialogueHandler.NotSavedThemeKey },
    };

    /// <summary>A folder stands where the change would be written.</summary>
    [Theory]
    [MemberData(nameof(FailedListChanges))]
    public void A_list_change_that_cannot_be_written_changes_nothing_and_the_user_is_told(string screen, string list, string button, string file, string key)
    {
        app.OpenScreen(screen);
        var inTheWay = Path.Combine(app.ThemesFolder, file);
        // A folder cannot be created where a file of that name stands, so A.json has to go first.
        // For "A (2).json" there is nothing to delete, which File.Delete accepts silently.
        File.Delete(inTheWay);
        Directory.CreateDirectory(inTheWay);
        var label = list == Themes ? ThemeListBuilder.ItemButtonName : DialogueListBuilder.ItemButtonName;
        // Read before the tap, to be compared with the rows left after the failed change.
        var rows = app.RowTexts(list, label);

        app.TapRow(list, list == Themes ? RowOf("A") : 0, button);
        app.Tap(PhraseApp.PopupYes);

        Assert.Equal(app.Message(key), app.Text(PhraseApp.PopupText));
        // If Message merely handed back the key, the check above would pass without any readable
        // text for the user; this rules that out.
        Assert.NotEqual(key, app.Message(key));
        Assert.Equal(rows, app.RowTexts(list, label));
        // Sorted, because only the set of themes matters here; in ordinal order "A" comes before
        // "A (1)".
        Assert.Equal(["A", "A (1)"], app.Store.themes.Select(theme => theme.name).Order(StringComparer.Ordinal));
        Assert.Equal(["un", "deux", "trois"], app.Theme("A").dialogues.Select(d => d.content));
        // The store keeps its overall list in the reverse of the theme's order, as the rows do.
        Assert.Equal(["trois", "deux", "un"], app.Store.dialogues.Select(d => d.content));
    }

    [Fact]
    public void A_meditation_phrase_opens_read_only_and_a_phrase_of_a_theme_opens_in_the_editor()
    {
        app.Store.OpenMeditation();
        // The store was called directly rather than through a tap, so a frame is run before the
        // panel is read.
        app.Host.Step();
        Assert.Equal(app.Message(DialogueHandler.MeditationKey), app.Text($"{PhraseApp.SelectedThemePanel}/{PhraseWidgets.TopBarName}/{PhraseWidgets.TitleName}"));
        Assert.False(app.Shown($"{PhraseApp.SelectedThemePanel}/{PhraseWidgets.TopBarName}/{SelectedThemeBuilder.NewPhraseName}"));

        app.TapRow(ThemePhrases, 0, SelectedThemeBuilder.ItemButtonName);
        Assert.False(app.Shown(PhraseApp.Editor));
        var view = $"{PhraseApp.Canvas}/{PhraseScreensBuilder.MeditationView}";
        Assert.True(app.Shown(view));
        // Row 0 was tapped, which in the reversed list is the last meditation phrase, hence the
        // index from the end.
        Assert.Equal(app.Store.meditation.dialogues[^1].content, app.Text($"{view}/{MeditationViewBuilder.PhraseName}"));

        app.OpenScreen(PhraseScreensBuilder.ThemeList);
        // Opens A in the panel that has just shown the meditation, so this also checks that the
        // read-only behaviour does not stick to the panel.
        app.TapRow(Themes, RowOf("A"), ThemeListBuilder.ItemButtonName);
        Assert.Equal(["trois", "deux", "un"], app.RowTexts(ThemePhrases, SelectedThemeBuilder.ItemButtonName));
        app.TapRow(ThemePhrases, 0, SelectedThemeBuilder.ItemButtonName);
        Assert.True(app.Shown(PhraseApp.Editor));
        Assert.Equal("trois", app.Text($"{PhraseApp.Editor}/{PhraseEditorBuilder.InputName}"));
    }
}
