/*
 * Drives the phrase editor and the theme list the way a user does, by opening panels, typing and
 * tapping through PhraseApp. The results are then compared in the places that must agree: the
 * store, the theme files, the rows on screen, the popup and the dialogue log. The app starts with
 * two theme files, Courses with phrase 40, "Du pain", and an empty Travail. Opening the editor
 * makes an editing record in the log, whose state tells whether the phrase was stored.
 * StartEditing and AssertRefusedAndKept hold the steps common to the tests in which a phrase can't
 * be written.
 */
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Phrases;

public sealed class DialogueEditorTests : IDisposable
{
    /// <summary>
    /// Id 40 is what the tests compare against to tell the old phrase from one stored under a new
    /// id.
    /// </summary>
    private const string CoursesJson = """{"name":"Courses","lang":"","_dialogues":[{"id":40,"content":"Du pain","lang":""}]}""";
    private const string WorkJson = """{"name":"Travail","lang":"","_dialogues":[]}""";
    private const string Input = PhraseApp.Editor + "/" + PhraseEditorBuilder.InputName;
    private const string AllPhrases = PhraseApp.DialogueListPanel + "/" + DialogueListBuilder.ListName;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no theme, file or log record
    /// carries over.
    /// </summary>
    private readonly PhraseApp app = new(Constants.LANGFR, ("Courses.json", CoursesJson), ("Travail.json", WorkJson));

    public void Dispose() => app.Dispose();

    [Fact]
    public void Saving_a_new_phrase_stores_it_under_the_id_of_its_editing_record_which_ends_saved()
    {
        app.WriteNewPhrase("Un verre d'eau");
        // Taken before the save, so that its id can be compared with the stored phrase whatever
        // record is current afterwards.
        var editing = app.Store.currentDialogueLog!;
        Assert.Equal(nameof(DialogueLog.State.NON_ENREGISTRE), editing.statut_dialogue);

        app.SaveInto("Travail");

        var saved = app.Theme("Travail").dialogues.Single();
        // lang stays empty for a phrase the user wrote.
        Assert.Equal((editing.id, "Un verre d'eau", ""), (saved.id, saved.content, saved.lang));
        var log = app.Log(editing.id);
        Assert.Equal((nameof(DialogueLog.State.ENREGISTRE), "Un verre d'eau", "Travail"), (log.statut_dialogue, log.content, log.theme));
        Assert.Equal(["Un verre d'eau"], app.PhrasesInFile("Travail.json"));
        Assert.Equal(1, app.Achievement(AchievementManager.AchievementType.DIALOGUE));
        Assert.Equal(app.Message(DialogueHandler.AddedDialogueKey), app.Text(PhraseApp.PopupText));
        // The new phrase goes to the top of the list, above "Du pain", although it belongs to the
        // other theme.
        Assert.Equal("Un verre d'eau", app.RowTexts(AllPhrases, DialogueListBuilder.ItemButtonName)[0]);

        app.Tap(PhraseApp.PopupYes);
        Assert.False(app.Shown(PhraseApp.Editor));
        Assert.True(app.Shown(PhraseApp.DialogueListPanel));
    }

    /// <summary>
    /// Only a text of length zero counts as empty for a phrase: three spaces are stored, written to
    /// the file and counted as an achievement. Theme names follow another rule, under which spaces
    /// alone are refused as empty.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", true)]
    public void An_empty_phrase_is_refused_with_its_message_and_a_phrase_of_spaces_is_saved(string typed, bool saved)
    {
        app.WriteNewPhrase(typed);
        var before = app.ThemeFileContents();

        app.SaveInto("Travail");

        Assert.Equal(app.Message(saved ? DialogueHandler.AddedDialogueKey : DialogueHandler.EmptyDialogueKey), app.Text(PhraseApp.PopupText));
        Assert.Equal(saved ? 1 : 0, app.Theme("Travail").dialogues.Count);
        // Compares the file's content from before and after, so a refused save may not touch the
        // file at all.
        Assert.Equal(saved, before["Travail.json"] != app.ThemeFileContents()["Travail.json"]);
        Assert.Equal(saved ? 1 : 0, app.Achievement(AchievementManager.AchievementType.DIALOGUE));
        // The chosen theme stays selected even when the phrase is refused, so the user needn't
        // pick it again.
        Assert.Equal("Travail", app.Store.SelectedTheme?.name);
    }

