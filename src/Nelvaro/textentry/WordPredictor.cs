namespace Nelvaro.TextEntry;

/// <summary>
/// Offline prediction for one language: the words most likely at the caret, given the words before it. Five sources
/// are blended into one probability per word: how often the user put the word after this one, how often it came after
/// these two words and after this one in the built-in pair table, how often the user used it at all, and its
/// frequency in the word list. Each
/// source gives way to the next where it knows little, so that a likely pair outranks a frequent word, a word never
/// seen after this one can still be offered, and a word the user picked twice outranks words counted in millions.
/// </summary>
public sealed class WordPredictor
{
    public const int PredictionCount = 3;

    /// <summary>The share of a word-pair table's say where it knows the word before.</summary>
    public const double PairWeight = 0.85;

    /// <summary>
    /// The user's pairs after a word weigh seen / (seen + this × the different words seen after it): a word the user
    /// put once after another speaks for half of the prediction after that one.
    /// </summary>
    public const double UserPairPatience = 1;

    /// <summary>The user's words weigh learned / (learned + this) against the word list.</summary>
    public const double UserWordPatience = 20;

    /// <summary>The share of the sentence starts' say in what follows a comma.</summary>
    public const double ClauseStartWeight = 0.5;

    /// <summary>How many of the most frequent completions of each source are weighed; the rest cannot win a slot.</summary>
    private const int CandidatesPerSource = 12;

    /// <summary>
    /// A word that begins with what was typed only once its accents are set aside weighs this share of its
    /// likelihood: most users type the accents they mean, and "ca" still finds "ça", by far the likeliest.
    /// </summary>
    public const double AccentAsideWeight = 0.5;

    /// <summary>How many of the most frequent words of a context source are looked at for a slip.</summary>
    private const int SlipsLookedAtPerSource = 300;

    /// <summary>How many of the most frequent words each mended beginning brings from the word list.</summary>
    private const int CandidatesPerMending = 3;

    /// <summary>The shortest typed word a slip is looked for in: shorter ones fill the line with exact completions.</summary>
    private const int ShortestMended = 3;

    /// <summary>
    /// The longest typed word a slip is looked for in: the mended beginnings grow with the word's length, and a word
    /// longer than the longest everyday word is not one a single slip explains.
    /// </summary>
    private const int LongestMended = 25;

    /// <summary>The French words that lose their vowel before a word that starts with one (or with an h), joining it.</summary>
    public static readonly IReadOnlySet<string> FrenchElisions = new HashSet<string>(["c'", "d'", "j'", "l'", "m'", "n'", "qu'", "s'", "t'", "jusqu'", "lorsqu'", "puisqu'"]);

    private const string FrenchElisionStarts = "aeiouyhàâäéèêëîïôöùûüœæ";

    private readonly Dico words;
    private readonly WordPairTable pairs;
    private readonly IReadOnlySet<string> blocked;
    private long wordTotal;
    private int wordTotalCount = -1;

    /// <param name="blocked">
    /// Words the word list may hold that are never offered from it unless the user taught them: a dictionary stored
    /// before the built-in list left them out still holds them.
    /// </param>
    public WordPredictor(Dico words, WordPairTable pairs, UserWordCounts learned, bool elides, IReadOnlySet<string>? blocked = null)
    {
        this.words = words;
        this.pairs = pairs;
        Learned = learned;
        Elides = elides;
        this.blocked = blocked ?? new HashSet<string>();
    }

    public UserWordCounts Learned { get; }

    /// <summary>Whether the language joins an elision to the next word ("l'" + "eau"), as French does.</summary>
    public bool Elides { get; }

    public Dico Words => words;

    /// <summary>The keyboard typed on, whose neighbouring keys are the slips looked for.</summary>
    public KeyNeighbours Keys { get; set; } = KeyNeighbours.Azerty;

