/*
 * Runs the phrase store inside the whole app that PhraseApp starts on a headless host, and
 * compares its themes in memory with the JSON files, the dialogue log, the drawn rows and the
 * words taught to the dictionary. Theme files have to be passed to the constructor, because the
 * themes are loaded during start-up; passing none gives a fresh installation. PhraseApp swaps in
 * its word recorder after the scene is built and before the first host steps, so words taught in
 * those steps are recorded too. After that a test changes data through app.Store and reads the
 * folder again to see what was written.
 */
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;

namespace Nelvaro.Tests.Phrases;

public sealed class DialogueHandlerStoreTests
{
    private const string CoursesJson = """{"name":"Courses","lang":"","_dialogues":[{"id":40,"content":"Du pain","lang":""},{"id":41,"content":"Du lait","lang":""}]}""";
    private const string WorkJson = """{"name":"Travail","lang":"","_dialogues":[{"id":50,"content":"Une pause","lang":""}]}""";

    [Fact]
    public void A_fresh_installation_writes_the_built_in_themes_numbers_their_phrases_from_28_and_logs_them()
    {
        using var app = new PhraseApp();

        var builtIn = BuiltInPhrases.DefaultThemes();
        // A theme's file is named after its title in the current language. The default theme is
        // appended by hand because DefaultThemes() does not hold it, and both sides are sorted
        // ordinally since ThemeFiles() sorts that way.
        var expectedFiles = builtIn.Select(theme => app.Message(theme.lang) + ".json").Append(app.Message(BuiltInPhrases.DefaultThemeKey) + ".json");
        Assert.Equal(expectedFiles.Order(StringComparer.Ordinal), app.ThemeFiles());
        // Comparing the whole text also pins the member order, the lack of white space and the
        // unescaped "é".
        Assert.Equal("""{"name":"Général","lang":"theme_default","_dialogues":[]}""", File.ReadAllText(Path.Combine(app.ThemesFolder, "Général.json")));
        var needs = app.ReadThemeFile("Mes besoins.json");
        Assert.Equal(["name", "lang", "_dialogues"], needs.EnumerateObject().Select(member => member.Name));
        var thirst = needs.GetProperty("_dialogues")[0];
        Assert.Equal(["id", "content", "lang"], thirst.EnumerateObject().Select(member => member.Name));
        Assert.Equal((28, "J'ai soif.", "phrase_needs_1"), (thirst.GetProperty("id").GetInt64(), thirst.GetProperty("content").GetString(), thirst.GetProperty("lang").GetString()));
        // Flattened theme by theme and phrase by phrase, so the position in this list predicts the
        // id: index 0 must be stored as 28, index 1 as 29.
        var phrases = builtIn.SelectMany(theme => theme.dialogues.Select(d => (Theme: app.Message(theme.lang), d.lang))).ToList();
        // Keeps the loop below from passing on an empty or shortened set of phrases.
        Assert.True(phrases.Count >= 32);
        for (var i = 0; i < phrases.Count; i++)
        {
            // Single also fails if a key is missing from its theme or stored there twice.
            var stored = app.Theme(phrases[i].Theme).dialogues.Single(d => d.lang == phrases[i].lang);
            Assert.Equal(28 + i, stored.id);
            var log = app.Log(stored.id);
            Assert.Equal((nameof(DialogueLog.State.BIBLIOTHEQUE), app.Message(phrases[i].lang), phrases[i].Theme, -1L),
                (log.statut_dialogue, log.content, log.theme, log.from_dialogue));
        }
        // IdCount is the next unused id: 32 phrases would take 28 to 59 and leave it at 60.
        Assert.Equal(28 + phrases.Count, app.Logger.IdCount);
        // Meditation phrases stay within 1 to 27, so their ids cannot collide with the theme
        // phrases that start at 28.
        Assert.All(app.Store.meditation.dialogues, d =>
        {
            Assert.InRange(d.id, 1, 27);
            Assert.Equal((nameof(DialogueLog.State.BIBLIOTHEQUE), d.content), (app.Log(d.id).statut_dialogue, app.Log(d.id).content));
        });
        Assert.Equal(app.Message(BuiltInPhrases.DefaultThemeKey), app.Store.SelectedTheme?.name);
    }

