using System.Globalization;
using System.Text;
using Microsoft.VisualBasic.FileIO;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tools.WordPairs;

/// <summary>
/// Counts, in the most frequent subtitle sentences of a language and of the films first made in it, how often each word
/// follows another (and starts a sentence) and follows two others, each sentence counted as often as it was said; for
/// French, also the word pairs of books, brought to the scale of the sentences by the pairs both hold. A word is counted only where the built-in word list of its language
/// knows it, so the words that list leaves out (crude words, names, English) are left out here too; a French elided
/// form ("j'ai", "qu'il") is a word when its elision is one of the language's and the word after it is known. The
/// elided forms get a frequency of their own, from the same sentences, at the scale of the word list. The pairs of the
/// language's block list (a disease used as a curse, the offensive use of an everyday word) are never counted.
/// </summary>
public sealed class PairCounter
{
    /// <summary>What stands before a word that follows one the list does not know: no context to count.</summary>
    private const string NoWord = "\0";

    private readonly string language;
    private readonly Dictionary<string, long> listed;
    private readonly Dictionary<(string Previous, string Word), long> pairs = new();
    private readonly Dictionary<string, long> sentenceWords = new(StringComparer.Ordinal);
    private readonly HashSet<(string Previous, string Word)> blocked;

    private PairCounter(string language, Dictionary<string, long> listed, HashSet<(string, string)> blocked)
    {
        this.language = language;
        this.listed = listed;
        this.blocked = blocked;
    }

