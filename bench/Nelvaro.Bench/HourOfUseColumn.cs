using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>
/// The process's resident memory once a first start has settled, and again after an hour of ordinary use of that app
/// (<see cref="HourOfUseScene"/>), each after a full collection, measured once in a scene of its own. What the hour
/// leaves behind must stay within half again what the start holds.
/// </summary>
public sealed class HourOfUseColumn : IColumn
{
    public const double Goal = 1.5;

    private static string? measured;

    public string Id => nameof(HourOfUseColumn);

    public string ColumnName => "Resident memory: start -> after an hour";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"VmRSS after a first start, then after an hour of use on the app's clock (goal: at most {Goal}x)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(HourOfUseBenchmarks.FrameAfterAnHour) ? measured ??= Measure() : "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public static string Measure()
    {
        using var scene = new HourOfUseScene();
        var started = SettledResidentMiB();
        scene.UseForAnHour();
        var used = SettledResidentMiB();
        var ratio = used / started;
        return string.Create(CultureInfo.InvariantCulture,
            $"RSS {started:0} -> {used:0} MiB ({ratio:0.00}x, goal <= {Goal}x: {(ratio <= Goal ? "met" : "MISSED")})");
    }

    private static double SettledResidentMiB()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var line = File.ReadLines("/proc/self/status").First(entry => entry.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
}
