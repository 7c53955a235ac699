using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Nelvaro.Bench;

/// <summary>
/// Typing a whole text with the offline predictions, taking them whenever they complete the word, against typing it
/// key by key while the predictions are worked out all the same; the column "Keys saved" tells how many presses the
/// predictions spare.
/// </summary>
[Config(typeof(Columns))]
public class KeystrokeSavingsBenchmarks
{
    private KeystrokeSavings savings = null!;

    [Params("fr", "nl")]
    public string Language { get; set; } = "fr";

    [GlobalSetup]
    public void Setup() => savings = new KeystrokeSavings(Language);

    [Benchmark(Baseline = true)]
    public int KeyByKey() => savings.PressesKeyByKey();

    [Benchmark]
    public int TakingPredictions() => savings.PressesTakingPredictions();

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new KeysSavedColumn());
    }
}
