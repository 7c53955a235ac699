using System.Text.Json.Serialization;
using Nelvaro.Core;

namespace Nelvaro.TextEntry;

/// <summary>
/// What one user taught the prediction of one language: how often they picked or saved each word, and each word
/// after another ("" before the first word of a sentence). Kept apart from the built-in counts, which are counted in
/// millions, so that a word used twice can rank first; the prediction blends the two. Words are kept as written, so
/// that a name keeps its capital; the word before is in lower case (<see cref="WordBoundary.Normal"/>).
/// </summary>
public sealed class UserWordCounts : IRecordCheck
{
    /// <summary>Longer pieces are no words anyone types; they are not learned.</summary>
    public const int LongestWord = 40;

    [JsonRequired]
    public Dictionary<string, long> words = new();

    [JsonRequired]
    public Dictionary<string, Dictionary<string, long>> pairs = new();

    private Dictionary<string, (string Written, long Count, long WrittenCount)>? byNormal;
    private long total;

    /// <summary>The count of a word whatever its case, and how it is written most often.</summary>
    public (string Written, long Count) Of(string normal)
    {
        Index();
        var (written, count, _) = byNormal!.GetValueOrDefault(normal, (normal, 0, 0));
        return (written, count);
    }

    /// <summary>Every word learned, for the completions of the word being typed.</summary>
    public IEnumerable<string> Normals
    {
        get
        {
            Index();
            return byNormal!.Keys;
        }
    }

    public IReadOnlyDictionary<string, long> After(string previous) =>
        pairs.TryGetValue(previous, out var followers) ? followers : EmptyFollowers;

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
        words[word] = words.GetValueOrDefault(word) + 1;
        if (!pairs.TryGetValue(previous, out var followers))
        {
            pairs[previous] = followers = new Dictionary<string, long>();
        }
        followers[word] = followers.GetValueOrDefault(word) + 1;
        byNormal = null;
    }

    /// <summary>
    /// A sentence start writes any word with a capital: the word is learned as the user writes it elsewhere, else in
    /// lower case until the user writes it with a capital inside a sentence.
    /// </summary>
    private string SentenceStartForm(string normal) => Of(normal) is { Count: > 0 } learned ? learned.Written : normal;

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

    private static readonly Dictionary<string, long> EmptyFollowers = new();

    /// <summary>The sum of every count, for the share of one word.</summary>
    public long Sum()
    {
        Index();
        return total;
    }

    private void Index()
    {
        if (byNormal != null)
        {
            return;
        }
        byNormal = new Dictionary<string, (string, long, long)>(StringComparer.Ordinal);
        foreach (var (word, count) in words)
        {
            var normal = WordBoundary.Normal(word);
            var (written, sum, writtenCount) = byNormal.GetValueOrDefault(normal, (word, 0, 0));
            byNormal[normal] = count > writtenCount ? (word, sum + count, count) : (written, sum + count, writtenCount);
        }
        total = words.Values.Sum();
    }
}
