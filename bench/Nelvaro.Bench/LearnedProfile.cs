using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// The offline prediction of one language over its full built-in tables, with a user's learned counts of the size
/// years of use give (<see cref="WordCount"/> different words, <see cref="PairCount"/> different pairs), made up the
/// same way each run: the words are the word list's most frequent ones and names, used as often as words are (a few
/// very often, most once or twice), the pairs are those words after the most frequent ones; it is stored and read back
/// as the app reads its record. Its keystrokes and picks are those of typing the everyday messages of
/// <see cref="KeystrokeSavings"/>.
/// </summary>
public sealed class LearnedProfile
{
    public const int WordCount = 20_000;
    public const int PairCount = 100_000;

    private readonly string language;
    private readonly List<string> sentences = new();
    private readonly List<string> picks = new();
    private int nextSentence;
    private int nextPick;

    public LearnedProfile(string language, bool learned = true)
    {
        this.language = language;
        var french = language == PredictiveRequester.French;
        var words = Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(french ? PredictiveRequester.FrenchWordList : PredictiveRequester.DutchWordList)));
        if (french)
        {
            words.dicoElements.AddRange(Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(PredictiveRequester.FrenchElidedForms))).dicoElements);
            words.Sort();
        }
        var pairs = WordPairTable.Parse(File.ReadAllText(ResourcePaths.Get(french ? PredictiveRequester.FrenchPairs : PredictiveRequester.DutchPairs)));
        Counts = learned ? Generate(words) : new UserWordCounts();
        Predictor = new WordPredictor(words, pairs, Counts, elides: french);
        var messages = french
            ? KeystrokeSavings.FrenchMessages.Concat(KeystrokeSavings.HeldOutFrenchMessages)
            : KeystrokeSavings.DutchMessages.Concat(KeystrokeSavings.HeldOutDutchMessages);
        foreach (var message in messages)
        {
            for (var typed = 0; typed <= message.Length; typed++)
            {
                sentences.Add(Sentence(message[..typed]));
                if (typed > 0 && typed < message.Length && message[typed] == ' ' && WordBoundary.IsWordCharacter(message[typed - 1]))
                {
                    picks.Add(message[..(typed + 1)]);
                }
            }
        }
    }

    public UserWordCounts Counts { get; }

    public WordPredictor Predictor { get; }

    public int Keystrokes => sentences.Count;

    public int Picks => picks.Count;

    /// <summary>The predictions of the next keystroke of the messages, in turn.</summary>
    public int NextKeystroke()
    {
        var shown = Predictor.Predict(sentences[nextSentence]).Count;
        nextSentence = (nextSentence + 1) % sentences.Count;
        return shown;
    }

    /// <summary>The next pick of the messages, in turn: the word learned, then the line of the words that may follow it.</summary>
    public int NextPick()
    {
        var text = picks[nextPick];
        Predictor.LearnPicked(text);
        nextPick = (nextPick + 1) % picks.Count;
        return Predictor.Predict(Sentence(text)).Count;
    }

    /// <summary>What the keyboard asks the prediction for: the text since the last sentence end.</summary>
    private string Sentence(string text) => new PredictiveRequester { language = language }.SentenceBeforeCaret(text, text.Length, text);

    private static UserWordCounts Generate(Dico words)
    {
        var random = new Random(20_000);
        var counts = new UserWordCounts();
        var vocabulary = words.dicoElements.Select(e => e.word).Where(w => !w.Contains(' ')).Take(WordCount - 500).ToList();
        vocabulary.AddRange(Enumerable.Range(0, 500).Select(i => "Nom" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        foreach (var (word, rank) in vocabulary.Select((w, i) => (w, i)))
        {
            counts.words[word] = 1 + 2_000 / (rank + 1);
        }
        var previous = vocabulary.Take(5_000).Select(WordBoundary.Normal).Prepend("").ToList();
        var made = 0;
        while (made < PairCount)
        {
            var before = previous[(int)(previous.Count * Math.Pow(random.NextDouble(), 2))];
            var after = vocabulary[(int)(vocabulary.Count * Math.Pow(random.NextDouble(), 2))];
            if (!counts.pairs.TryGetValue(before, out var followers))
            {
                counts.pairs[before] = followers = new Dictionary<string, long>();
            }
            if (followers.TryAdd(after, 1 + random.Next(3)))
            {
                made++;
            }
        }
        return RecordJson.Deserialize<UserWordCounts>(RecordJson.Serialize(counts));
    }
}
