namespace Nelvaro.TextEntry;

/// <summary>
/// Where each word of a dictionary's list stands, and which entries begin with each letter, in list order, so that a
/// keystroke finds its words without walking the whole list. It describes the list as it was when made or last
/// extended; the dictionary makes a new one after the list was sorted, replaced, or grew by other means than learning.
/// </summary>
internal sealed class DicoIndex
{
    private readonly List<Dico.DicoElement> list;
    private int count;
    private readonly Dictionary<string, int> firstPositions = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<char, List<int>> byInitial = new();

    public DicoIndex(List<Dico.DicoElement> list)
    {
        this.list = list;
        IndexAppended();
    }

    /// <summary>Indexes the entries added at the end of the list since it was last indexed; a list that grew is not indexed again whole.</summary>
    public void IndexAppended()
    {
        for (var i = count; i < list.Count; i++)
        {
            var word = list[i].word;
            firstPositions.TryAdd(word, i);
            if (word.Length > 0)
            {
                Initial(word[0]).Add(i);
            }
        }
        count = list.Count;
    }

    public bool Describes(List<Dico.DicoElement> current) => ReferenceEquals(list, current) && count == current.Count;

    public int PositionOf(string word) => firstPositions.GetValueOrDefault(word, -1);

    /// <summary>The places of the entries whose word begins with <paramref name="letter"/>, whatever its case, in list order.</summary>
    public IReadOnlyList<int> StartingWith(char letter) => byInitial.GetValueOrDefault(char.ToUpperInvariant(letter)) ?? [];

    private List<int> Initial(char letter)
    {
        var key = char.ToUpperInvariant(letter);
        if (!byInitial.TryGetValue(key, out var places))
        {
            places = new List<int>();
            byInitial[key] = places;
        }
        return places;
    }
}