    /// <summary>
    /// Up to three words for the end of <paramref name="sentence"/>: completions of the word being typed as typed, or,
    /// right after a space, the next word, with a capital where a sentence starts. A word typed whole is not offered
    /// again: the space ends it in as many presses, and its slot goes to a longer word. Accents need not be typed
    /// ("ecole" gives "école"). Where fewer than three words begin with what was typed, words one slip away
    /// (<see cref="OneSlip"/>) fill the slots left; a pick replaces the whole word typed.
    /// </summary>
    public List<string> Predict(string sentence)
    {
        var wordStart = WordBoundary.StartOfWord(sentence, sentence.Length);
        var typed = sentence[wordStart..];
        var prefix = WordBoundary.Normal(typed);
        var previous = WordBoundary.PreviousWord(sentence, wordStart);
        var twoPrevious = WordBoundary.TwoPreviousWords(sentence, wordStart);
        var clause = previous.Length > 0 && WordBoundary.StartsClause(sentence, wordStart);
        var candidates = Candidates(previous, twoPrevious, prefix);
        if (clause)
        {
            candidates = candidates.Union(Candidates("", "", prefix), StringComparer.Ordinal).ToList();
        }
        var capital = typed.Length == 0 && WordBoundary.StartsSentence(sentence, wordStart);
        var chosen = Ranked(candidates, prefix, previous, twoPrevious, clause);
        if (chosen.Count < PredictionCount && prefix.Length is >= ShortestMended and <= LongestMended && !prefix.Contains('\''))
        {
            var exact = new HashSet<string>(candidates, StringComparer.Ordinal);
            var mended = Mended(previous, twoPrevious, prefix).Where(w => !exact.Contains(w)).ToList();
            chosen.AddRange(Ranked(mended, "", previous, twoPrevious, clause).Take(PredictionCount - chosen.Count));
        }
        return chosen.ConvertAll(written => capital ? Capitalized(written) : AsTyped(typed, written));
    }

    /// <summary>The three likeliest of <paramref name="candidates"/>, written; those that begin with <paramref name="prefix"/> only accents aside weigh less.</summary>
    private List<string> Ranked(List<string> candidates, string prefix, string previous, string twoPrevious, bool clause) =>
        candidates
            .Select(normal => (Written: Written(normal), Score: (clause ? ClauseScore(previous, twoPrevious, normal) : Score(previous, twoPrevious, normal))
                * (normal.StartsWith(prefix, StringComparison.Ordinal) ? 1 : AccentAsideWeight)))
            .OrderByDescending(c => c.Score)
            .Take(PredictionCount)
            .Select(c => c.Written)
            .ToList();

