namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// Offline, the two words before the caret choose the next word where the shipped tables saw them together; where
/// they did not, the word before alone does.
/// </summary>
public sealed class WordContextTests
{
    private const int French = 0;
    private const int Dutch = 1;

    [Theory]
    // The same last word, after a word the tables saw before it and after one they never saw there.
    [InlineData(French, "Je veux ", "dire", "Maison veux ", "pas")]
    [InlineData(French, "Je voudrais ", "vous", "Maison voudrais ", "vous")]
    [InlineData(French, "Tu peux ", "le", "Maison peux ", "pas")]
    [InlineData(Dutch, "Ik zoek ", "een", "Huis zoek ", "dekking")]
    [InlineData(Dutch, "Ik ga ", "naar", "Huis ga ", "je")]
    [InlineData(Dutch, "Dank je ", "wel", "Huis je ", "dat")]
    public void The_two_words_before_choose_the_next_one_and_the_word_before_alone_where_they_were_never_seen(
        int language, string sentence, string first, string unseenSentence, string firstAfterOneWord)
    {
        using var scene = new PredictionScene().Start(language);

        Assert.Equal(first, scene.PredictionsFor(sentence, id: 1)[0]);
        Assert.Equal(firstAfterOneWord, scene.PredictionsFor(unseenSentence, id: 2)[0]);
    }
}
