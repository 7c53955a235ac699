using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>The offline prediction on small tables, so that each ranking shows which source decided it.</summary>
public sealed class WordPredictorTests
{
    /// <summary>"de" and "je" are by far the most frequent words; "vais" and "veux" follow "je" in the pairs.</summary>
    private static readonly (string, long)[] FrenchWords =
    [
        ("de", 9000), ("je", 8000), ("c'", 4000), ("j'", 3000), ("l'", 3000), ("vous", 2500), ("vais", 400), ("veux", 300),
        ("voiture", 200), ("ne", 180), ("ai", 150), ("eau", 120), ("école", 100), ("é", 95), ("est", 90), ("bonjour", 80), ("être", 60), ("j'ai", 1300),
    ];

    private const string FrenchPairs =
        "\tje\t500\n\tbonjour\t50\nje\tvais\t120\nje\tveux\t80\nje\tne\t60\nde\tl'eau\t30\nvais\tbien\t10\n" +
        "demain je\tveux\t40\n je\tne\t50\n";

    private static WordPredictor French(UserWordCounts? learned = null) =>
        new(Dico(FrenchWords), WordPairTable.Parse(FrenchPairs), learned ?? new UserWordCounts(), elides: true);

    private static Dico Dico(IEnumerable<(string Word, long Frequency)> words)
    {
        var dico = new Dico();
        dico.dicoElements.AddRange(words.Select(w => new Dico.DicoElement { word = w.Word, frequency = w.Frequency }));
        dico.Sort();
        return dico;
    }

    [Theory]
    // After "je" the pairs decide: "vais" and "veux" outrank "de", which is ten times as frequent.
    [InlineData("Alors je v", new[] { "vais", "veux", "vous" })]
    [InlineData("Alors je ", new[] { "vais", "veux", "ne" })]
    // After the two words "demain je", "veux" is seen, so it comes first; at a sentence start, "je" is followed by "ne".
    [InlineData("Demain je ", new[] { "veux", "vais", "ne" })]
    [InlineData("Je ", new[] { "ne", "vais", "veux" })]
    // A word never seen before: the word list alone, most frequent first.
    [InlineData("Une voiture v", new[] { "vous", "vais", "veux" })]
    // "je" is known, but none of its followers begins with "vo": the frequent words still come.
    [InlineData("Alors je vo", new[] { "vous", "voiture" })]
    // A sentence start: the words that start sentences, with a capital.
    [InlineData("", new[] { "Je", "Bonjour", "De" })]
    [InlineData("Oui. ", new[] { "Je", "Bonjour", "De" })]
    // After a comma a clause starts: the words that start sentences come in beside what follows the word before it,
    // without a capital.
    [InlineData("Alors je, ", new[] { "je", "vais", "veux" })]
    [InlineData("Bonjour, ", new[] { "je", "de", "vous" })]
    [InlineData("Bonjour ", new[] { "de", "je", "vous" })]
    public void Word_pairs_are_blended_with_the_word_frequencies(string sentence, string[] expected) =>
        Assert.Equal(expected, French().Predict(sentence));

    [Theory]
    // Elided forms are whole words: from their own frequency, or the elision joined to a word that may follow it.
    [InlineData("j", "j'ai")]
    [InlineData("J'", "J'ai")]
    [InlineData("il faut de l'e", "l'eau")]
    [InlineData("il faut de l'é", "l'école")]
    [InlineData("il faut de l", "l'eau")]
    public void French_elided_forms_are_offered_as_one_word(string sentence, string expected) =>
        Assert.Contains(expected, French().Predict(sentence));

    [Fact]
    public void A_word_typed_whole_gives_its_slot_to_longer_words() =>
        Assert.Equal(["école"], French().Predict("une é"));

    [Fact]
    public void A_bare_elision_is_never_offered_since_a_space_would_follow_it() =>
        Assert.DoesNotContain(French().Predict("bien c"), word => word.EndsWith('\''));

    [Theory]
    // The word completed starts after a dash, a bracket or a quote, as the word a pick replaces does.
    [InlineData("peut-ê", "être")]
    [InlineData("(bon", "bonjour")]
    [InlineData("\"bon", "bonjour")]
    [InlineData("il dit «bon", "bonjour")]
    public void The_word_completed_starts_at_the_word_boundary(string sentence, string expected) =>
        Assert.Equal(expected, French().Predict(sentence)[0]);

