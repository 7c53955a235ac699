/*
 * Shows one figure of simulated typing or of memory, chosen by the Figure given to the
 * constructor, so a table takes one instance for each figure wanted. The figure sets the id,
 * title, legend and place of the column, and GetValue uses it with the row's parameters to ask
 * KeystrokeSavings for the number. The column keeps no result, so each request for a cell asks
 * again.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>
/// A figure of <see cref="KeystrokeSavingsBenchmarks"/> beside the time: the row of the word list alone shows the
/// baseline's figure, the other row the full tables'.
/// </summary>
public sealed class SavingsColumn(SavingsColumn.Figure figure) : IColumn
{
    /// <summary>
    /// The order counts: a member's number is its column's priority, so TablesMemory, at 2, comes
    /// before FirstTypingSlips, at 3. A new member needs its own arms in ColumnName and Legend,
    /// whose default arms describe the memory, and a case in GetValue, where it would otherwise
    /// show the exact first typing.
    /// </summary>
    public enum Figure
    {
        FirstTyping,
        SecondTyping,
        TablesMemory,
        FirstTypingSlips,
        FirstTypingNoAccents,
    }

    /// <summary>
    /// The figure is part of the id, as in "SavingsColumnFirstTyping", so that columns for
    /// different figures in one table stay distinct.
    /// </summary>
    public string Id => nameof(SavingsColumn) + figure;

    public string ColumnName => figure switch
    {
        Figure.FirstTyping => "Keys saved, 1st typing",
        Figure.SecondTyping => "Keys saved, 2nd typing",
        Figure.FirstTypingSlips => "1st typing, 5 % slips",
        Figure.FirstTypingNoAccents => "1st typing, no accents",
        _ => "Tables' memory",
    };

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => (int)figure;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => figure switch
    {
        Figure.FirstTyping => "Share of the messages' key presses spared by taking the shown predictions, typed once (goal: 58 % or more in French, 55 % in Dutch)",
        Figure.SecondTyping => "The same, typing the same messages a second time, after what the first typing taught (goal: 75 % or more)",
        Figure.FirstTypingSlips => "The first typing with one letter in twenty on a neighbouring key (the mean of five sets of slips), mended at the word's end where no prediction offered the word (goal: at most 5 points under the first typing)",
        Figure.FirstTypingNoAccents => "The first typing with every accent left out, mended the same way (goal: at most 5 points under the first typing)",
        _ => "Managed memory the word lists and tables of the language hold once loaded (goal: the tables add less than 20 MB)",
    };

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var language = (string)benchmarkCase.Parameters[nameof(KeystrokeSavingsBenchmarks.Language)]!;
        var alone = benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(KeystrokeSavingsBenchmarks.WordListAlone);
        // Memory depends only on the language and on which tables are loaded, so this returns
        // before HeldOut is read. The division turns bytes into MB of 1024 x 1024: 20,971,520
        // bytes print as "20.0 MB".
        if (figure == Figure.TablesMemory)
        {
            return (KeystrokeSavings.MemoryHeld(language, alone) / (1024.0 * 1024)).ToString("F1", CultureInfo.InvariantCulture) + " MB";
        }
        var heldOut = (bool)benchmarkCase.Parameters[nameof(KeystrokeSavingsBenchmarks.HeldOut)]!;
        // FirstTyping and SecondTyping both take the default arm, since one exact run gives both
        // shares.
        var typing = figure switch
        {
            Figure.FirstTypingSlips => KeystrokeSavings.Typing.Slips,
            Figure.FirstTypingNoAccents => KeystrokeSavings.Typing.NoAccents,
            _ => KeystrokeSavings.Typing.Exact,
        };
        if (typing == KeystrokeSavings.Typing.Slips)
        {
            // Each seed gets a KeystrokeSavings of its own, and the mean is of the shares, each
            // seed weighing the same: 0.50 and 0.54 give 0.52. "P1" multiplies by 100, so the
            // shares must stay fractions.
            return KeystrokeSavings.SlipSeeds.Average(seed => new KeystrokeSavings(language, alone, heldOut, typing, seed).SharesSaved().First)
                .ToString("P1", CultureInfo.InvariantCulture);
        }
        var (first, second) = new KeystrokeSavings(language, alone, heldOut, typing).SharesSaved();
        // Only SecondTyping takes the second share; the first typing without accents ends here too
        // and takes the first.
        return (figure == Figure.SecondTyping ? second : first).ToString("P1", CultureInfo.InvariantCulture);
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