    [Fact]
    public void Replacing_a_phrase_into_another_theme_moves_it_there_under_a_new_id()
    {
        app.OpenScreen(PhraseScreensBuilder.DialogueList);
        app.TapRow(AllPhrases, 0, DialogueListBuilder.ItemButtonName);
        app.CloseKeyboard();
        Assert.True(app.Shown($"{PhraseApp.EditorActions}/{PhraseEditorBuilder.ReplaceName}"));
        // TypeInto adds to what the field holds, so the text becomes "Du pain complet".
        app.TypeInto(Input, " complet");

        app.SaveInto("Travail", PhraseEditorBuilder.ReplaceName);

        // A replace into another theme changes two files: the phrase must leave Courses as well as
        // reach Travail, or it would show twice after a restart.
        Assert.Empty(app.Theme("Courses").dialogues);
        Assert.Empty(app.PhrasesInFile("Courses.json"));
        var moved = app.Theme("Travail").dialogues.Single();
        Assert.Equal("Du pain complet", moved.content);
        // The old id goes away with the old entry, so nothing may count on finding 40 after such a
        // replace.
        Assert.NotEqual(40, moved.id);
        Assert.Equal(["Du pain complet"], app.PhrasesInFile("Travail.json"));
        Assert.Equal(["Du pain complet"], app.RowTexts(AllPhrases, DialogueListBuilder.ItemButtonName));
        Assert.Equal(app.Message(DialogueHandler.EditedDialogueKey), app.Text(PhraseApp.PopupText));
    }

    [Fact]
    public void Saving_a_changed_saved_phrase_keeps_the_old_one_and_adds_a_copy_with_a_new_id()
    {
        app.OpenScreen(PhraseScreensBuilder.DialogueList);
        app.TapRow(AllPhrases, 0, DialogueListBuilder.ItemButtonName);
        app.TypeInto(Input, " frais");

        // With no button named, SaveInto uses Save, which adds a phrase; Replace is the one that
        // takes the old phrase out.
        app.SaveInto("Courses");

        Assert.Equal(["Du pain", "Du pain frais"], app.Theme("Courses").dialogues.Select(d => d.content));
        Assert.Equal(["Du pain", "Du pain frais"], app.PhrasesInFile("Courses.json"));
        // Both phrases now live in one theme, so sharing id 40 would make them impossible to tell
        // apart by id.
        Assert.NotEqual(40, app.Theme("Courses").dialogues[1].id);
    }

    [Fact]
    public void Leaving_an_opened_phrase_unchanged_goes_straight_back_and_leaves_one_unsaved_record_from_it()
    {
        app.OpenScreen(PhraseScreensBuilder.DialogueList);
        // Counted before the row is tapped, so Skip(before) leaves just the records made by
        // opening and leaving the phrase.
        var before = app.Logger.dialogueLogWrapper.dialogueLogs.Count;
        app.TapRow(AllPhrases, 0, DialogueListBuilder.ItemButtonName);

        app.CloseKeyboard();
        app.Tap($"{PhraseApp.Editor}/{PhraseWidgets.TopBarName}/{PhraseWidgets.BackName}");

        Assert.True(app.Shown(PhraseApp.DialogueListPanel));
        Assert.False(app.Shown(PhraseApp.PopupText));
        var record = Assert.Single(app.Logger.dialogueLogWrapper.dialogueLogs.Skip(before));
        // Opening a saved phrase doesn't reuse its log id: the visit gets a record of its own,
        // which points back to the phrase through from_dialogue.
        Assert.Equal((nameof(DialogueLog.State.NON_ENREGISTRE), 40L), (record.statut_dialogue, record.from_dialogue));
    }

