using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>
/// Dragging the position bar across a 60-minute MP3, measured in a scene of its own: the longest main-thread frame of
/// idle frames while it plays, against the longest from the press until the sound plays on from the new place, and
/// how long after the release the sound followed. Between the two, the longest idle frame while another thread computes
/// for as long as a seek decodes: on a shared machine that alone costs frames some milliseconds. The first drag is shown apart: it also pays for the first run of
/// its code in this process, as the first drag after the app's start does.
/// </summary>
public sealed class MusicSeekColumn : IColumn
{
    private const int IdleFrames = 300;
    private const int DragFrames = 40;
    private const int Drags = 5;

    private static string? measured;

    public string Id => nameof(MusicSeekColumn);

    public string ColumnName => "Dragging the bar of a 60-min MP3";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "Longest main-thread frame idle, idle beside a busy thread -> during the first drag, and during the worst of the 5 drags after it (goal: 16 ms); after the release, the sound follows in (worst)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(MusicSeekBenchmarks.FrameMovingTheBar) ? measured ??= Measure() : "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public static string Measure()
    {
        using var scene = MusicSeekScene.Make();
        var idle = scene.LongestIdleFrame(IdleFrames);
        var besideBusy = scene.LongestFrameBesideABusyThread(2);
        var (first, slowest) = scene.Drag(DragFrames);
        var longest = TimeSpan.Zero;
        for (var drag = 0; drag < Drags; drag++)
        {
            var (frame, followed) = scene.Drag(DragFrames);
            longest = frame > longest ? frame : longest;
            slowest = followed > slowest ? followed : slowest;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {idle.TotalMilliseconds:0.0}, {besideBusy.TotalMilliseconds:0.0} beside a busy thread -> first drag {first.TotalMilliseconds:0.0}, then {longest.TotalMilliseconds:0.0} ms; sound follows in {slowest.TotalMilliseconds:0} ms{(scene.Scene.Device.HasSound ? "" : " (no sound device)")}");
    }
}