    [Fact]
    public void A_fresh_installation_in_Dutch_teaches_the_dictionary_every_built_in_phrase_and_theme_name_in_one_go()
    {
        using var app = new PhraseApp(Constants.LANGEN);

        // Each recorded entry is one call to addWords, so Single proves that start-up taught
        // everything in one call, with the words separated by line breaks.
        var learned = Assert.Single(app.LearnedWords).Split('\n');
        var builtIn = app.Store.themes.SelectMany(theme => theme.dialogues.Select(d => d.content).Append(theme.name));
        // Sorting both sides leaves the order open but still counts repeats: a word taught once
        // too often or too rarely fails.
        Assert.Equal(builtIn.Order(StringComparer.Ordinal), learned.Order(StringComparer.Ordinal));
        Assert.Contains("Ik heb dorst.", learned);
    }

    [Fact]
    public void A_start_with_one_theme_file_creates_no_built_in_theme_even_without_the_default_theme()
    {
        using var app = new PhraseApp(Constants.LANGFR, ("Courses.json", CoursesJson));

        Assert.Equal(["Courses.json"], app.ThemeFiles());
        Assert.Equal(["Courses"], app.Store.themes.Select(theme => theme.name));
        Assert.Empty(app.Logger.dialogueLogWrapper.dialogueLogs);
        // With no default theme to fall back on, the selection lands on the loaded one.
        Assert.Null(app.Store.defaultTheme);
        Assert.Equal("Courses", app.Store.SelectedTheme?.name);
    }

    [Fact]
    public void After_a_start_the_list_of_all_phrases_begins_with_the_last_phrase_of_the_last_theme_read()
    {
        using var app = new PhraseApp(Constants.LANGFR, ("Courses.json", CoursesJson), ("Travail.json", WorkJson));

        // Taken from the store rather than by name, because the order in which a folder's files
        // are listed is not guaranteed: the top row is "Une pause" if Travail is read last, and
        // "Du lait" if Courses is.
        var lastRead = app.Store.themes[^1];
        Assert.Same(lastRead.dialogues[^1], app.Store.dialogues[0]);
        Assert.Equal(lastRead.dialogues[^1].content, app.RowTexts($"{PhraseApp.DialogueListPanel}/{DialogueListBuilder.ListName}", DialogueListBuilder.ItemButtonName)[0]);
        Assert.Equal(3, app.Store.dialogues.Count);
    }

    [Fact]
    public void A_theme_file_that_cannot_be_read_is_kept_aside_and_the_others_load()
    {
        // The second JSON text stops right after "id":, so parsing it has to fail.
        using var app = new PhraseApp(Constants.LANGFR, ("Courses.json", CoursesJson), ("Abîmé.json", "{\"name\":\"Abîmé\",\"_dialogues\":[{\"id\":"));

        Assert.Equal(["Courses"], app.Store.themes.Select(theme => theme.name));
        var files = app.ThemeFiles();
        Assert.Contains("Courses.json", files);
        // Only the start of the new name is checked, as more may follow the marker. Together with
        // the next check it shows that the file was moved, not copied.
        Assert.Single(files, file => file.StartsWith("Abîmé.json" + FileHandler.CorruptMarker, StringComparison.Ordinal));
        Assert.DoesNotContain("Abîmé.json", files);
    }

    [Fact]
    public void GetDuplicateName_counts_past_every_copy_name_taken_and_a_copy_of_a_copy_adds_its_own_count()
    {
        using var app = new PhraseApp(Constants.LANGFR,
            ("Work.json", """{"name":"Work","lang":"","_dialogues":[]}"""),
            ("Work1.json", """{"name":"Work (1)","lang":"","_dialogues":[]}"""),
            ("Work2.json", """{"name":"Work (2)","lang":"","_dialogues":[]}"""));

        // Counting starts at 1 and passes "Work (1)" and "Work (2)", both taken, to reach 3. For
        // "Work (1)" the suffix goes on the whole name, which gives "Work (1) (1)" and not "Work
        // (2)".
        Assert.Equal("Work (3)", app.Store.GetDuplicateName(app.Theme("Work"), 1));
        Assert.Equal("Work (1) (1)", app.Store.GetDuplicateName(app.Theme("Work (1)"), 1));
        // Names are compared with case, so "work" is free while "Work" is taken.
        Assert.True(app.Store.IsNameAvailable("work"));
        Assert.False(app.Store.IsNameAvailable("Work"));
    }

