using Nelvaro.Core;

namespace Nelvaro.TextEntry;

/// <summary>The Dutch word-frequency dictionary of the word prediction, most frequent word first.</summary>
public sealed class Dico
{
    private static readonly char[] WordSeparators = [',', '.', '!', '\'', ' ', '?', '\n'];

    public List<DicoElement> dicoElements = new();

    /// <summary>Learns the words of a text it does not know yet (letter case aside), each at frequency 1, and saves.</summary>
    public void AddWords(string str)
    {
        foreach (var word in str.Split(WordSeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!dicoElements.Any(element => string.Equals(element.word, word, StringComparison.OrdinalIgnoreCase)))
            {
                dicoElements.Add(new DicoElement { word = word, frequency = 1 });
            }
        }
        Sort();
        FileHandler.WriteRecord(FileHandler.DictionnaryName, this);
    }

    public void Sort() => dicoElements.Sort((a, b) => b.frequency.CompareTo(a.frequency));

    /// <summary>One word and how often it was used.</summary>
    public sealed class DicoElement
    {
        public string word = "";
        public long frequency;
    }
}
