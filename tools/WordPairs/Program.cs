using Nelvaro.Tools.WordPairs;

// Builds the word-pair tables and the French elided forms from the sentence and word-pair counts.
// Usage: tools/make-pairs [FOLDER OF THE SENTENCE LISTS] [FOLDER OF THE WORD LISTS]
var source = args.Length > 0 ? args[0] : "../shared/data/ngrams";
var output = args.Length > 1 ? args[1] : "src/Nelvaro/resources/dico";
foreach (var language in new[] { "fr", "nl" })
{
    var counts = PairCounter.Count(language, source, output);
    Console.WriteLine(counts.Write(output));
}
