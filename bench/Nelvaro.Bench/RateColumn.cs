/*
 * Fills one column of the benchmark table with a words-a-minute rate that it computes from the
 * row's parameters, not from the time measured. BenchmarkDotNet asks for a cell through either
 * GetValue overload; the styled one passes on to the plain one, which hands the row's language,
 * selection time and kind of phrase to WordsAMinute.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>The words a minute of a row of <see cref="CommunicationRateBenchmarks"/>, beside its time.</summary>
public sealed class RateColumn : IColumn
{
    public string Id => nameof(RateColumn);

    public string ColumnName => "Words a minute";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Words said a minute, from the list of phrases to the tap on speak, every wait of the app counted (goal for a new message at one selection a second: 20 or more)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        // Both casts must match the declared parameter types exactly: a boxed int, for example,
        // would not unbox to double.
        var language = (string)benchmarkCase.Parameters[nameof(CommunicationRateBenchmarks.Language)]!;
        var seconds = (double)benchmarkCase.Parameters[nameof(CommunicationRateBenchmarks.SelectionSeconds)]!;
        var saved = benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(CommunicationRateBenchmarks.SavedPhrases);
        // The invariant culture keeps the decimal point on every machine, so 23.46 prints as
        // "23.5".
        return CommunicationRateBenchmarks.WordsAMinute(language, seconds, saved).ToString("F1", CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
