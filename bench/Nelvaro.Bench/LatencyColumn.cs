/*
 * Computes its figures while the summary table is being filled, outside the benchmark runs, by
 * building fresh LearnedProfile objects and driving them directly. The benchmark method's name
 * alone decides what a cell shows: whether it has a figure, which language, learned counts or
 * none, picks or keystrokes. Renaming those methods therefore changes the cells without any
 * compile error.
 */
using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>
/// Beside the mean time of the rows of <see cref="PredictionBenchmarks"/> with a learned profile, the 99th percentile of
/// one keystroke or one pick over every one of the messages (each timed alone, after a first pass that warms them up),
/// and the managed memory both languages' tables hold with such a profile each.
/// </summary>
public sealed class LatencyColumn(LatencyColumn.Figure figure) : IColumn
{
    public enum Figure
    {
        P99,
        Memory,
    }

    /// <summary>
    /// The figure is part of the id, so the two columns made from this class stay distinct.
    /// </summary>
    public string Id => nameof(LatencyColumn) + figure;

    public string ColumnName => figure == Figure.P99 ? "p99" : "Both tables' memory";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => (int)figure;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => figure == Figure.P99
        ? "99th percentile of one keystroke's or one pick's time over the messages (goal: under 2 ms with the learned profile)"
        : "Managed memory of both languages' tables, each with the learned profile of its row (goal: under 30 MB)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var name = benchmarkCase.Descriptor.WorkloadMethod.Name;
        if (!name.Contains("Profile", StringComparison.Ordinal))
        {
            return "-";
        }
        // "NoProfile" contains "Profile" too, so such rows pass the check above and are told apart
        // here.
        var learned = !name.Contains("NoProfile", StringComparison.Ordinal);
        if (figure == Figure.Memory)
        {
            return (MemoryHeld(learned) / (1024.0 * 1024)).ToString("F1", CultureInfo.InvariantCulture) + " MB";
        }
        var profile = new LearnedProfile(name.StartsWith("French", StringComparison.Ordinal) ? "fr" : "nl", learned);
        var pick = name.Contains("Pick", StringComparison.Ordinal);
        var count = pick ? profile.Picks : profile.Keystrokes;
        var times = new double[count];
        // Both passes fill the same array, so only the second pass's times remain. The profile
        // wraps round after count calls, so that pass replays the same places in the same order.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < count; i++)
            {
                var started = Stopwatch.GetTimestamp();
                _ = pick ? profile.NextPick() : profile.NextKeystroke();
                times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
        }
        Array.Sort(times);
        // Nearest-rank percentile: with 250 times, 0.99 * 250 = 247.5 rounds up to rank 248, which
        // is index 247.
        return times[(int)Math.Ceiling(0.99 * count) - 1].ToString("F3", CultureInfo.InvariantCulture) + " ms";
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    private static long MemoryHeld(bool learned)
    {
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var both = new[] { new LearnedProfile("fr", learned), new LearnedProfile("nl", learned) };
        // One prediction and one pick each, so that what first use allocates and keeps is counted.
        foreach (var profile in both)
        {
            profile.NextKeystroke();
            profile.NextPick();
        }
        var after = GC.GetTotalMemory(forceFullCollection: true);
        // Without this the collection just above could already reclaim the profiles, and the
        // difference would miss them.
        GC.KeepAlive(both);
        return after - before;
    }
}
