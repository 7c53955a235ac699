namespace Nelvaro.TextEntry;

/// <summary>
/// A dictionary's words folded (<see cref="AccentFolding"/>) and sorted, with their places in the list, so that the
/// words that begin with a folded beginning are found by a binary search rather than by walking the list. Made once
/// per list; the words the list gained since are few (the ones a user taught) and are looked at one by one.
/// </summary>
internal sealed class FoldedWordIndex
{
    private readonly List<Dico.DicoElement> list;
    private readonly string[] folded;
    private readonly int[] places;

    public FoldedWordIndex(List<Dico.DicoElement> list)
    {
        this.list = list;
        Count = list.Count;
        folded = new string[Count];
        places = new int[Count];
        for (var i = 0; i < Count; i++)
        {
            folded[i] = AccentFolding.Fold(WordBoundary.Normal(list[i].word));
            places[i] = i;
        }
        Array.Sort(folded, places, StringComparer.Ordinal);
    }

    /// <summary>How many entries of the list, from its start, are sorted here.</summary>
    public int Count { get; }

    /// <summary>The words a list gained since are looked at one by one, up to this many; past it the list is sorted here again.</summary>
    private const int MostUnsorted = 256;

    public bool Describes(List<Dico.DicoElement> current) => ReferenceEquals(list, current) && Count <= current.Count && current.Count - Count <= MostUnsorted;

    /// <summary>The places of the (at most <paramref name="most"/>) most frequent entries whose folded word begins with <paramref name="prefix"/>, in list order.</summary>
    public List<int> Beginning(string prefix, int most)
    {
        var best = new List<int>(most + 1);
        for (var i = LowerBound(prefix); i < folded.Length && folded[i].StartsWith(prefix, StringComparison.Ordinal); i++)
        {
            Keep(best, places[i], most);
        }
        for (var place = Count; place < list.Count; place++)
        {
            if (AccentFolding.StartsWithFolded(WordBoundary.Normal(list[place].word), prefix))
            {
                Keep(best, place, most);
            }
        }
        return best;
    }

    /// <summary>Keeps the lowest places (the list is most frequent first) in order.</summary>
    private static void Keep(List<int> best, int place, int most)
    {
        if (best.Count == most && place >= best[^1])
        {
            return;
        }
        var at = best.BinarySearch(place);
        best.Insert(at < 0 ? ~at : at, place);
        if (best.Count > most)
        {
            best.RemoveAt(best.Count - 1);
        }
    }

    private int LowerBound(string prefix)
    {
        int low = 0, high = folded.Length;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (string.CompareOrdinal(folded[middle], prefix) < 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }
        return low;
    }
}
