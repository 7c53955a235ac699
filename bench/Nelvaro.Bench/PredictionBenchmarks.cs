using System.Xml;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// The work one keystroke costs on the device once an answer is in, over the full built-in word lists: reading the
/// suggestion service's answer, ranking it and filling up in Dutch, and predicting French from the word list when the
/// completion service cannot answer. The worst cases are the ones whose words the lists do not hold, since then
/// every search runs through every word of the letter typed ("s" begins the most words). The baseline is the start of a sentence, which searches nothing.
/// The rows "…Profile" type the everyday messages with a user's learned counts of <see cref="LearnedProfile.WordCount"/>
/// words and <see cref="LearnedProfile.PairCount"/> pairs, a keystroke or a pick (learning the word and the line after it)
/// each time, beside the same without any learning ("…NoProfile"), with the 99th percentile and the memory beside.
/// Goal: every keystroke and every pick under 2 ms, even at the 99th percentile with the learned profile; both
/// languages' tables with it under 30 MB.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class PredictionBenchmarks
{
    // On an object of its own, outside any scene: the tables are read at once, with no load watch.
    private readonly PredictiveRequester requester = new SceneObject(nameof(PredictiveRequester)).AddComponent<PredictiveRequester>();
    private LearnedProfile frenchProfile = null!;
    private LearnedProfile dutchProfile = null!;
    private LearnedProfile frenchBare = null!;
    private string knownAnswer = "";
    private string unknownAnswer = "";

    [GlobalSetup]
    public void Setup()
    {
        requester.dictionnary = Dico.FromWordList(File.ReadAllText(ResourcePaths.Get(PredictiveRequester.DutchWordList)));
        requester.OfflineFrench("");
        knownAnswer = Answer("ik wil naar h", ["huis", "het strand", "hem", "haar", "holland", "het werk", "huis toe", "hier", "hoe", "het"]);
        unknownAnswer = Answer("ik zoek sqx", ["sqxa", "sqxb", "sqxc", "sqxd", "sqxe", "sqxf", "sqxg", "sqxh", "sqxi", "sqxj"]);
        frenchProfile = new LearnedProfile(PredictiveRequester.French);
        dutchProfile = new LearnedProfile(PredictiveRequester.Dutch);
        frenchBare = new LearnedProfile(PredictiveRequester.French, learned: false);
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

    [Benchmark]
    public int FrenchKeystrokeNoProfile() => frenchBare.NextKeystroke();

    [Benchmark]
    public int FrenchKeystrokeProfile() => frenchProfile.NextKeystroke();

    [Benchmark]
    public int DutchKeystrokeProfile() => dutchProfile.NextKeystroke();

    [Benchmark]
    public int FrenchPickNoProfile() => frenchBare.NextPick();

    [Benchmark]
    public int FrenchPickProfile() => frenchProfile.NextPick();

    [Benchmark]
    public int DutchPickProfile() => dutchProfile.NextPick();

    /// <summary>Not a keystroke: storing the dictionary sorts and indexes the list again, at most once per store.</summary>
    [Benchmark]
    public void SortingWhenAPickIsSaved() => requester.dictionnary.Sort();

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new LatencyColumn(LatencyColumn.Figure.P99));
            AddColumn(new LatencyColumn(LatencyColumn.Figure.Memory));
        }
    }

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
