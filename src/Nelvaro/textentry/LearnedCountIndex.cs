namespace Nelvaro.TextEntry;

/// <summary>
/// The words a user taught, each by its lower-case form with its count and the way it is written most often, kept
/// most used first, as a whole and by initial, so that a keystroke takes the few most used completions of what was
/// typed without looking at every word learned. Learning a word moves it up in place: its count grows by one, so one
/// swap with the first word of its old count keeps the order.
/// </summary>
internal sealed class LearnedCountIndex
{
    public static LearnedCountIndex Empty { get; } = new(new Dictionary<string, long>());

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly List<Entry> all = new();
    private readonly Dictionary<char, List<Entry>> byInitial = new();

    /// <summary>Indexes <paramref name="counts"/>, words as written with their counts.</summary>
    public LearnedCountIndex(IReadOnlyDictionary<string, long> counts)
    {
        foreach (var (written, count) in counts)
        {
            var normal = WordBoundary.Normal(written);
            if (!entries.TryGetValue(normal, out var entry))
            {
                entries[normal] = entry = new Entry(normal, written);
            }
            entry.Count += count;
            Total += count;
            if (count > entry.WrittenCount)
            {
                (entry.Written, entry.WrittenCount) = (written, count);
            }
        }
        all.AddRange(entries.Values.OrderByDescending(e => e.Count));
        for (var i = 0; i < all.Count; i++)
        {
            var bucket = Bucket(all[i].Normal);
            all[i].Place = i;
            all[i].InitialPlace = bucket.Count;
            bucket.Add(all[i]);
        }
    }

    /// <summary>The sum of every count.</summary>
    public long Total { get; private set; }

    /// <summary>How many different words, whatever their case.</summary>
    public int Count => entries.Count;

    /// <summary>The count of a word whatever its case, and how it is written most often.</summary>
    public (string Written, long Count) Of(string normal) =>
        entries.TryGetValue(normal, out var entry) ? (entry.Written, entry.Count) : (normal, 0);

    /// <summary>The words that begin with <paramref name="prefix"/> (lower case), accents aside where none was typed (<see cref="AccentFolding.Fits"/>), most used first.</summary>
    public IEnumerable<string> Completions(string prefix)
    {
        var list = prefix.Length == 0 ? all : byInitial.GetValueOrDefault(FoldedInitial(prefix));
        if (list == null)
        {
            yield break;
        }
        foreach (var entry in list)
        {
            if (AccentFolding.Fits(prefix, entry.Normal))
            {
                yield return entry.Normal;
            }
        }
    }

    /// <summary>One more use of <paramref name="written"/>, whose form has now been learned <paramref name="writtenCount"/> times.</summary>
    public void Increment(string written, long writtenCount)
    {
        var normal = WordBoundary.Normal(written);
        if (!entries.TryGetValue(normal, out var entry))
        {
            entries[normal] = entry = new Entry(normal, written) { Place = all.Count };
            all.Add(entry);
            var bucket = Bucket(normal);
            entry.InitialPlace = bucket.Count;
            bucket.Add(entry);
        }
        entry.Count++;
        Total++;
        if (writtenCount > entry.WrittenCount)
        {
            (entry.Written, entry.WrittenCount) = (written, writtenCount);
        }
        MoveUp(all, entry, e => e.Place, (e, place) => e.Place = place);
        MoveUp(Bucket(normal), entry, e => e.InitialPlace, (e, place) => e.InitialPlace = place);
    }

    /// <summary>
    /// The list was in order before the entry's count grew by one: the entries before it that now count less all
    /// count one less than it. Swapping it with the first of them puts both in order again.
    /// </summary>
    private static void MoveUp(List<Entry> list, Entry entry, Func<Entry, int> placeOf, Action<Entry, int> place)
    {
        var at = placeOf(entry);
        int low = 0, high = at;
        while (low < high)
        {
            var middle = (low + high) / 2;
            if (list[middle].Count < entry.Count)
            {
                high = middle;
            }
            else
            {
                low = middle + 1;
            }
        }
        if (low == at)
        {
            return;
        }
        var passed = list[low];
        (list[low], list[at]) = (entry, passed);
        place(entry, low);
        place(passed, at);
    }

    /// <summary>Words are kept by their first letter without its accent, so that "e" finds "école".</summary>
    private static char FoldedInitial(string normal) => AccentFolding.Fold(normal[..1])[0];

    private List<Entry> Bucket(string normal)
    {
        var initial = FoldedInitial(normal);
        if (!byInitial.TryGetValue(initial, out var bucket))
        {
            byInitial[initial] = bucket = new List<Entry>();
        }
        return bucket;
    }

    private sealed class Entry(string normal, string written)
    {
        public string Normal { get; } = normal;

        public string Written { get; set; } = written;

        public long WrittenCount { get; set; }

        public long Count { get; set; }

        public int Place { get; set; }

        public int InitialPlace { get; set; }
    }
}
