using System.Xml;
using BenchmarkDotNet.Attributes;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// The work one keystroke costs on the device once an answer is in, over the full built-in word lists: reading the
/// suggestion service's answer, ranking it and filling up in Dutch, and predicting French from the word list when the
/// completion service cannot answer. The worst cases are the ones whose words the lists do not hold, since then
/// every search runs through every word of the letter typed ("s" begins the most words). The baseline is the start of a sentence, which searches nothing.
/// Goal: every keystroke under 2 ms.
/// </summary>
[MemoryDiagnoser]
public class PredictionBenchmarks
{
    private readonly PredictiveRequester requester = new();
    private string knownAnswer = "";
    private string unknownAnswer = "";

    [GlobalSetup]
    public void Setup()
    {
        requester.dictionnary = Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(PredictiveRequester.DutchWordList)));
        requester.OfflineFrench("");
        knownAnswer = Answer("ik wil naar h", ["huis", "het strand", "hem", "haar", "holland", "het werk", "huis toe", "hier", "hoe", "het"]);
        unknownAnswer = Answer("ik zoek sqx", ["sqxa", "sqxb", "sqxc", "sqxd", "sqxe", "sqxf", "sqxg", "sqxh", "sqxi", "sqxj"]);
    }

    [Benchmark(Baseline = true)]
    public PredictiveResulte SentenceStart() => requester.OfflineFrench("");

    [Benchmark]
    public PredictiveResulte DutchKnownWords() => requester.RankAndFill("ik wil naar h", Suggestions(knownAnswer));

    [Benchmark]
    public PredictiveResulte DutchUnknownWords() => requester.RankAndFill("ik zoek sqx", Suggestions(unknownAnswer));

    [Benchmark]
    public PredictiveResulte OfflineFrenchKnownPrefix() => requester.OfflineFrench("Je vais bien ma");

    [Benchmark]
    public PredictiveResulte OfflineFrenchUnknownPrefix() => requester.OfflineFrench("Je vais sqx");

    /// <summary>Not a keystroke: picking a prediction raises its word and saves, which sorts and indexes the list again.</summary>
    [Benchmark]
    public void SortingWhenAPickIsSaved() => requester.dictionnary.Sort();

    private static string Answer(string sentence, string[] continuations)
    {
        var typedWords = sentence[..(sentence.LastIndexOf(' ') + 1)];
        var elements = continuations.Select(c => $"<CompleteSuggestion><suggestion data=\"{typedWords}{c}\"/></CompleteSuggestion>");
        return "<?xml version=\"1.0\"?><toplevel>" + string.Concat(elements) + "</toplevel>";
    }

    private static XmlNodeList Suggestions(string answer)
    {
        var document = new XmlDocument { XmlResolver = null };
        document.LoadXml(answer);
        return document.DocumentElement!.SelectNodes(PredictiveRequester.SuggestionXPath)!;
    }
}
