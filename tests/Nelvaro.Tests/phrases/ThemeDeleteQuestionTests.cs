using Nelvaro.Core;
using Nelvaro.Phrases;

namespace Nelvaro.Tests.Phrases;

public sealed class ThemeDeleteQuestionTests
{
    private const string Themes = PhraseApp.ThemeListPanel + "/" + ThemeListBuilder.ListName;
    private const string AJson = """{"name":"A","lang":"","_dialogues":[{"id":40,"content":"un","lang":""},{"id":41,"content":"deux","lang":""},{"id":42,"content":"trois","lang":""}]}""";

    /// <summary>The name stands on a line of its own; the question mark belongs to the sentence, spaced as each language does.</summary>
    [Theory]
    [InlineData(Constants.LANGFR, "Voulez-vous vraiment supprimer ce thème ?\nA\nCe thème contient 3 phrase(s), qui seront aussi supprimées.")]
    [InlineData(Constants.LANGEN, "Wil je dit thema echt verwijderen?\nA\nDit thema bevat 3 zin(nen). Die worden ook verwijderd.")]
    public void The_delete_question_of_a_theme_is_punctuated_as_its_language_writes(int language, string question)
    {
        using var app = new PhraseApp(language, ("A.json", AJson));
        app.OpenScreen(PhraseScreensBuilder.ThemeList);

        app.TapRow(Themes, app.RowTexts(Themes, ThemeListBuilder.ItemButtonName).IndexOf("A"), ThemeListBuilder.DeleteName);

        Assert.Equal(question, app.Text(PhraseApp.PopupText));
    }
}