    [Fact]
    public void A_language_switch_renames_built_in_themes_and_phrases_only_and_writes_no_file()
    {
        using var app = new PhraseApp();
        var typed = new Dialogue(99, "Mon café");
        app.Store.AddTheme(new Theme("Mes courses", [typed]));
        // The snapshot comes after AddTheme, so the file of the typed theme is part of it.
        var before = app.ThemeFileContents();
        // Found by its language key, because the name is what the switch changes.
        var needs = app.Store.themes.Single(theme => theme.lang == BuiltInPhrases.ThemeKey("needs"));

        app.Core.LanguageManager.SetLanguage(Constants.LANGEN);
        app.Host.Step();

        Assert.Equal("Wat ik nodig heb", needs.name);
        Assert.Equal("Ik heb dorst.", needs.dialogues[0].content);
        Assert.Equal("Algemeen", app.Store.defaultTheme?.name);
        Assert.Equal(("Mes courses", "Mon café"), (app.Theme("Mes courses").name, typed.content));
        Assert.Equal(before, app.ThemeFileContents());
        Assert.Contains("Wat ik nodig heb", app.RowTexts($"{PhraseApp.ThemeListPanel}/{ThemeListBuilder.ListName}", ThemeListBuilder.ItemButtonName));
    }

    [Fact]
    public void A_built_in_theme_renamed_by_the_language_keeps_its_one_file_and_a_new_theme_of_its_old_name_gets_another()
    {
        using var app = new PhraseApp();
        var filesBefore = app.ThemeFiles();
        app.Core.LanguageManager.SetLanguage(Constants.LANGEN);
        var needs = app.Store.themes.Single(theme => theme.lang == BuiltInPhrases.ThemeKey("needs"));

        // Adding a phrase saves the theme, and so the Dutch name reaches the file that still
        // carries the French file name.
        app.Store.AddDialogue(needs, new Dialogue(app.Logger.IdCount, "Een glas water"));
        // "Mes besoins" is free again as a theme name but its file is still in use, hence the "
        // (2)" in the new file's name.
        app.Store.AddTheme(new Theme("Mes besoins", ""));

        Assert.Equal(filesBefore.Append("Mes besoins (2).json").Order(StringComparer.Ordinal), app.ThemeFiles());
        Assert.Equal("Wat ik nodig heb", app.ReadThemeFile("Mes besoins.json").GetProperty("name").GetString());
        Assert.Equal("Een glas water", app.PhrasesInFile("Mes besoins.json")[^1]);
        Assert.Equal("Mes besoins", app.ReadThemeFile("Mes besoins (2).json").GetProperty("name").GetString());
    }

    [Fact]
    public void Removing_a_phrase_held_twice_takes_out_one_occurrence_and_the_file_keeps_the_other()
    {
        using var app = new PhraseApp(Constants.LANGFR, ("Courses.json", CoursesJson));
        var courses = app.Theme("Courses");
        var bread = courses.dialogues[0];
        // The same object is added again, giving bread, milk, bread. Removing the first occurrence
        // leaves milk, bread; removing the last would leave bread, milk, and removing both only
        // milk.
        app.Store.AddDialogue(courses, bread);

        app.Store.RemoveDialogue(courses, bread);

        Assert.Equal(["Du lait", "Du pain"], courses.dialogues.Select(d => d.content));
        Assert.Equal(["Du lait", "Du pain"], app.PhrasesInFile("Courses.json"));
        Assert.Equal(2, app.Store.dialogues.Count);
        Assert.Equal(2, app.Store.dialogueDisplay!.dialogueItems.Count);
    }

    /// <summary>
    /// The expected words stand in the order they are taught, one call each: the phrases first,
    /// then the theme name.
    /// </summary>
    public static TheoryData<int, string[]> WordsLearned => new()
    {
        { Constants.LANGFR, [] },
        { Constants.LANGEN, ["Du pain", "Du lait", "Boodschappen"] },
    };

    [Theory]
    [MemberData(nameof(WordsLearned))]
    public void Only_Dutch_teaches_the_dictionary_every_phrase_of_an_added_theme_then_its_name_and_loading_teaches_nothing(int language, string[] learned)
    {
        using var app = new PhraseApp(language, ("Courses.json", CoursesJson));
        Assert.Empty(app.LearnedWords);

        app.Store.AddTheme(new Theme("Boodschappen", [new Dialogue(1, "Du pain"), new Dialogue(2, "Du lait")]));

        Assert.Equal(learned, app.LearnedWords);
    }

    [Fact]
    public void A_dictionary_that_fails_does_not_cost_the_phrase()
    {
        using var app = new PhraseApp(Constants.LANGEN, ("Courses.json", CoursesJson));
        // Replaced only after the start, so the failure hits the phrase added next; the exception
        // must not escape AddDialogue or stop the save.
        app.Store.addWords = _ => throw new IOException("disk full");

        app.Store.AddDialogue(app.Theme("Courses"), new Dialogue(60, "Kaas"));

        Assert.Equal("Kaas", app.PhrasesInFile("Courses.json")[^1]);
    }
}
