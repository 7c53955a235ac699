using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Nelvaro.Bench;

/// <summary>
/// The offline prediction of one keystroke over the full tables (word list, elided forms, pair tables and what a first
/// typing of the messages taught), against the word list alone; beside the time, per language, the share of key
/// presses the predictions spare on a first and on a second typing of everyday messages, and the managed memory the
/// tables hold, and the share spared on a first typing with slips (<see cref="KeystrokeSavings.Typing"/>). Goals: one
/// keystroke under 2 ms; on a first typing 58 % spared in French and 55 % in Dutch, 75 % on a second; slips cost at
/// most 5 points; the tables add less than 20 MB.
/// </summary>
[Config(typeof(Columns))]
public class KeystrokeSavingsBenchmarks
{
    private KeystrokeSavings alone = null!;
    private KeystrokeSavings full = null!;

    [Params("fr", "nl")]
    public string Language { get; set; } = "fr";

    /// <summary>Whether the messages typed are the ones kept apart, never tuned on.</summary>
    [Params(false, true)]
    public bool HeldOut { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        alone = new KeystrokeSavings(Language, wordListAlone: true, HeldOut);
        full = new KeystrokeSavings(Language, heldOut: HeldOut);
        full.TypeAll();
    }

    /// <summary>One keystroke's predictions, each invocation the next place of the messages.</summary>
    [Benchmark(Baseline = true)]
    public int WordListAlone() => alone.NextKeystroke();

    [Benchmark]
    public int PairsAndLearning() => full.NextKeystroke();

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddColumn(new SavingsColumn(SavingsColumn.Figure.FirstTyping));
            AddColumn(new SavingsColumn(SavingsColumn.Figure.SecondTyping));
            AddColumn(new SavingsColumn(SavingsColumn.Figure.FirstTypingSlips));
            AddColumn(new SavingsColumn(SavingsColumn.Figure.FirstTypingNoAccents));
            AddColumn(new SavingsColumn(SavingsColumn.Figure.TablesMemory));
        }
    }
}
