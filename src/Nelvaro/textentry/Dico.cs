namespace Nelvaro.TextEntry;

/// <summary>The word-frequency dictionary of the predictions, most frequent word first.</summary>
public sealed class Dico
{
    public List<DicoElement> dicoElements = new();

    public void Sort() => dicoElements.Sort((a, b) => b.frequency.CompareTo(a.frequency));

    /// <summary>One word and how often it is used.</summary>
    public sealed class DicoElement
    {
        public string word = "";
        public long frequency;
    }
}