    /// <summary>Leaving loses the typed phrase: staying, the answer that loses nothing, is the filled one and leaving is red.</summary>
    [Fact]
    public void Leaving_after_a_change_asks_first_no_stays_and_yes_leaves_without_storing()
    {
        app.WriteNewPhrase("Pas fini");

        app.CloseKeyboard();
        app.Tap($"{PhraseApp.Editor}/{PhraseWidgets.TopBarName}/{PhraseWidgets.BackName}");
        Assert.Equal(app.Message(DialogueHandler.ConfirmQuitKey), app.Text(PhraseApp.PopupText));
        app.Host.Step();
        Assert.Equal(UiPalette.Accent, Face(PhraseApp.PopupNo).Color);
        // The red of the leaving button is in its outline, while the staying button is judged by
        // its fill, hence the two different properties.
        Assert.Equal(UiPalette.Danger, Face(PhraseApp.PopupYes).OutlineColor);
        app.Tap(PhraseApp.PopupNo);
        Assert.True(app.Shown(PhraseApp.Editor));
        Assert.Equal("Pas fini", app.Text(Input));

        app.CloseKeyboard();
        app.Tap($"{PhraseApp.Editor}/{PhraseWidgets.TopBarName}/{PhraseWidgets.BackName}");
        app.Tap(PhraseApp.PopupYes);

        Assert.False(app.Shown(PhraseApp.Editor));
        // The one phrase left is "Du pain" from the starting files.
        Assert.Single(app.Store.dialogues);
        // The abandoned text still has its record in the log, left in the unsaved state.
        Assert.Equal(nameof(DialogueLog.State.NON_ENREGISTRE), app.Logger.dialogueLogWrapper.dialogueLogs[^1].statut_dialogue);
    }

    /// <summary>
    /// Fails with a null reference, not a failed assertion, if the path leads to an object without
    /// a Button.
    /// </summary>
    private Image Face(string path) => app.Host.Find(path).GetComponent<Button>()!.TargetGraphic!;

