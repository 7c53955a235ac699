using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class SentenceTests
{
    [Theory]
    // The field tells of an insertion before its caret moves: the sentence reaches one character past the caret.
    [InlineData("Bonjour. Je v", 12, "Bonjour. Je ", " Je v")]
    [InlineData("Salut", 4, "Salu", "Salut")]
    // After a deletion the caret is already in place.
    [InlineData("Il fait b", 9, "Il fait be", "Il fait b")]
    // Each sentence end: ".", "!", "?" and a line break.
    [InlineData("Oui! Et toi? Bien\nmerci", 23, "Oui! Et toi? Bien\nmerci", "merci")]
    [InlineData("Fini.", 5, "Fini.", "")]
    // Only what stands before the caret counts, and never beyond the end of the text.
    [InlineData("Je mange. Tu bois", 4, "Je mange. Tu bois", "Je m")]
    [InlineData("Ok", 9, "", "Ok")]
    [InlineData("", 0, "a", "")]
    public void The_sentence_is_what_was_typed_since_the_last_sentence_end_up_to_the_caret(string text, int caret, string previous, string expected)
    {
        Assert.Equal(expected, new PredictiveRequester().SentenceBeforeCaret(text, caret, previous));
    }

    [Fact]
    public void A_request_predicts_for_the_bound_field_and_remembers_its_text()
    {
        using var service = new CompletionServiceDouble(text => [text]);
        using var scene = new PredictionScene(service.Host).WithDictionary(("huis", 1)).Start();
        var field = new SceneObject("Field", scene.App.Scene.CreateRoot("Screen")).AddComponent<InputField>();
        var keyboard = scene.App.Scene.CreateRoot("Keyboard").AddComponent<KeyBoard>();
        KeyBoard.input = field;
        field.Text = "Merci. À dem";
        field.CaretPosition = 11;
        scene.Requester.old = "Merci. À de";

        scene.Requester.request(keyboard, 1);

        Assert.Equal("Merci. À dem", scene.Requester.old);
        Assert.True(scene.App.Host.RunUntil(() => service.Texts.Count == 1, PredictionScene.Patience));
        Assert.Equal([" À dem"], service.Texts);
        Assert.Empty(service.Faults);
    }
}
