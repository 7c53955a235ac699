/*
 * Fills UserWordCounts with generated words and compares what it answers with figures worked out
 * apart from it, either from its own words and pairs tables or from how often the test taught a
 * word. The profiles are large enough to reach the word and pair limits, where the counts cut
 * themselves back to nine tenths. Fixed seeds make a failure repeatable. The last test puts a
 * WordPredictor on top, to see that a large profile does not bury a recent habit.
 */
using Nelvaro.Core;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

/// <summary>The user's counts on a generated profile of the size years of use give: kept in order as they grow, and bounded.</summary>
public sealed class UserWordCountsTests
{
    /// <summary>Made-up words of two to seven letters, the same for every run.</summary>
    private static List<string> Words(int count, int seed)
    {
        // Duplicates vanish in the set, so the loop draws until there are enough distinct words.
        var random = new Random(seed);
        var words = new HashSet<string>(StringComparer.Ordinal);
        while (words.Count < count)
        {
            words.Add(new string(Enumerable.Range(0, random.Next(2, 8)).Select(_ => (char)('a' + random.Next(26))).ToArray()));
        }
        return words.ToList();
    }

    /// <summary>
    /// Accepts any word, so the made-up ones need no dictionary.
    /// </summary>
    private static bool Known(string word) => true;

    [Fact]
    public void Completions_stay_most_used_first_while_a_profile_of_twenty_thousand_words_grows()
    {
        var counts = new UserWordCounts();
        var words = Words(20_000, seed: 1);
        var random = new Random(2);
        // Read once while still empty, so the comparison at the end also shows that the sum
        // follows later learning.
        _ = counts.Sum();
        // Cubing the draw favours low positions: 0.5 becomes 0.125, word 2,500 of 20,000, so half
        // the draws fall in the first eighth.
        for (var i = 0; i < 60_000; i++)
        {
            // A few words are used far more than the rest, as in anyone's messages.
            var word = words[(int)(words.Count * Math.Pow(random.NextDouble(), 3))];
            // Only the first 50 words serve as the word before, which gives them long lists of
            // followers; words[7], checked below, is one of them.
            counts.Learn(words[random.Next(50)], word, Known);
        }

        // The last prefix has eight letters, one more than the longest word, so it must complete
        // to nothing.
        foreach (var prefix in new[] { "", "a", "ka", "zq", "qqqqqqqq" })
        {
            // Counts are compared rather than words, since words used equally often have no set
            // order among themselves.
            var expected = counts.words.Where(w => w.Key.StartsWith(prefix, StringComparison.Ordinal)).Select(w => w.Value).OrderDescending();
            Assert.Equal(expected, counts.Completions(prefix).Select(w => counts.Of(w).Count));
        }
        Assert.Equal(counts.words.Values.Sum(), counts.Sum());
        var after = words[7];
        Assert.Equal(counts.pairs[after].Values.OrderDescending(), counts.After(after).Completions("").Select(w => counts.After(after).Of(w).Count));
    }

    [Fact]
    public void A_profile_read_back_holds_each_word_once_for_its_count_and_its_pairs()
    {
        var counts = new UserWordCounts();
        counts.LearnText("Je vois Zorbak. Je vois Paul demain.", Known);

        var read = RecordJson.Deserialize<UserWordCounts>(RecordJson.Serialize(counts));

        // This set tells strings apart by object, not by letters: a follower has to be the very
        // string that is the key in words.
        var words = new HashSet<object>(read.words.Keys, ReferenceEqualityComparer.Instance);
        Assert.All(read.pairs.Values.SelectMany(followers => followers.Keys), word => Assert.Contains(word, words));
        Assert.Equal(counts.pairs["vois"], read.pairs["vois"]);
    }

    [Fact]
    public void Past_the_limit_the_least_used_words_go_and_the_most_used_stay()
    {
        var counts = new UserWordCounts();
        var words = Words(UserWordCounts.WordLimit + 1, seed: 3);
        var used = words.Take(100).ToList();
        // Two rounds here and one below bring these hundred words to 3, against 1 for the others.
        foreach (var word in used.Concat(used))
        {
            counts.Learn("", word, Known);
        }

        foreach (var word in words)
        {
            // The last word is the one that passes the limit.
            counts.Learn("", word, Known);
        }

        Assert.Equal(UserWordCounts.WordLimit * 9 / 10, counts.Completions("").Count());
        Assert.All(used, word => Assert.Equal(3, counts.Of(word).Count));
    }

    [Fact]
    public void Past_the_pair_limit_the_least_used_pairs_go_and_the_most_used_stay()
    {
        var counts = new UserWordCounts();
        var words = Words(1_000, seed: 4);
        counts.Learn("avec", "plaisir", Known);
        counts.Learn("avec", "plaisir", Known);
        // "avec plaisir" is one pair, though learned twice.
        var learned = 1;
        for (var i = 0; learned <= UserWordCounts.PairLimit; i++)
        {
            // The index is split so that no pair repeats: 1,234 gives words[1] followed by
            // words[234]. The loop stops one pair past the limit.
            counts.Learn(words[i / words.Count], words[i % words.Count], Known);
            learned++;
        }

        _ = counts.Sum();

        Assert.Equal(UserWordCounts.PairLimit * 9 / 10, counts.pairs.Values.Sum(f => f.Count));
        Assert.Equal(2, counts.pairs["avec"]["plaisir"]);
    }

    [Fact]
    public void In_a_profile_of_twenty_thousand_words_what_the_user_says_after_a_word_still_comes_first()
    {
        var counts = new UserWordCounts();
        var words = Words(20_000, seed: 5);
        foreach (var word in words)
        {
            counts.Learn("voir", word, Known);
        }
        // With an empty dictionary and no shipped pairs, only the user's counts can decide the
        // ranking.
        var predictor = new WordPredictor(new Dico(), WordPairTable.Empty, counts, elides: true);
        foreach (var _ in Enumerable.Range(0, 3))
        {
            // Three picks set "Zorbak" after "voir" against 20,000 followers learned once.
            predictor.LearnPicked("Je vais voir Zorbak ");
        }

        Assert.Equal("Zorbak", predictor.Predict("Je vais voir ")[0]);
        Assert.Equal("Zorbak", predictor.Predict("Je vais voir zo")[0]);
    }
}
