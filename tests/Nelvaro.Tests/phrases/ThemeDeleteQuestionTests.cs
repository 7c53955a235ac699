/*
 * Checks the question asked before a theme is deleted, in French and in Dutch. Each test gives a
 * PhraseApp one theme as JSON, opens the theme list, finds the row by the theme's name and taps
 * its delete button, then reads the popup. The first test compares the exact text; the second
 * checks that a long name leaves the last line visible.
 */
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.Phrases;

namespace Nelvaro.Tests.Phrases;

public sealed class ThemeDeleteQuestionTests
{
    private const string Themes = PhraseApp.ThemeListPanel + "/" + ThemeListBuilder.ListName;
    /// <summary>
    /// The three entries in _dialogues are the 3 phrases that the expected questions count.
    /// </summary>
    private const string AJson = """{"name":"A","lang":"","_dialogues":[{"id":40,"content":"un","lang":""},{"id":41,"content":"deux","lang":""},{"id":42,"content":"trois","lang":""}]}""";

    /// <summary>The name stands on a line of its own; the question mark belongs to the sentence, spaced as each language does.</summary>
    [Theory]
    [InlineData(Constants.LANGFR, "Voulez-vous vraiment supprimer ce thème\u00A0?\nA\nCe thème contient 3 phrase(s), qui seront aussi supprimées.")]
    [InlineData(Constants.LANGEN, "Wil je dit thema echt verwijderen?\nA\nDit thema bevat 3 zin(nen). Die worden ook verwijderd.")]
    public void The_delete_question_of_a_theme_is_punctuated_as_its_language_writes(int language, string question)
    {
        using var app = new PhraseApp(language, ("A.json", AJson));
        app.OpenScreen(PhraseScreensBuilder.ThemeList);

        app.TapRow(Themes, app.RowTexts(Themes, ThemeListBuilder.ItemButtonName).IndexOf("A"), ThemeListBuilder.DeleteName);

        Assert.Equal(question, app.Text(PhraseApp.PopupText));
    }

    /// <summary>A name as long as a name may be typed, and one longer from a file written elsewhere.</summary>
    [Theory]
    [InlineData(Constants.LANGFR, 100, "qui seront aussi supprimées.")]
    [InlineData(Constants.LANGEN, 100, "Die worden ook verwijderd.")]
    [InlineData(Constants.LANGFR, 200, "qui seront aussi supprimées.")]
    public void A_long_name_is_cut_in_the_question_so_that_its_last_line_still_shows(int language, int nameLength, string end)
    {
        // The repeated text is 22 characters long, so ten copies give 220, enough for both
        // lengths; a length above 220 would throw. Neither cut ends on a space: 100 ends in "de",
        // 200 in "So".
        var name = string.Concat(Enumerable.Repeat("Souvenirs de vacances ", 10))[..nameLength];
        var json = AJson.Replace("\"name\":\"A\"", $"\"name\":\"{name}\"", StringComparison.Ordinal);
        using var app = new PhraseApp(language, ("A.json", json));
        app.OpenScreen(PhraseScreensBuilder.ThemeList);

        app.TapRow(Themes, app.RowTexts(Themes, ThemeListBuilder.ItemButtonName).IndexOf(name), ThemeListBuilder.DeleteName);
        app.Host.Step();

        // Joining with spaces lets the words of the name match even where the label wraps between
        // them.
        var shown = string.Join(" ", app.Host.Find(PhraseApp.PopupText).GetComponent<Label>()!.ShownLines);
        Assert.EndsWith(end, shown);
        Assert.Contains("Souvenirs de vacances", shown);
    }
}
