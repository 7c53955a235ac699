/*
 * Checks how the language service reads its text resources and turns a key into the text shown.
 * Each test writes a resource, well formed or damaged, loads the scene and asks GetText for keys.
 * A key without a usable text comes back as itself, and problems with a resource must show up in
 * the developer log with the file's name. Log captures and listeners are set up before the step
 * they observe.
 */
namespace Nelvaro.Tests.Core;

public sealed class LanguageManagerTextTests
{
    /// <summary>
    /// The doubled backslashes are C# escapes, so the stored text holds a backslash and a letter. A
    /// placeholder without an insert stays, as {1} does with one insert. In "\{0\}" the backslash
    /// before the closing brace keeps it from matching {0}, so "x" is not inserted and the braces
    /// come out plain. The last row shows the order: an inserted backslash-n still becomes a line
    /// break.
    /// </summary>
    [Theory]
    [InlineData("Bonjour {0} !", new[] { "Zoé" }, "Bonjour Zoé !")]
    [InlineData("{0} et {0}, pas {1}", new[] { "A" }, "A et A, pas {1}")]
    [InlineData("{1} puis {0}", new[] { "a", "b" }, "b puis a")]
    [InlineData("Ligne un\\nLigne deux", new string[0], "Ligne un\nLigne deux")]
    [InlineData("a\\tb\\rc\\fd\\ve\\af\\eg", new string[0], "a\tb\rc\fd\ve\af\u001bg")]
    [InlineData("\\x41\\u00e9\\101\\cA", new string[0], "Aé\u0041\u0001")]
    [InlineData("50\\% \\{0\\} \\\\ \\.", new[] { "x" }, "50% {0} \\ .")]
    [InlineData("{0}", new[] { "\\n" }, "\n")]
    public void A_text_gets_its_inserts_then_its_escapes_resolved(string stored, string[] inserts, string expected)
    {
        using var scene = new LanguageScene();
        scene.WriteTexts("fr", ("message", stored));
        scene.Load();

        Assert.Equal(expected, scene.LanguageManager.GetText("message", inserts.ToList()));
    }

    [Fact]
    public void A_key_the_table_lacks_comes_back_unchanged_even_with_inserts()
    {
        using var scene = new LanguageScene();
        scene.WriteTexts("fr", ("yes", "Oui"));
        scene.Load();

        Assert.Equal("no_such_key", scene.LanguageManager.GetText("no_such_key", []));
        // The key itself holds a placeholder and an escape, and neither may be resolved when the
        // key stands in for a missing text.
        Assert.Equal("hello {0}\\n", scene.LanguageManager.GetText("hello {0}\\n", ["Zoé"]));
    }

    [Theory]
    [InlineData("Erreur \\q ici")]
    [InlineData("Code \\8")]
    public void A_text_with_an_unknown_escape_is_shown_as_written_and_logged(string stored)
    {
        using var scene = new LanguageScene();
        scene.WriteTexts("fr", ("broken", stored));
        scene.Load();
        // The capture starts after the load and keeps lines with the quoted key, so the line that
        // names fr.json must also name the broken entry.
        using var log = new DevLogCapture("\"broken\"");

        Assert.Equal(stored, scene.LanguageManager.GetText("broken", []));
        Assert.Contains(log.Lines, line => line.Contains("fr.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_written_twice_keeps_its_first_text_names_the_file_and_the_key_and_the_change_is_still_announced()
    {
        using var scene = new LanguageScene();
        var path = scene.WriteTexts("fr", ("yes", "Oui"), ("yes", "Ouais"), ("no", "Non"));
        var announced = 0;
        // Subscribed before the load, because the announcement made by the start is the one being
        // counted.
        scene.LanguageManager.LanguageChanged += () => announced++;

        scene.Load();

        Assert.Equal("Oui", scene.LanguageManager.GetText("yes", []));
        Assert.Equal("Non", scene.LanguageManager.GetText("no", []));
        Assert.Equal(1, announced);
        Assert.Contains(scene.Log.Lines, line => line.Contains(path, StringComparison.Ordinal) && line.Contains("\"yes\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// In turn: JSON cut off before its end, no JSON, "menu" as an object instead of a list, no
    /// "menu" at all, and an empty file. In each case the start must still finish and announce the
    /// language.
    /// </summary>
    [Theory]
    [InlineData("{\"menu\":[{\"key\":\"yes\",\"value\":\"Oui\"}")]
    [InlineData("not json at all")]
    [InlineData("{\"menu\":{\"key\":\"yes\"}}")]
    [InlineData("{\"texts\":[]}")]
    [InlineData("")]
    public void A_resource_that_cannot_be_read_shows_the_keys_and_names_the_file(string json)
    {
        using var scene = new LanguageScene();
        var path = scene.WriteRawTexts("fr", json);
        var announced = 0;
        scene.LanguageManager.LanguageChanged += () => announced++;

        scene.Load();

        Assert.Equal("yes", scene.LanguageManager.GetText("yes", []));
        Assert.Equal(1, announced);
        Assert.Contains(scene.Log.Lines, line => line.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_without_a_key_or_a_text_are_left_out_and_the_others_load()
    {
        using var scene = new LanguageScene();
        // Holds an entry without a key, one without a value, a null entry and a trailing comma;
        // none of them may cost the valid "yes" entry.
        scene.WriteRawTexts("fr", "{\"menu\":[{\"value\":\"orphan\"},{\"key\":\"empty\"},null,{\"key\":\"yes\",\"value\":\"Oui\"},]}");

        scene.Load();

        Assert.Equal("Oui", scene.LanguageManager.GetText("yes", []));
        Assert.Equal("empty", scene.LanguageManager.GetText("empty", []));
    }

    [Fact]
    public void A_missing_resource_for_the_language_shows_the_keys_and_says_which_file()
    {
        // Created before the scene, so it is already listening when the load looks for the Dutch
        // file.
        using var missing = new DevLogCapture("Cannot find nl.json file!");
        using var scene = new LanguageScene("nl_BE.UTF-8");
        scene.WriteTexts("fr", ("yes", "Oui"));

        scene.Load();

        Assert.Equal("yes", scene.LanguageManager.GetText("yes", []));
        Assert.Single(missing.Lines);
        // Switching to French must recover fully, so the failed Dutch load may leave nothing
        // behind that blocks a later one.
        scene.LanguageManager.SetLanguage(0);
        Assert.Equal("Oui", scene.LanguageManager.GetText("yes", []));
    }
}
