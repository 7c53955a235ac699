using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.TextEntry;

/// <summary>
/// What one user taught the prediction of one language: how often they picked or saved each word, and each word
/// after another ("" before the first word of a sentence). Kept apart from the built-in counts, which are counted in
/// millions, so that a word used twice can rank first; the prediction blends the two. Words are kept as written, so
/// that a name keeps its capital; the word before is in lower case (<see cref="WordBoundary.Normal"/>).
/// The counts are indexed most used first (<see cref="LearnedCountIndex"/>), the words at the first look, the
/// followers of a word when they are first asked for, so that a keystroke costs the same whatever was learned. Past
/// <see cref="WordLimit"/> words or <see cref="PairLimit"/> pairs, the least used go.
/// </summary>
public sealed class UserWordCounts : IRecordCheck, IJsonOnDeserialized
{
    /// <summary>Longer pieces are no words anyone types; they are not learned.</summary>
    public const int LongestWord = 40;

    /// <summary>More different words than anyone types in years; past it the least used tenth goes.</summary>
    public const int WordLimit = 30_000;

    /// <summary>More different pairs than anyone types in years; past it the least used tenth goes.</summary>
    public const int PairLimit = 150_000;

    [JsonRequired]
    public Dictionary<string, long> words = new();

    [JsonRequired]
    public Dictionary<string, Dictionary<string, long>> pairs = new();

    private LearnedCountIndex? wordIndex;
    private readonly Dictionary<string, LearnedCountIndex> followerIndexes = new(StringComparer.Ordinal);
    private int pairCount = -1;

    /// <summary>The count of a word whatever its case, and how it is written most often.</summary>
    public (string Written, long Count) Of(string normal) => Words.Of(normal);

    /// <summary>The words learned that begin with <paramref name="prefix"/> (lower case), most used first.</summary>
    public IEnumerable<string> Completions(string prefix) => Words.Completions(prefix);

    /// <summary>The words learned after <paramref name="previous"/> ("" at a sentence start), whatever their case, most used first.</summary>
    internal LearnedCountIndex After(string previous)
    {
        _ = Words;
        if (followerIndexes.TryGetValue(previous, out var index))
        {
            return index;
        }
        if (!pairs.TryGetValue(previous, out var followers))
        {
            return LearnedCountIndex.Empty;
        }
        return followerIndexes[previous] = new LearnedCountIndex(followers);
    }

    private LearnedCountIndex Words
    {
        get
        {
            if (wordIndex == null)
            {
                KeepWithinLimits();
                wordIndex = new LearnedCountIndex(words);
            }
            return wordIndex;
        }
    }

    /// <summary>
    /// Learns every word of a text with the word before it. A word <paramref name="isKnown"/> (the word list) knows in
    /// lower case is learned in lower case ("Rose" is "rose"); a capital at a sentence start says nothing of the word;
    /// a name keeps its capital where it is written with one inside a sentence.
    /// </summary>
    public void LearnText(string text, Func<string, bool> isKnown)
    {
        foreach (var (previous, written) in WordBoundary.WordsInContext(text))
        {
            Learn(previous, written, isKnown);
        }
    }

    /// <summary>Learns one word after <paramref name="previous"/> (lower case, "" at a sentence start), written as <see cref="LearnText"/> says.</summary>
    public void Learn(string previous, string written, Func<string, bool> isKnown)
    {
        if (written.Length == 0 || written.Length > LongestWord || written.EndsWith('\'') || !written.All(WordBoundary.IsWordCharacter))
        {
            return;
        }
        var normal = WordBoundary.Normal(written);
        var word = isKnown(normal) ? normal : previous.Length > 0 ? written : SentenceStartForm(normal);
        var index = Words;
        var count = words[word] = words.GetValueOrDefault(word) + 1;
        index.Increment(word, count);
        if (!pairs.TryGetValue(previous, out var followers))
        {
            pairs[previous] = followers = new Dictionary<string, long>();
        }
        var pair = followers[word] = followers.GetValueOrDefault(word) + 1;
        if (pair == 1 && pairCount >= 0)
        {
            pairCount++;
        }
        if (followerIndexes.TryGetValue(previous, out var followerIndex))
        {
            followerIndex.Increment(word, pair);
        }
        if (words.Count > WordLimit || PairCount > PairLimit)
        {
            wordIndex = null;
            followerIndexes.Clear();
        }
    }

    private int PairCount => pairCount >= 0 ? pairCount : pairCount = pairs.Values.Sum(f => f.Count);

    /// <summary>
    /// Past a limit, the least used tenth of the words or of the pairs goes at once, so that the next learning does
    /// not pay for it again; words of equal count go in the order they were first learned.
    /// </summary>
    private void KeepWithinLimits()
    {
        followerIndexes.Clear();
        if (words.Count > WordLimit)
        {
            foreach (var word in words.OrderBy(w => w.Value).Take(words.Count - WordLimit * 9 / 10).Select(w => w.Key).ToList())
            {
                words.Remove(word);
            }
        }
        if (PairCount > PairLimit)
        {
            var least = pairs.SelectMany(p => p.Value.Select(f => (Previous: p.Key, Word: f.Key, Count: f.Value)))
                .OrderBy(p => p.Count).Take(PairCount - PairLimit * 9 / 10).ToList();
            foreach (var (previous, word, _) in least)
            {
                pairs[previous].Remove(word);
                if (pairs[previous].Count == 0)
                {
                    pairs.Remove(previous);
                }
            }
            pairCount = -1;
        }
    }

    /// <summary>
    /// A sentence start writes any word with a capital: the word is learned as the user writes it elsewhere, else in
    /// lower case until the user writes it with a capital inside a sentence.
    /// </summary>
    private string SentenceStartForm(string normal) => Of(normal) is { Count: > 0 } learned ? learned.Written : normal;

    /// <summary>
    /// Read from its file, every follower is a string of its own, though the same word is a key of
    /// <see cref="words"/> already: the pairs take the words' strings, which a profile of years holds a hundred
    /// thousand times.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized()
    {
        var shared = new Dictionary<string, string>(words.Count, StringComparer.Ordinal);
        foreach (var word in words.Keys)
        {
            shared[word] = word;
        }
        foreach (var (previous, followers) in pairs.ToList())
        {
            if (followers == null)
            {
                continue;
            }
            var sharing = new Dictionary<string, long>(followers.Count);
            foreach (var (word, count) in followers)
            {
                sharing[shared.GetValueOrDefault(word) ?? word] = count;
            }
            pairs[previous] = sharing;
        }
    }

    /// <summary>A copy that later learning leaves alone, for storing off the main thread.</summary>
    public UserWordCounts Copy() => new()
    {
        words = new Dictionary<string, long>(words),
        pairs = pairs.ToDictionary(p => p.Key, p => new Dictionary<string, long>(p.Value)),
    };

    public string? FindProblem()
    {
        if (words.Any(w => w.Key.Length == 0 || w.Value < 0))
        {
            return $"an entry of {nameof(words)} has no word or a count below zero";
        }
        return pairs.Values.Any(f => f == null || f.Any(w => w.Key.Length == 0 || w.Value < 0))
            ? $"an entry of {nameof(pairs)} has no word or a count below zero"
            : null;
    }

    /// <summary>The sum of every count, for the share of one word.</summary>
    public long Sum() => Words.Total;
}
