/*
 * Checks the Dutch and French word lists that ship with the app: their format, size, order,
 * uniqueness and filtering, and that the README beside them names their licence.
 */
using System.Globalization;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.TextEntry;

public sealed class BuiltInWordListTests
{
    [Theory]
    [InlineData(PredictiveRequester.DutchWordList, new[] { "huis", "hulp", "water", "dank", "morgen" }, new[] { "kut", "klootzak", "vermoorden", "pistool", "the", "you", "jack", "peter" })]
    [InlineData(PredictiveRequester.FrenchWordList, new[] { "bonjour", "merci", "aide", "maison", "demain" }, new[] { "merde", "putain", "tuer", "meurtre", "the", "you", "jack", "bob" })]
    public void The_shipped_list_has_everyday_words_with_their_counts_most_frequent_first_and_none_of_the_filtered_ones(string list, string[] present, string[] absent)
    {
        var lines = File.ReadAllText(ResourcePaths.Get(list)).Split('\n');

        // The last space separates word from count, so a word may itself contain spaces. A line
        // without a space, such as the empty one after a final newline, makes the slice throw and
        // fails the test.
        var entries = lines.Select(line => (Word: line[..line.LastIndexOf(' ')], Count: long.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture))).ToList();
        Assert.True(entries.Count > 20000, $"only {entries.Count} words");
        // Neighbours may have equal counts; only a rise from one line to the next fails.
        Assert.All(entries.Zip(entries.Skip(1)), pair => Assert.True(pair.First.Count >= pair.Second.Count, $"{pair.First} before {pair.Second}"));
        // Words are compared ordinally, so two spellings that differ in case count as different
        // words.
        Assert.Equal(entries.Count, entries.Select(e => e.Word).Distinct(StringComparer.Ordinal).Count());
        var words = entries.Select(e => e.Word).ToHashSet(StringComparer.Ordinal);
        Assert.All(present, word => Assert.Contains(word, words));
        Assert.All(absent, word => Assert.DoesNotContain(word, words));
        Assert.Contains("CC BY-SA 4.0", File.ReadAllText(ResourcePaths.Get("dico/README.md")), StringComparison.Ordinal);
    }
}
