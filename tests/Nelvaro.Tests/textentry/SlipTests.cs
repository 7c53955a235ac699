using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>What a trembling or tired finger types still finds its word: accents left out, one slip mended.</summary>
public sealed class SlipTests
{
    private static readonly (string, long)[] Words =
    [
        ("de", 9000), ("ça", 5000), ("grand", 5000), ("très", 3000), ("bonjour", 800), ("maison", 700), ("voiture", 600),
        ("école", 500), ("hôpital", 400), ("belle", 300), ("ideeën", 200), ("cœur", 150), ("vrac", 1), ("trésor", 1),
    ];

    private static WordPredictor Predictor(KeyLayout layout)
    {
        var dico = new Dico();
        dico.dicoElements.AddRange(Words.Select(w => new Dico.DicoElement { word = w.Item1, frequency = w.Item2 }));
        dico.Sort();
        return new WordPredictor(dico, WordPairTable.Empty, new UserWordCounts(), elides: true) { Keys = KeyNeighbours.Of(layout) };
    }

    public static TheoryData<string, string, string> Slips => new()
    {
        // Accents left out, a typed capital kept.
        { "Abcde", "une ecole", "école" },
        { "Azerty", "une Ecole", "École" },
        { "Azerty", "c'est tres", "très" },
        { "Azerty", "un hopital", "hôpital" },
        { "Azerty", "et ca", "ça" },
        { "Azerty", "de ideeen", "ideeën" },
        { "Azerty", "le coeur", "cœur" },
        // A neighbouring key: "i" beside "o" and "u" on Azerty; "w" under "o" only on Abcde.
        { "Azerty", "une maisin", "maison" },
        { "Azerty", "une vouture", "voiture" },
        { "Abcde", "une maisow", "maison" },
        { "Abcde", "une voiturd", "voiture" },
        // A doubled letter, a missing one, two swapped.
        { "Azerty", "dit boonj", "bonjour" },
        { "Azerty", "une bellle", "belle" },
        { "Azerty", "dit bonour", "bonjour" },
        { "Azerty", "une maion", "maison" },
        { "Azerty", "dit bonjuor", "bonjour" },
        { "Abcde", "une mias", "maison" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void The_meant_word_is_offered_for_each_kind_of_slip(string layout, string sentence, string meant)
    {
        var keys = layout == "Abcde" ? KeyLayout.Abcde : KeyLayout.Azerty;

        Assert.Contains(meant, Predictor(keys).Predict(sentence));
    }

    [Theory]
    // "w" is no neighbour of "o" on Azerty, "i" none of "o" on Abcde: the slip is the keyboard's own.
    [InlineData("Azerty", "une maisow")]
    [InlineData("Abcde", "une maisin")]
    // An accent typed is meant: "tré" is not "très".
    [InlineData("Azerty", "c'est tré")]
    public void A_key_that_is_no_neighbour_on_the_keyboard_typed_on_mends_nothing(string layout, string sentence)
    {
        var keys = layout == "Abcde" ? KeyLayout.Abcde : KeyLayout.Azerty;
        var meant = sentence.EndsWith("tré") ? "très" : "maison";

        Assert.DoesNotContain(meant, Predictor(keys).Predict(sentence));
    }

    [Theory]
    // "vrac" (counted once) begins with "vra"; "grand", five thousand times as frequent, is a slip away ("g" beside "v").
    [InlineData("un vra", "vrac", "grand")]
    // "trésor" fits "tres" accents aside, as "très" does: both come before a slip.
    [InlineData("un tres", "très", "trésor")]
    public void An_exact_completion_stays_before_a_more_frequent_correction(string sentence, string exact, string after)
    {
        var predictions = Predictor(KeyLayout.Azerty).Predict(sentence);

        Assert.Equal(exact, predictions[0]);
        Assert.Contains(after, predictions);
    }

    [Theory]
    // A word the dictionary gained after its words were indexed without accents: found as typed, and a slip away.
    [InlineData("de la creme")]
    [InlineData("de la crele")]
    public void A_word_added_to_the_dictionary_later_is_found_accents_aside_and_mended(string sentence)
    {
        var predictor = Predictor(KeyLayout.Azerty);
        Assert.Contains("maison", predictor.Predict("une maisin"));

        predictor.Words.dicoElements.Add(new Dico.DicoElement { word = "crème", frequency = 1 });

        Assert.Contains("crème", predictor.Predict(sentence));
    }

    [Fact]
    public void A_word_typed_whole_is_not_offered_as_its_own_correction()
    {
        Assert.DoesNotContain("maison", Predictor(KeyLayout.Azerty).Predict("une maison"));
    }
}