    [Fact]
    public void Picking_a_theme_sets_the_editors_theme_returns_the_list_to_browsing_and_shows_the_editor()
    {
        var themes = $"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.ListName}";
        app.WriteNewPhrase("Merci");

        app.CloseKeyboard();
        app.Tap($"{PhraseApp.Editor}/{PhraseEditorBuilder.ThemeRowName}/{PhraseEditorBuilder.ChooseThemeName}");
        Assert.True(app.Shown(PhraseApp.ThemeListPanel));
        // While a theme is being picked the list offers nothing but the choice: the hint is shown,
        // and creating and duplicating are hidden.
        Assert.True(app.Shown($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.PickHintName}"));
        Assert.False(app.Shown($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.CreateThemeName}"));
        Assert.All(app.Rows(themes), row => Assert.False(row.FindChild(ThemeListBuilder.DuplicateName)!.ActiveSelf));
        var travail = app.Store.themes.FindIndex(theme => theme.name == "Travail");
        // The rows run against the order of the loaded themes, so the index is turned round: with
        // two themes, index 0 is row 1 and index 1 is row 0.
        app.TapRow(themes, app.Store.themes.Count - 1 - travail, ThemeListBuilder.ItemButtonName);

        Assert.Equal("Travail", app.Store.SelectedTheme?.name);
        Assert.Equal(app.Message(DialogueHandler.ThemeOfDialogueKey) + "Travail", app.Text($"{PhraseApp.Editor}/{PhraseEditorBuilder.ThemeRowName}/{PhraseEditorBuilder.ThemeLabelName}"));
        Assert.True(app.Shown(PhraseApp.Editor));
        Assert.False(app.Shown(PhraseApp.ThemeListPanel));
        Assert.Equal("Merci", app.Text(Input));
        // The list has to leave the picking state by itself; otherwise the next visit would still
        // lack its create and duplicate buttons.
        Assert.IsType<ThemeDisplayListingState>(app.Store.themeDisplay!.state);
        Assert.All(app.Rows(themes), row => Assert.True(row.FindChild(ThemeListBuilder.DuplicateName)!.ActiveSelf));
    }

    /// <summary>
    /// Pairs each button with the message expected once the second try succeeds; the message of the
    /// refusal is the same for both.
    /// </summary>
    public static TheoryData<string, string> FailedSaves => new()
    {
        { PhraseEditorBuilder.SaveName, DialogueHandler.AddedDialogueKey },
        { PhraseEditorBuilder.ReplaceName, DialogueHandler.EditedDialogueKey },
    };

    /// <summary>Saving and replacing in one theme, whose file has a folder in its place until the user tries again.</summary>
    [Theory]
    [MemberData(nameof(FailedSaves))]
    public void A_phrase_whose_theme_file_cannot_be_written_is_not_shown_as_saved_and_the_user_is_told(string button, string doneKey)
    {
        var courses = Path.Combine(app.ThemesFolder, "Courses.json");
        var typed = StartEditing(button);
        // Done after the app has read its themes and the editor is open, so the phrase is loaded
        // as usual and just the write fails.
        File.Delete(courses);
        Directory.CreateDirectory(courses);

        AssertRefusedAndKept(button, typed);

        // With the folder gone there is no Courses.json left, so the second try has to write the
        // file afresh from what memory holds.
        Directory.Delete(courses);
        app.SaveInto("Courses", button);
        Assert.Equal(app.Message(doneKey), app.Text(PhraseApp.PopupText));
        Assert.Contains(typed, app.PhrasesInFile("Courses.json"));
    }

    [FullDiskFact]
    public void A_phrase_saved_on_a_full_disk_is_not_shown_as_saved_and_is_saved_once_there_is_room()
    {
        var typed = StartEditing(PhraseEditorBuilder.SaveName);
        using var disk = new SmallDisk(app.ThemesFolder);
        disk.Fill();

        AssertRefusedAndKept(PhraseEditorBuilder.SaveName, typed);

        disk.Free();
        // Nothing is typed again: this saves the text that the refused try left in the editor.
        app.SaveInto("Courses");
        Assert.Equal(app.Message(DialogueHandler.AddedDialogueKey), app.Text(PhraseApp.PopupText));
        Assert.Equal(["Du pain", typed], app.PhrasesInFile("Courses.json"));
    }

    [Fact]
    public void A_theme_whose_file_cannot_be_written_is_not_created_and_the_user_is_told()
    {
        app.OpenScreen(PhraseScreensBuilder.ThemeList);
        // The folder takes the very name the new theme's file would have, so the theme name is
        // acceptable and only the write can fail.
        Directory.CreateDirectory(Path.Combine(app.ThemesFolder, "Maison.json"));

        app.TypeInto($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.NewThemeName}", "Maison");
        app.Tap($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.CreateThemeName}");

        Assert.Equal(app.Message(DialogueHandler.NotSavedThemeKey), app.Text(PhraseApp.PopupText));
        // Makes sure a real text exists for the key; if the lookup gave the key itself back, the
        // popup check above could pass with no message written.
        Assert.NotEqual(DialogueHandler.NotSavedThemeKey, app.Message(DialogueHandler.NotSavedThemeKey));
        Assert.DoesNotContain(app.Store.themes, theme => theme.name == "Maison");
        Assert.DoesNotContain("Maison", app.RowTexts($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.ListName}", ThemeListBuilder.ItemButtonName));
        // The typed name stays in the field for another try, whereas a successful creation empties
        // it.
        Assert.Equal("Maison", app.Text($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.NewThemeName}"));
    }

    /// <summary>Types a new phrase, or opens the saved one to change it; returns the text in the editor.</summary>
    private string StartEditing(string button)
    {
        if (button == PhraseEditorBuilder.SaveName)
        {
            app.WriteNewPhrase("Un verre d'eau");
        }
        else
        {
            app.OpenScreen(PhraseScreensBuilder.DialogueList);
            app.TapRow(AllPhrases, 0, DialogueListBuilder.ItemButtonName);
            app.TypeInto(Input, " complet");
        }
        // Read back from the field, so for a changed phrase this is the full "Du pain complet" and
        // not just the part typed here.
        return app.Text(Input);
    }

    /// <summary>
    /// The save was refused in plain words, and nothing claims otherwise: the theme, the lists, the file, the
    /// editing record and the count are as before, and the typed text waits in the editor.
    /// </summary>
    private void AssertRefusedAndKept(string button, string typed)
    {
        // Held from before the save, so that the check further down can prove the same record
        // object is still the current one.
        var editing = app.Store.currentDialogueLog!;

        app.SaveInto("Courses", button);

        Assert.Equal(app.Message(DialogueHandler.NotSavedDialogueKey), app.Text(PhraseApp.PopupText));
        Assert.NotEqual(DialogueHandler.NotSavedDialogueKey, app.Message(DialogueHandler.NotSavedDialogueKey));
        // The theme, the store's list of phrases and the rows on screen are checked one by one, as
        // a save undone halfway could show in just one of them.
        Assert.Equal(["Du pain"], app.Theme("Courses").dialogues.Select(dialogue => dialogue.content));
        Assert.Equal(["Du pain"], app.Store.dialogues.Select(dialogue => dialogue.content));
        Assert.Equal(["Du pain"], app.RowTexts(AllPhrases, DialogueListBuilder.ItemButtonName));
        Assert.Equal(nameof(DialogueLog.State.NON_ENREGISTRE), app.Log(editing.id).statut_dialogue);
        Assert.Same(editing, app.Store.currentDialogueLog);
        Assert.Equal(0, app.Achievement(AchievementManager.AchievementType.DIALOGUE));
        // After a refusal, Yes only closes the message and the editor stays; after a successful
        // save the same button leads back to the list.
        app.Tap(PhraseApp.PopupYes);
        Assert.True(app.Shown(PhraseApp.Editor));
        Assert.Equal(typed, app.Text(Input));
    }

    /// <summary>
    /// Names are refused for being empty, taken or unfit as a file name, and each reason has its
    /// own message. The longest Latin name is one character over the limit. The name of 100 漢 is
    /// about bytes: each takes three in UTF-8, so it needs 300, while many file systems stop at
    /// 255. The "corrupt-" name has the form given to unreadable files that are set aside. Three
    /// spaces get the message for an empty name, not the one for a bad name.
    /// </summary>
    public static TheoryData<string, string> RefusedNames => new()
    {
        { "", DialogueHandler.EmptyThemeKey },
        { "Courses", DialogueHandler.TakenThemeKey },
        { "a/b", DialogueHandler.BadThemeNameKey },
        { "..", DialogueHandler.BadThemeNameKey },
        { ".", DialogueHandler.BadThemeNameKey },
        { "..\\secret", DialogueHandler.BadThemeNameKey },
        { "Quoi?", DialogueHandler.BadThemeNameKey },
        { "2:30", DialogueHandler.BadThemeNameKey },
        { new string('a', FileHandler.ThemeNameMaxLength + 1), DialogueHandler.BadThemeNameKey },
        { new string('漢', 100), DialogueHandler.BadThemeNameKey },
        { "Courses.corrupt-20260105-090000", DialogueHandler.BadThemeNameKey },
        { "   ", DialogueHandler.EmptyThemeKey },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_theme_name_that_is_empty_taken_or_no_file_name_is_refused_with_its_message_and_nothing_is_stored(string name, string key)
    {
        app.OpenScreen(PhraseScreensBuilder.ThemeList);
        // Paths with Logs in them are left out, because the taps of the test are logged and may
        // add files there without any theme being stored.
        var files = app.App.Folder.AllFiles().Where(file => !file.Contains("Logs", StringComparison.Ordinal)).ToList();

        app.TypeInto($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.NewThemeName}", name);
        app.Tap($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.CreateThemeName}");

        Assert.Equal(app.Message(key), app.Text(PhraseApp.PopupText));
        Assert.NotEqual(key, app.Message(key));
        // Still the two themes of the starting files.
        Assert.Equal(2, app.Store.themes.Count);
        Assert.Equal(files, app.App.Folder.AllFiles().Where(file => !file.Contains("Logs", StringComparison.Ordinal)).ToList());
    }

    /// <summary>
    /// Names are compared with regard to case, so "courses" isn't taken while "Courses" exists; the
    /// exact name is refused in the test above.
    /// </summary>
    [Fact]
    public void A_theme_name_in_other_letter_case_is_accepted_and_the_list_shows_it()
    {
        app.OpenScreen(PhraseScreensBuilder.ThemeList);

        app.TypeInto($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.NewThemeName}", "courses");
        app.Tap($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.CreateThemeName}");

        Assert.Equal(app.Message(DialogueHandler.AddedThemeKey), app.Text(PhraseApp.PopupText));
        // A theme just created is first both in the store and on screen, unlike loaded themes,
        // whose rows run against the store's order.
        Assert.Equal("courses", app.Store.themes[0].name);
        Assert.Equal(3, app.Store.themes.Count);
        Assert.Equal("courses", app.RowTexts($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.ListName}", ThemeListBuilder.ItemButtonName)[0]);
        Assert.Equal("", app.Text($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.CreateRowName}/{ThemeListBuilder.NewThemeName}"));
        // Three files for three themes show that the new one didn't land on Courses.json.
        Assert.Equal(3, app.ThemeFiles().Count);
    }

    [Fact]
    public void Deleting_the_phrase_being_changed_asks_first_then_takes_it_out_and_leaves_the_editor()
    {
        app.OpenScreen(PhraseScreensBuilder.DialogueList);
        app.TapRow(AllPhrases, 0, DialogueListBuilder.ItemButtonName);

        app.CloseKeyboard();
        app.Tap($"{PhraseApp.EditorActions}/{PhraseEditorBuilder.DeleteName}");
        Assert.Equal(app.Message(DialogueHandler.DeleteDialogueKey), app.Text(PhraseApp.PopupText));
        // Yes is what deletes here.
        app.Tap(PhraseApp.PopupYes);

        Assert.Empty(app.Theme("Courses").dialogues);
        Assert.Empty(app.PhrasesInFile("Courses.json"));
        // The deleted phrase was the only one, so the list must have no row left, without being
        // opened again.
        Assert.Empty(app.Rows(AllPhrases));
        Assert.True(app.Shown(PhraseApp.DialogueListPanel));
        Assert.False(app.Shown(PhraseApp.Editor));
    }

    [Fact]
    public void The_speak_button_records_its_press_for_the_phrase_being_written()
    {
        app.WriteNewPhrase("Bonjour");
        var editing = app.Store.currentDialogueLog!;

        // With the keyboard up the speak button has moved beside the field.
        app.Tap(app.Store.TTSButton!.SceneObject.Path);

        // The phrase hasn't been saved, so the press is tied to the id of the editing record, the
        // same id the phrase gets if it is saved later.
        var press = app.Logger.actionLogWrapper.actionLogs[^1];
        Assert.Equal(("clic_sur_bouton_TTSButton_page_DialogueAdd", editing.id, "Bonjour"), (press.type_action, press.dialogue_id, press.content_dialogue));
    }
}