    [Fact]
    public void What_the_user_picked_twice_outranks_words_counted_in_thousands_and_keeps_its_capital()
    {
        var learned = new UserWordCounts();
        var predictor = French(learned);
        Assert.DoesNotContain("Valérie", predictor.Predict("Demain je v"));

        predictor.LearnPicked("Demain je Valérie ");
        predictor.LearnText("Demain je Valérie.");

        Assert.Equal("Valérie", predictor.Predict("Demain je v")[0]);
        Assert.Equal("Valérie", predictor.Predict("Demain je ")[0]);
        // Elsewhere, the pair the user taught weighs nothing, yet the word is known: it is offered for its letters.
        Assert.Contains("Valérie", predictor.Predict("Une voiture va"));
        Assert.Equal(2, learned.pairs["je"]["Valérie"]);
    }

    [Fact]
    public void A_first_word_of_a_sentence_is_learned_in_lower_case_unless_it_is_a_name()
    {
        var learned = new UserWordCounts();
        var predictor = French(learned);

        predictor.LearnText("Bonjour Marie. Marie est là. Vous êtes là ?");

        Assert.Equal(["Marie", "bonjour", "vous"], learned.pairs[""].Keys.Order(StringComparer.Ordinal));
        Assert.Equal(2, learned.words["Marie"]);
        Assert.Equal(1, learned.pairs["marie"]["est"]);
        Assert.Equal("Marie", French(learned).Predict("Bonjour m")[0]);
    }

    [Theory]
    // A common word is learned in lower case, wherever it stood and however it was written.
    [InlineData("Je vais voir Rose au parc.", "rose")]
    [InlineData("Bonjour vous.", "bonjour")]
    // A capital at a sentence start says nothing of the word.
    [InlineData("Kiné demain.", "kiné")]
    // A name keeps its capital where it is written with one inside a sentence, and then also at a sentence start.
    [InlineData("Je vois Paul.", "Paul")]
    [InlineData("Je vois Paul. Paul vient.", "Paul")]
    public void Learning_puts_capitals_only_on_names_written_so_inside_a_sentence(string text, string learnedAs)
    {
        var learned = new UserWordCounts();
        var predictor = new WordPredictor(Dico([.. FrenchWords, ("rose", 50), ("au", 40)]), WordPairTable.Parse(FrenchPairs), learned, elides: true);

        predictor.LearnText(text);

        Assert.Equal([learnedAs], learned.words.Keys.Where(word => WordBoundary.Normal(word) == WordBoundary.Normal(learnedAs)));
        Assert.Contains(learnedAs, predictor.Predict("Une voiture " + learnedAs[..2].ToLowerInvariant()));
    }

    [Fact]
    public void A_common_word_an_older_record_learned_with_a_capital_is_offered_in_lower_case()
    {
        var learned = new UserWordCounts { words = new() { ["Rose"] = 5 }, pairs = new() { ["voir"] = new() { ["Rose"] = 5 } } };
        var predictor = new WordPredictor(Dico([.. FrenchWords, ("rose", 50)]), WordPairTable.Parse(FrenchPairs), learned, elides: true);

        Assert.Equal("rose", predictor.Predict("Je vais voir ")[0]);
    }

    public static TheoryData<string> Texts => new()
    {
        "Je 😀",
        "😀😀 j",
        "Je \u0000\u0007\u001b v",
        new string('a', 10_000),
        new string('é', 5_000) + " " + new string('b', 5_000),
        string.Concat(Enumerable.Repeat("je vais ", 1_250)),
        "'''' ''",
        "\ud83d",
        "-- ( \" ? ! \n\n\t",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_before_the_caret_gives_at_most_three_predictions_and_can_be_learned(string sentence)
    {
        var predictor = French();

        Assert.InRange(predictor.Predict(sentence).Count, 0, WordPredictor.PredictionCount);
        predictor.LearnText(sentence);
        predictor.LearnPicked(sentence);
        Assert.InRange(predictor.Predict(sentence).Count, 0, WordPredictor.PredictionCount);
    }
}