    public static PairCounter Count(string language, string sourceFolder, string wordListFolder)
    {
        var words = Dico.FromWordList(File.ReadAllText(Path.Combine(wordListFolder, language + "_words")));
        var listed = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var element in words.dicoElements)
        {
            listed.TryAdd(WordBoundary.Normal(element.word), element.frequency);
        }
        var counter = new PairCounter(language, listed, BlockedPairs(Path.Combine(wordListFolder, language + "_blocked_pairs")));
        foreach (var (sentence, count) in Sentences(sourceFolder, language))
        {
            counter.AddSentence(sentence, count);
        }
        var books = Path.Combine(sourceFolder, language + "_books_2grams.csv");
        if (File.Exists(books))
        {
            counter.AddBookPairs(Rows(books).ToList());
        }
        return counter;
    }

    /// <summary>Writes the pair table without its blocked pairs, and for French the elided forms; says what it wrote.</summary>
    public string Write(string folder)
    {
        var table = new StringBuilder();
        foreach (var ((previous, word), count) in pairs.Where(p => !IsBlocked(p.Key.Previous, p.Key.Word)).OrderBy(p => p.Key.Previous, StringComparer.Ordinal).ThenByDescending(p => p.Value).ThenBy(p => p.Key.Word, StringComparer.Ordinal))
        {
            table.Append(previous).Append('\t').Append(word).Append('\t').Append(count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        var pairFile = Path.Combine(folder, language + "_pairs");
        AtomicFile.WriteAllText(pairFile, table.ToString());
        var kept = pairs.Keys.Where(k => !IsBlocked(k.Previous, k.Word)).ToList();
        var said = $"{pairFile}: {kept.Count} pairs after {kept.Select(k => k.Previous).Distinct().Count()} words";
        if (language != PredictiveRequester.French)
        {
            return said;
        }
        var elided = ElidedForms();
        var elidedFile = Path.Combine(folder, language + "_elided");
        AtomicFile.WriteAllText(elidedFile, string.Join("\n", elided.Select(e => $"{e.Word} {e.Frequency.ToString(CultureInfo.InvariantCulture)}")));
        return $"{said}\n{elidedFile}: {elided.Count} elided forms";
    }

    /// <summary>
    /// Counts each word after the word before it, and after the two words before it (written with a space between
    /// them, the first empty at a sentence start), where every one of them is a word of the list.
    /// </summary>
    private void AddSentence(string sentence, long count)
    {
        var beforePrevious = "";
        foreach (var (previous, written) in WordBoundary.WordsInContext(sentence))
        {
            var word = WordBoundary.Normal(written);
            if (!IsWord(word))
            {
                beforePrevious = NoWord;
                continue;
            }
            sentenceWords[word] = sentenceWords.GetValueOrDefault(word) + count;
            if (previous.Length == 0 || IsWord(previous))
            {
                pairs[(previous, word)] = pairs.GetValueOrDefault((previous, word)) + count;
                if (previous.Length > 0 && (beforePrevious.Length == 0 || IsWord(beforePrevious)))
                {
                    var two = beforePrevious + " " + previous;
                    pairs[(two, word)] = pairs.GetValueOrDefault((two, word)) + count;
                }
            }
            beforePrevious = previous.Length == 0 ? "" : previous;
        }
    }

    /// <summary>
    /// The most frequent sentences of the whole corpus, then those of the films first made in the language that the
    /// first list lacks: closer to how people speak, but counted in a small part of the corpus. Each of those is
    /// brought to the whole corpus's scale by the ratio of the two counts over the sentences both lists hold, and
    /// never above the least frequent sentence of the first list, since it did not make that list.
    /// </summary>
    private static List<(string Sentence, long Count)> Sentences(string sourceFolder, string language)
    {
        var sentences = Rows(Path.Combine(sourceFolder, language + "_top_sentences.csv")).ToList();
        var original = Path.Combine(sourceFolder, language + "_original_top_sentences.csv");
        if (!File.Exists(original) || sentences.Count == 0)
        {
            return sentences;
        }
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (sentence, count) in sentences)
        {
            counts[sentence] = counts.GetValueOrDefault(sentence) + count;
        }
        var rows = Rows(original).ToList();
        var shared = rows.Where(r => counts.ContainsKey(r.Text)).ToList();
        var scale = shared.Count == 0 ? 0 : (double)shared.Sum(r => counts[r.Text]) / shared.Sum(r => r.Count);
        var least = counts.Values.Min();
        foreach (var (sentence, count) in rows.Where(r => !counts.ContainsKey(r.Text)))
        {
            var scaled = Math.Min(least, (long)Math.Round(count * scale));
            if (scaled > 0)
            {
                sentences.Add((sentence, scaled));
            }
        }
        return sentences;
    }

    /// <summary>
    /// Book pairs are counted in a far larger text than the sentences: each is brought to the sentences' scale by the
    /// ratio of the two counts over the pairs both hold, then added. An elision written apart ("l' homme") is one word.
    /// </summary>
    private void AddBookPairs(List<(string Pair, long Count)> books)
    {
        var found = new List<((string, string) Key, long Count)>();
        foreach (var (pair, count) in books)
        {
            var words = WordBoundary.WordsInContext(pair.Replace("' ", "'")).Select(w => WordBoundary.Normal(w.Word)).ToList();
            if (words.Count == 2 && IsWord(words[0]) && IsWord(words[1]))
            {
                found.Add(((words[0], words[1]), count));
            }
        }
        var shared = found.Where(f => pairs.ContainsKey(f.Key)).ToList();
        var scale = shared.Count == 0 ? 0 : (double)shared.Sum(f => pairs[f.Key]) / shared.Sum(f => f.Count);
        foreach (var (key, count) in found)
        {
            var scaled = (long)Math.Round(count * scale);
            if (scaled > 0)
            {
                pairs[key] = pairs.GetValueOrDefault(key) + scaled;
            }
        }
    }

    /// <summary>
    /// The elided forms the word list does not hold, at the word list's scale. Where the list knows the elision
    /// ("j'"), its frequency is shared among its forms as the sentences share their counts, so that "j'ai" and
    /// "j'étais" never add up to more than "j'"; for an elision the list lacks ("qu'"), the form's count in the
    /// sentences is brought to the list's scale by the ratio of the two counts over the words both hold.
    /// </summary>
    private List<(string Word, long Frequency)> ElidedForms()
    {
        var shared = sentenceWords.Where(w => listed.ContainsKey(w.Key)).ToList();
        var scale = (double)shared.Sum(w => listed[w.Key]) / Math.Max(1, shared.Sum(w => w.Value));
        var forms = sentenceWords.Where(w => !listed.ContainsKey(w.Key) && ElisionOf(w.Key) != null).ToList();
        var byElision = forms.GroupBy(w => ElisionOf(w.Key)!).ToDictionary(g => g.Key, g => g.Sum(w => w.Value));
        return forms
            .Select(w => (w.Key, Frequency: Math.Max(1, (long)Math.Round(ShareOf(ElisionOf(w.Key)!, w.Value, byElision, scale)))))
            .OrderByDescending(w => w.Frequency)
            .ThenBy(w => w.Key, StringComparer.Ordinal)
            .ToList();
    }

    private double ShareOf(string elision, long count, Dictionary<string, long> byElision, double scale) =>
        listed.TryGetValue(elision, out var frequency) ? (double)frequency * count / byElision[elision] : count * scale;

    /// <summary>A blocked pair of one word before also holds after two words that end with it ("krijg de" as "de").</summary>
    private bool IsBlocked(string previous, string word)
    {
        var space = previous.LastIndexOf(' ');
        return blocked.Contains((previous, word)) || (space >= 0 && blocked.Contains((previous[(space + 1)..], word)));
    }

    /// <summary>The pairs of a block list: the words before, a tab, the word after; lines starting with # are comments.</summary>
    private static HashSet<(string, string)> BlockedPairs(string path)
    {
        var pairs = new HashSet<(string, string)>();
        foreach (var line in File.ReadAllLines(path))
        {
            if (!line.StartsWith('#') && line.Split('\t') is [var previous, var word] && word.Length > 0)
            {
                pairs.Add((previous, word));
            }
        }
        return pairs;
    }

    private bool IsWord(string word) =>
        !word.EndsWith('\'') && (listed.ContainsKey(word) || ElisionOf(word) is { } elision && IsWord(word[elision.Length..]));

    private string? ElisionOf(string word) =>
        language == PredictiveRequester.French ? WordPredictor.FrenchElisions.FirstOrDefault(e => word.Length > e.Length && word.StartsWith(e, StringComparison.Ordinal)) : null;

    /// <summary>The rows of a two-column list with a header, a text and a count; a row that is not one is skipped.</summary>
    private static IEnumerable<(string Text, long Count)> Rows(string path)
    {
        using var parser = new TextFieldParser(path, Encoding.UTF8) { TextFieldType = FieldType.Delimited, HasFieldsEnclosedInQuotes = true, TrimWhiteSpace = false };
        parser.SetDelimiters(",");
        parser.ReadFields();
        while (!parser.EndOfData)
        {
            var fields = parser.ReadFields();
            if (fields is [var text, var count] && long.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                yield return (text, number);
            }
        }
    }
}
