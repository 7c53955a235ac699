/*
 * Adds a column to the BenchmarkDotNet summary whose value is worked out when the table asks for
 * it, not measured during the runs. Only the rows of one benchmark method get a share, for the
 * language in their parameters.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>The share of key presses that taking predictions spares, beside the time it takes.</summary>
public sealed class KeysSavedColumn : IColumn
{
    public string Id => nameof(KeysSavedColumn);

    public string ColumnName => "Keys saved";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Share of the text's key presses spared by taking the shown predictions (goal: 40 % or more)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        // Rows of other methods show a dash and return before the language parameter is read, so
        // they need not have one.
        if (benchmarkCase.Descriptor.WorkloadMethod.Name != nameof(KeystrokeSavingsBenchmarks.TakingPredictions))
        {
            return "-";
        }
        var language = (string)benchmarkCase.Parameters[nameof(KeystrokeSavingsBenchmarks.Language)]!;
        // P1 multiplies by 100 and keeps one decimal: 0.4234 becomes 42.3 %, with a point under
        // every locale.
        return new KeystrokeSavings(language).ShareSaved().ToString("P1", CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
