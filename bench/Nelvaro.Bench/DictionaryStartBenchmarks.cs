using BenchmarkDotNet.Attributes;
using Nelvaro.Core;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Bench;

/// <summary>
/// What the dictionary costs the start of the app: reading the stored "dico.json" (every start but the first),
/// against reading the built-in word list (the first start, which then also sorts and stores it).
/// </summary>
[MemoryDiagnoser]
public class DictionaryStartBenchmarks
{
    private string wordList = "";
    private byte[] stored = [];

    [GlobalSetup]
    public void Setup()
    {
        wordList = File.ReadAllText(ResourcePaths.Get(PredictiveRequester.DutchWordList));
        stored = RecordJson.Serialize(Dico.FromWordList(wordList));
    }

    [Benchmark(Baseline = true)]
    public Dico ReadingTheBuiltInList() => Dico.FromWordList(wordList);

    [Benchmark]
    public Dico ReadingTheStoredDictionary() => RecordJson.Deserialize<Dico>(stored);

    [Benchmark]
    public byte[] FirstStartSortingAndWriting()
    {
        var dico = Dico.FromWordList(wordList);
        dico.Sort();
        return RecordJson.Serialize(dico);
    }
}
