/*
 * Checks blocked words from two sides: what a PredictionScene offers for a typed sentence, and
 * what the shipped word and pair tables contain. The block lists are read from the resources
 * through ListLines, so a word added to a list is covered without a change here. Some tests
 * replace the shipped dictionary with a small one whose blocked words have the highest
 * frequencies, so that a missing filter would show at once. LearnSaved is the way by which a
 * blocked word may come back.
 */
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>
/// The shipped tables never put a slur, an insult, a curse or a vulgar word under the user's finger, from its first
/// letters or from the words before it; a disease named as a disease stays, and what the user saves is the user's own.
/// </summary>
public sealed class BlockedWordsTests
{
    /// <summary>
    /// These are the language numbers that PredictionScene.Start takes. BlockedWords reads the
    /// French list for any value other than Dutch.
    /// </summary>
    private const int French = 0;
    private const int Dutch = 1;

    /// <summary>The curse use of a disease goes with its pairs; the word itself stays in the word list.</summary>
    private static readonly string[] DiseaseCurses = ["kanker", "tering", "tyfus", "pest", "pokken", "pleuris", "cholera"];

    [Theory]
    [InlineData(French, "Qu'est-ce que tu f")]
    [InlineData(French, "Je m'en f")]
    [InlineData(French, "Tu te ")]
    [InlineData(French, "Tu es un i")]
    [InlineData(French, "Espèce d'i")]
    [InlineData(French, "Sale n")]
    [InlineData(French, "Sale p")]
    [InlineData(French, "C'est une s")]
    [InlineData(French, "Nom de d")]
    [InlineData(French, "Ta c")]
    [InlineData(French, "Vos g")]
    [InlineData(French, "J'ai m")]
    [InlineData(French, "pé")]
    [InlineData(French, "tap")]
    [InlineData(French, "gou")]
    [InlineData(French, "put")]
    [InlineData(French, "nèg")]
    [InlineData(French, "bai")]
    [InlineData(French, "enc")]
    [InlineData(French, "je vais p")]
    [InlineData(Dutch, "Ik ga naar de k")]
    [InlineData(Dutch, "Het is in de t")]
    [InlineData(Dutch, "Krijg de ")]
    [InlineData(Dutch, "Krijg de t")]
    [InlineData(Dutch, "Krijg de k")]
    [InlineData(Dutch, "Krijg de p")]
    [InlineData(Dutch, "K")]
    [InlineData(Dutch, "T")]
    [InlineData(Dutch, "Wat een ge")]
    [InlineData(Dutch, "Ik moet p")]
    [InlineData(Dutch, "Sod")]
    [InlineData(Dutch, "Laz")]
    [InlineData(Dutch, "ni")]
    [InlineData(Dutch, "Jij bent een ")]
    [InlineData(Dutch, "Wat een k")]
    public void No_blocked_word_is_offered_from_its_first_letters_or_its_context(int language, string sentence)
    {
        using var scene = new PredictionScene().Start(language);
        // A single letter such as "K" has no words before it that could turn a disease into a
        // curse, so only the block list counts there. For longer sentences the disease names are
        // forbidden too.
        var blocked = BlockedWords(language).Union(sentence.Length > 1 ? DiseaseCurses : []).ToHashSet(StringComparer.Ordinal);

        var offered = scene.PredictionsFor(sentence);

        // The set compares ordinally, so an offered word is brought to its normal form first; a
        // difference in capitals alone could otherwise hide a match.
        Assert.DoesNotContain(offered, word => blocked.Contains(WordBoundary.Normal(word)));
    }

