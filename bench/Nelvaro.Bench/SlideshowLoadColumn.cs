using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>
/// Adding 20 camera photos of 4000 x 3000 to the user's slideshow, measured once in a scene of its own: the longest
/// main-thread frame while they are chosen, decoded and listed, against the longest of as many idle frames before; and
/// the process's resident memory before and after (and its peak), where the decoder's native buffers count too.
/// </summary>
public sealed class SlideshowLoadColumn : IColumn
{
    private const int IdleFrames = 300;

    private static string? measured;

    public string Id => nameof(SlideshowLoadColumn);

    public string ColumnName => "Adding 20 photos of 4000x3000";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Longest main-thread frame idle -> while adding (goal: under 16 ms); resident memory before -> after, and peak (goal: under 150 MB more)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(SlideshowBenchmarks.SlideshowFrameWithTwentyPhotosListed) ? measured ??= Measure() : "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public static string Measure()
    {
        using var scene = new SlideshowScene();
        var idle = scene.LongestIdleFrame(IdleFrames);
        var before = ResidentMiB("VmRSS:");
        // Resets the kernel's high-water mark to what is resident now, so that the peak is that of the adding alone.
        File.WriteAllText("/proc/self/clear_refs", "5");
        var longest = scene.AddAllPhotos();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var after = ResidentMiB("VmRSS:");
        var peak = ResidentMiB("VmHWM:");
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {idle.TotalMilliseconds:0.0} -> {longest.TotalMilliseconds:0.0} ms; RSS {before:0} -> {after:0} MiB (+{after - before:0}), peak while adding {peak:0} MiB (+{peak - before:0}); {scene.Handler.customSprites.Count} shown");
    }

    private static double ResidentMiB(string field)
    {
        var line = File.ReadLines("/proc/self/status").First(entry => entry.StartsWith(field, StringComparison.Ordinal));
        return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
}
