using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// Words with how often they are used, most frequent first. It grows with the words of the phrases the user saves
/// and with every prediction picked; it never loses a word.
/// </summary>
public sealed class Dico : IRecordCheck
{
    private static readonly char[] WordSeparators = [',', '.', '!', '\'', ' ', '?', '\n'];

    [JsonRequired]
    public List<DicoElement> dicoElements = new();

    private DicoIndex? index;

    private DicoIndex Index => index is { } current && current.Describes(dicoElements) ? current : index = new DicoIndex(dicoElements);

    private FoldedWordIndex? folded;

    private FoldedWordIndex Folded => folded is { } current && current.Describes(dicoElements) ? current : folded = new FoldedWordIndex(dicoElements);

    /// <summary>
    /// Most frequent first; words of equal frequency come in no particular order. The words are indexed again here,
    /// at saving time, so that the next keystroke does not pay for it. A list in order already (words learned are
    /// added last, with the lowest frequency) is left as it is: sorting and indexing fifty thousand words again
    /// would take most of a frame.
    /// </summary>
    public void Sort()
    {
        if (IsInOrder())
        {
            _ = Index;
            return;
        }
        dicoElements.Sort();
        index = new DicoIndex(dicoElements);
        folded = null;
    }

    private bool IsInOrder()
    {
        for (var i = 1; i < dicoElements.Count; i++)
        {
            if (dicoElements[i - 1].frequency < dicoElements[i].frequency)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A dictionary of the same words and frequencies in the same order, which later changes of this one leave alone.</summary>
    public Dico Copy() =>
        new() { dicoElements = dicoElements.ConvertAll(e => new DicoElement { word = e.word, frequency = e.frequency }) };

    /// <summary>Throws <see cref="JsonException"/> when the text is not a dictionary.</summary>
    public static Dico FromJson(string json) => RecordJson.Deserialize<Dico>(System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// Learns the words of a text it does not know yet, each with frequency 1, and saves when it learned any: a text of
    /// known words leaves the stored dictionary as it is, and rewriting fifty thousand words takes longer than a frame.
    /// </summary>
    public void AddWords(string str)
    {
        var added = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var known = Index;
        foreach (var piece in str.Split(WordSeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (known.PositionOf(piece) < 0 && added.Add(piece))
            {
                dicoElements.Add(new DicoElement { word = piece, frequency = 1 });
            }
        }
        if (added.Count > 0)
        {
            known.IndexAppended();
            FileHandler.WriteToFile(this);
        }
    }

    /// <summary>
    /// Every entry has a word: the dictionary never learns an empty one, so an entry without it is not one of its
    /// entries (a member renamed in the file, say), and saving such a list would lose the words.
    /// </summary>
    public string? FindProblem() =>
        dicoElements.Exists(element => element.word.Length == 0) ? $"an entry of {nameof(dicoElements)} has no word" : null;

    /// <summary>The place of the word in the list, whatever its case; -1 when the dictionary does not hold it.</summary>
    public int IndexOf(string word) => Index.PositionOf(word);

    /// <summary>
    /// The completions of <paramref name="prefix"/>, most frequent first: the prefix as typed, then the rest of each
    /// word that begins with it whatever the case. An empty prefix is completed by every word.
    /// </summary>
    public IEnumerable<string> Completions(string prefix)
    {
        if (prefix.Length == 0)
        {
            return dicoElements.Select(e => e.word);
        }
        var list = dicoElements;
        return Index.StartingWith(prefix[0])
            .Select(place => list[place].word)
            .Where(word => word.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            .Select(word => prefix + word[prefix.Length..]);
    }

    /// <summary>
    /// The (at most <paramref name="most"/>) most frequent words whose folded form (<see cref="AccentFolding"/>) begins
    /// with <paramref name="foldedPrefix"/>, most frequent first, as the list writes them.
    /// </summary>
    public IEnumerable<string> FoldedCompletions(string foldedPrefix, int most)
    {
        var list = dicoElements;
        return Folded.Beginning(foldedPrefix, most).Select(place => list[place].word);
    }

    /// <summary>
    /// Reads the built-in list: one word a line (a word may hold spaces), then one space and its frequency.
    /// A line without a frequency is skipped, so one damaged line does not cost the whole list.
    /// </summary>
    public static Dico FromWordList(string text)
    {
        var dico = new Dico();
        foreach (var rawLine in text.Split('\n'))
        {
            var line = rawLine.TrimEnd('\r');
            var space = line.LastIndexOf(' ');
            if (space > 0 && long.TryParse(line.AsSpan(space + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var frequency))
            {
                dico.dicoElements.Add(new DicoElement { word = line[..space], frequency = frequency });
            }
            else if (line.Trim().Length > 0)
            {
                DevLog.Warn($"Word list line '{line}' has no frequency; skipped.");
            }
        }
        return dico;
    }

    public sealed class DicoElement : IComparable<DicoElement>, IEquatable<DicoElement>
    {
        public string word = "";
        public long frequency;

        /// <summary>Higher frequencies first.</summary>
        public int CompareTo(DicoElement? other) => other == null ? -1 : other.frequency.CompareTo(frequency);

        /// <summary>Two entries are the same word whatever their case and frequency.</summary>
        public bool Equals(DicoElement? other) => other != null && SameWord(word, other.word);

        public override bool Equals(object? obj) => Equals(obj as DicoElement);

        public override int GetHashCode() => StringComparer.OrdinalIgnoreCase.GetHashCode(word);

        internal static bool SameWord(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
    }
}
