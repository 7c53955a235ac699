/*
 * Adds a text column to the backup benchmark's table, filled by its own stopwatch run instead of
 * the benchmark's timings. When the table asks for the cell of the backup-writing row, Measure
 * builds a BackupScene, times idle frames, then alternates writing and checking rounds. The
 * resulting text is kept for later requests; other rows show a dash.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>
/// The longest main-thread frame of the app on the large profile: idle with the backup section open, then while the
/// section writes a backup, then while it checks one before asking to restore it (goal: 16 ms).
/// </summary>
public sealed class BackupFrameColumn : IColumn
{
    private const int IdleFrames = 300;
    /// <summary>
    /// The legend text spells out this count, so change both together.
    /// </summary>
    private const int Rounds = 3;

    /// <summary>
    /// Static, so the slow measurement runs once per process even if the cell is requested again.
    /// </summary>
    private static string? measured;

    public string Id => nameof(BackupFrameColumn);

    public string ColumnName => "Longest frame: idle -> writing -> checking";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Longest main-thread frame of the app on the large profile, idle, then the worst of 3 backups written and 3 checked from the settings section (goal: 16 ms)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(BackupBenchmarks.WriteTheBackup) ? measured ??= Measure() : "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public static string Measure()
    {
        using var scene = new BackupScene();
        var idle = scene.LongestIdleFrame(IdleFrames);
        var writing = TimeSpan.Zero;
        var checking = TimeSpan.Zero;
        for (var round = 0; round < Rounds; round++)
        {
            // Writing must come first in each round: it deletes and recreates the archive that the
            // check then reads.
            var written = scene.LongestFrameWhileWriting();
            // Keeps the worst round, not the mean: 9, 12 and 10 ms give 12.
            writing = written > writing ? written : writing;
            var checkedFrame = scene.LongestFrameWhileChecking();
            checking = checkedFrame > checking ? checkedFrame : checking;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{idle.TotalMilliseconds:0.0} -> {writing.TotalMilliseconds:0.0} -> {checking.TotalMilliseconds:0.0} ms");
    }
}
