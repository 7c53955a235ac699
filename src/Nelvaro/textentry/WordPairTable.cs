using System.Globalization;
using Nelvaro.Platform;

namespace Nelvaro.TextEntry;

/// <summary>
/// How often each word followed each other word, and each two words, in the sentences the built-in tables were
/// counted in. A line of its text form is what came before, a tab, the word after, a tab and the count. What came
/// before is one word, empty for the first word of a sentence, or two words with a space between them (the first
/// empty for the second word of a sentence, see <see cref="WordBoundary.TwoPreviousWords"/>). Words are in lower case
/// (<see cref="WordBoundary.Normal"/>). Made by tools/make-pairs.
/// </summary>
public sealed class WordPairTable
{
    private readonly Dictionary<string, Followers> byPrevious;

    private WordPairTable(Dictionary<string, Followers> byPrevious) => this.byPrevious = byPrevious;

    public static WordPairTable Empty { get; } = new(new Dictionary<string, Followers>());

    public int PreviousWordCount => byPrevious.Count;

    /// <summary>The words seen after <paramref name="previous"/> ("" for a sentence start), most often first; none for words never seen.</summary>
    public Followers After(string previous) => byPrevious.GetValueOrDefault(previous) ?? Followers.None;

    /// <summary>A line that is not a pair with its count is skipped, so that one damaged line does not cost the table.</summary>
    public static WordPairTable Parse(string text)
    {
        var counts = new Dictionary<string, List<(string Word, long Count)>>(StringComparer.Ordinal);
        // A word follows many others: one string for all its lines.
        var followers = new Dictionary<string, string>(StringComparer.Ordinal);
        var skipped = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            var fields = rawLine.TrimEnd('\r').Split('\t');
            if (fields.Length == 3 && fields[1].Length > 0
                && long.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0)
            {
                var previous = string.Intern(fields[0]);
                if (!counts.TryGetValue(previous, out var list))
                {
                    counts[previous] = list = new List<(string, long)>();
                }
                if (!followers.TryGetValue(fields[1], out var word))
                {
                    followers[fields[1]] = word = fields[1];
                }
                list.Add((word, count));
            }
            else if (rawLine.Trim().Length > 0)
            {
                skipped++;
            }
        }
        if (skipped > 0)
        {
            DevLog.Warn($"{skipped} lines of a word-pair table are not pairs with a count; skipped.");
        }
        return new WordPairTable(counts.ToDictionary(entry => entry.Key, entry => Followers.Of(entry.Value), StringComparer.Ordinal));
    }

    /// <summary>The words seen after one word, most often first, with their counts and the sum of them.</summary>
    public sealed class Followers
    {
        public static Followers None { get; } = new([], [], 0);

        private Followers(string[] words, long[] counts, long total)
        {
            Words = words;
            Counts = counts;
            Total = total;
        }

        public string[] Words { get; }

        public long[] Counts { get; }

        public long Total { get; }

        public static Followers Of(List<(string Word, long Count)> pairs)
        {
            pairs.Sort((a, b) => b.Count.CompareTo(a.Count));
            return new Followers(pairs.ConvertAll(p => p.Word).ToArray(), pairs.ConvertAll(p => p.Count).ToArray(), pairs.Sum(p => p.Count));
        }
    }
}