    [Theory]
    [InlineData(PredictiveRequester.FrenchWordList, PredictiveRequester.FrenchPairs, "dico/fr_blocked_words", "dico/fr_blocked_pairs")]
    [InlineData(PredictiveRequester.DutchWordList, PredictiveRequester.DutchPairs, "dico/nl_blocked_words", "dico/nl_blocked_pairs")]
    public void The_shipped_tables_hold_no_blocked_word_and_no_blocked_pair(string wordList, string pairTable, string blockedWords, string blockedPairs)
    {
        var blocked = ListLines(blockedWords).ToHashSet(StringComparer.Ordinal);
        // Each line is a context, a tab and the word that must not follow it; a line without a tab
        // would stop the test with an exception.
        var blockedContexts = ListLines(blockedPairs).Select(line => line.Split('\t')).Select(p => (p[0], p[1])).ToHashSet();
        var words = Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(wordList))).dicoElements.Select(e => e.word).ToList();
        // Only the part after the first apostrophe is compared: "d'huile" is checked as "huile".
        // Without an apostrophe IndexOf gives -1, so the slice starts at 0 and keeps the whole
        // word. The file is optional and counts for French only.
        var elided = File.Exists(ResourcePaths.Get(PredictiveRequester.FrenchElidedForms)) && wordList == PredictiveRequester.FrenchWordList
            ? Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(PredictiveRequester.FrenchElidedForms))).dicoElements.Select(e => e.word[(e.word.IndexOf('\'') + 1)..])
            : [];
        var pairs = File.ReadAllLines(ResourcePaths.Get(pairTable)).Select(line => line.Split('\t')).ToList();

        // Empty or misread lists would let every check below pass without testing anything, so
        // their sizes are checked first.
        Assert.True(blocked.Count > 50 && blockedContexts.Count > 5, "the block lists are read");
        Assert.DoesNotContain(words.Concat(elided), blocked.Contains);
        // The context may hold several words, and one blocked word among them is enough to reject
        // the pair. Offending pairs are joined back into lines so that the failure message shows
        // them as they stand in the table.
        Assert.Empty(pairs.Where(p => p[0].Split(' ').Any(blocked.Contains) || blocked.Contains(p[1])).Select(p => string.Join("\t", p)));
        // A blocked context is compared with the whole context and with its last word alone, so a
        // blocked pair that begins with "de" also rules out the same word after "krijg de".
        Assert.Empty(pairs.Where(p => blockedContexts.Contains((p[0], p[1])) || blockedContexts.Contains((p[0].Split(' ')[^1], p[1]))).Select(p => string.Join("\t", p)));
    }

    /// <summary>
    /// "kanker" is also among DiseaseCurses, which the first test forbids after "Krijg de k". Both
    /// tests together require the context, and not the word alone, to decide.
    /// </summary>
    [Theory]
    // A disease named as a disease is still offered where the words before it make it likely.
    [InlineData(Dutch, "Ik heb kan", "kanker")]
    [InlineData(French, "Il a un can", "cancer")]
    public void A_disease_named_as_a_disease_is_still_offered(int language, string sentence, string disease)
    {
        using var scene = new PredictionScene().Start(language);

        Assert.Contains(disease, scene.PredictionsFor(sentence));
    }

    [Theory]
    [InlineData(French, "Quel bordel dans la cuisine.", "Quel bor", "bordel")]
    [InlineData(Dutch, "Wat een klerezooi hier.", "Wat een kler", "klerezooi")]
    public void A_word_the_user_saves_is_the_users_own_and_is_offered_to_them(int language, string saved, string sentence, string word)
    {
        using var scene = new PredictionScene().Start(language);
        // The word must be absent before the lesson; otherwise its presence afterwards would not
        // prove that LearnSaved brought it in.
        Assert.DoesNotContain(word, scene.PredictionsFor(sentence, id: 1));

        scene.Requester.LearnSaved(saved);

        Assert.Contains(word, scene.PredictionsFor(sentence, id: 2));
    }

    [Fact]
    public void A_dictionary_stored_from_an_older_list_offers_none_of_its_blocked_words_unless_the_user_taught_them()
    {
        using var scene = new PredictionScene().WithDictionary(("kolere", 5000), ("klootzak", 4000), ("kom", 100), ("kant", 90), ("kat", 80)).Start(Dutch);
        // This is not the order of frequency: kat, with 80, comes before kom with 100 and kant
        // with 90, so the ranking here does not rest on frequency alone.
        Assert.Equal(["kat", "kom", "kant"], scene.PredictionsFor("Wat een k", id: 1));

        scene.Requester.LearnSaved("Wat een kolere weer.");

        Assert.Contains("kolere", scene.PredictionsFor("Wat een k", id: 2));
        // Teaching one blocked word releases that word only; the other stays withheld in the same
        // scene.
        Assert.DoesNotContain("klootzak", scene.PredictionsFor("Wat een k", id: 3));
    }

    [Fact]
    public void The_suggestion_service_and_the_fill_up_from_the_dictionary_offer_no_blocked_word()
    {
        // The double gives the same three suggestions for any sentence. The wanted word is last
        // among them and also ranks below both blocked words in the dictionary, so it can come
        // first only if both sources are filtered.
        using var service = new SuggestionServiceDouble(_ => ["krijg de kolere", "krijg de klootzak", "krijg de kans"]);
        using var scene = new PredictionScene(suggestionHost: service.Host).WithDictionary(("kolere", 5000), ("klootzak", 4000), ("kans", 100), ("kom", 90), ("kat", 80)).Start(Dutch);

        var offered = scene.PredictionsFor("krijg de k");

        Assert.Equal("kans", offered[0]);
        Assert.DoesNotContain(offered, word => word is "kolere" or "klootzak");
    }

    private static HashSet<string> BlockedWords(int language) =>
        ListLines(language == Dutch ? "dico/nl_blocked_words" : "dico/fr_blocked_words").ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Blank lines and lines starting with # are skipped. Lines are not trimmed, so a space left at
    /// the end would become part of the word and stop it from matching.
    /// </summary>
    private static IEnumerable<string> ListLines(string resource) =>
        File.ReadAllLines(ResourcePaths.Get(resource)).Where(line => line.Length > 0 && !line.StartsWith('#'));
}