    /// <summary>
    /// The words one slip away from <paramref name="prefix"/>: among the likeliest words of the pair tables and of
    /// what the user taught, those the slip mends, and from the word list the most frequent completions of each
    /// mended beginning, found in its folded index.
    /// </summary>
    private List<string> Mended(string previous, string twoPrevious, string prefix)
    {
        var typed = AccentFolding.Fold(prefix);
        var slips = new OneSlip(Keys);
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string normal)
        {
            if (!normal.EndsWith('\'') && seen.Add(normal))
            {
                found.Add(normal);
            }
        }
        var context = new[] { twoPrevious, previous }.Where(c => c.Length > 0 || previous.Length == 0)
            .SelectMany(c => pairs.After(c).Words.Take(SlipsLookedAtPerSource).Where(IsListed))
            .Concat(Learned.After(previous).Completions("").Take(SlipsLookedAtPerSource))
            .Concat(Learned.Completions("").Take(SlipsLookedAtPerSource));
        foreach (var word in context.Where(w => slips.Mends(typed, AccentFolding.Fold(w))))
        {
            Add(word);
        }
        foreach (var beginning in slips.Mended(typed).Distinct())
        {
            foreach (var word in words.FoldedCompletions(beginning, CandidatesPerMending).Select(WordBoundary.Normal).Where(w => !IsBlocked(w)))
            {
                Add(word);
            }
        }
        return found;
    }

    /// <summary>Learns the word that <paramref name="textBeforeCaret"/> ends with (a space or signs may follow it), with the word before it.</summary>
    public void LearnPicked(string textBeforeCaret)
    {
        var end = textBeforeCaret.Length;
        while (end > 0 && !WordBoundary.IsWordCharacter(textBeforeCaret[end - 1]))
        {
            end--;
        }
        var start = WordBoundary.StartOfWord(textBeforeCaret, end);
        if (start < end)
        {
            Learned.Learn(WordBoundary.PreviousWord(textBeforeCaret, start), textBeforeCaret[start..end], IsInWordList);
        }
    }

    /// <summary>Learns every word of a text, each with the word before it.</summary>
    public void LearnText(string text) => Learned.LearnText(text, IsInWordList);

    /// <summary>
    /// A word of the pair table is offered only where the word list holds it too (or, for an elided form, its word):
    /// the Dutch list is the user's dictionary, and a word it does not hold is never offered.
    /// </summary>
    private bool IsListed(string normal)
    {
        if (words.IndexOf(normal) >= 0)
        {
            return true;
        }
        var apostrophe = normal.IndexOf('\'');
        return Elides && apostrophe > 0 && words.IndexOf(normal[(apostrophe + 1)..]) >= 0;
    }

    /// <summary>Whether the word list holds the word in lower case: a common word, not a name.</summary>
    private bool IsBlocked(string normal) => blocked.Contains(normal) && Learned.Of(normal).Count == 0;

    private bool IsInWordList(string normal) => words.IndexOf(normal) is var place and >= 0 && words.dicoElements[place].word == normal;

    private List<string> Candidates(string previous, string twoPrevious, string prefix)
    {
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string normal)
        {
            if (!normal.EndsWith('\'') && normal != prefix && AccentFolding.Fits(prefix, normal) && seen.Add(normal))
            {
                found.Add(normal);
            }
        }
        foreach (var context in new[] { twoPrevious, previous }.Where(c => c.Length > 0 || previous.Length == 0))
        {
            foreach (var word in pairs.After(context).Words.Where(w => AccentFolding.Fits(prefix, w) && IsListed(w)).Take(CandidatesPerSource))
            {
                Add(word);
            }
        }
        foreach (var word in Learned.After(previous).Completions(prefix).Take(CandidatesPerSource))
        {
            Add(word);
        }
        foreach (var word in Learned.Completions(prefix).Take(CandidatesPerSource))
        {
            Add(word);
        }
        foreach (var word in ListCompletions(prefix).Where(w => !w.EndsWith('\'') && !IsBlocked(w)).Take(CandidatesPerSource))
        {
            Add(word);
        }
        foreach (var word in ElidedCompletions(prefix))
        {
            Add(word);
        }
        return found;
    }

    /// <summary>
    /// After an elision ("l'", "qu'"), the words that may follow it, joined to it: the elided forms the lists hold
    /// are found with the other words, these are the rest.
    /// </summary>
    private IEnumerable<string> ElidedCompletions(string prefix)
    {
        var apostrophe = prefix.IndexOf('\'');
        if (!Elides || apostrophe < 0 || !FrenchElisions.Contains(prefix[..(apostrophe + 1)]))
        {
            return [];
        }
        var elision = prefix[..(apostrophe + 1)];
        return ListCompletions(prefix[(apostrophe + 1)..])
            .Where(w => w.Length > 0 && FrenchElisionStarts.Contains(w[0]) && !w.Contains('\''))
            .Take(CandidatesPerSource)
            .Select(w => elision + w);
    }

    /// <summary>
    /// The word list's completions of <paramref name="prefix"/>, most frequent first, in lower case: accents aside where
    /// none was typed, from the folded index; an empty prefix takes the most frequent words.
    /// </summary>
    private IEnumerable<string> ListCompletions(string prefix) =>
        prefix.Length == 0 || AccentFolding.HasAccent(prefix)
            ? words.Completions(prefix).Select(WordBoundary.Normal)
            : words.FoldedCompletions(prefix, 2 * CandidatesPerSource).Select(WordBoundary.Normal);

    /// <summary>
    /// After a comma a new clause starts, and its first word is as often one that starts sentences as one that follows
    /// the word before the comma: the short sentences the pairs were counted in seldom hold a comma, so the word before
    /// it alone knows little of what comes next.
    /// </summary>
    private double ClauseScore(string previous, string twoPrevious, string normal) =>
        ClauseStartWeight * Score("", "", normal) + (1 - ClauseStartWeight) * Score(previous, twoPrevious, normal);

    /// <summary>The blended probability of <paramref name="normal"/> after <paramref name="previous"/>.</summary>
    private double Score(string previous, string twoPrevious, string normal)
    {
        var unigram = WordShare(normal);
        var shipped = pairs.After(previous);
        var withPairs = shipped.Total == 0 ? unigram : PairWeight * PairShare(shipped, normal) + (1 - PairWeight) * unigram;
        var shippedTwo = twoPrevious.Length == 0 ? WordPairTable.Followers.None : pairs.After(twoPrevious);
        withPairs = shippedTwo.Total == 0 ? withPairs : PairWeight * PairShare(shippedTwo, normal) + (1 - PairWeight) * withPairs;
        var learned = Learned.After(previous);
        if (learned.Count == 0)
        {
            return withPairs;
        }
        var seen = (double)learned.Total;
        var userWeight = seen / (seen + UserPairPatience * learned.Count);
        var userShare = learned.Of(normal).Count / seen;
        return userWeight * userShare + (1 - userWeight) * withPairs;
    }

    private static double PairShare(WordPairTable.Followers followers, string normal)
    {
        var place = Array.IndexOf(followers.Words, normal);
        return place < 0 ? 0 : (double)followers.Counts[place] / followers.Total;
    }

    /// <summary>The word's share in the word list, blended with its share among the user's words.</summary>
    private double WordShare(string normal)
    {
        var listed = (double)ListedFrequency(normal) / Math.Max(1, WordTotal());
        var learnedTotal = Learned.Sum();
        if (learnedTotal == 0)
        {
            return listed;
        }
        var userWeight = learnedTotal / (learnedTotal + UserWordPatience);
        return userWeight * Learned.Of(normal).Count / learnedTotal + (1 - userWeight) * listed;
    }

    /// <summary>An elided form the list lacks counts as its elision and its word would, taken as independent.</summary>
    private long ListedFrequency(string normal)
    {
        var place = words.IndexOf(normal);
        if (place >= 0)
        {
            return words.dicoElements[place].frequency;
        }
        var apostrophe = normal.IndexOf('\'');
        if (!Elides || apostrophe < 0)
        {
            return 0;
        }
        var elision = words.IndexOf(normal[..(apostrophe + 1)]);
        var rest = words.IndexOf(normal[(apostrophe + 1)..]);
        return elision < 0 || rest < 0 ? 0 : words.dicoElements[elision].frequency * words.dicoElements[rest].frequency / Math.Max(1, WordTotal());
    }

    private long WordTotal()
    {
        if (wordTotalCount != words.dicoElements.Count)
        {
            wordTotal = words.dicoElements.Sum(e => Math.Max(0, e.frequency));
            wordTotalCount = words.dicoElements.Count;
        }
        return wordTotal;
    }

    /// <summary>A common word in lower case, even where an older record learned it with a capital; a name as the user writes it.</summary>
    private string Written(string normal)
    {
        if (IsInWordList(normal))
        {
            return normal;
        }
        var learned = Learned.Of(normal);
        if (learned.Count > 0)
        {
            return learned.Written;
        }
        var place = words.IndexOf(normal);
        return place >= 0 ? words.dicoElements[place].word : normal;
    }

    /// <summary>
    /// The letters typed stay as typed ("Hu" gives "Huis"), but a name the user taught keeps its capital; a word that
    /// mends what was typed ("Ecole" gives "École") is written whole, with the capital typed.
    /// </summary>
    private static string AsTyped(string typed, string written)
    {
        if (written.Length > 0 && char.IsUpper(written[0]))
        {
            return written;
        }
        if (written.StartsWith(typed, StringComparison.OrdinalIgnoreCase))
        {
            return typed + written[typed.Length..];
        }
        return typed.Length > 0 && char.IsUpper(typed[0]) ? Capitalized(written) : written;
    }

    private static string Capitalized(string word) => word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..];
}
