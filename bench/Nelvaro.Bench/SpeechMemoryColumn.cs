using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Nelvaro.Bench;

/// <summary>
/// Memory after 5 phrases and after 100 more, spoken by the local voice in a scene of its own: the managed heap after
/// a full collection (what the phrases leave behind), and the process's peak resident memory, where the decoders'
/// native memory counts too, which the allocation columns do not see.
/// </summary>
public sealed class SpeechMemoryColumn : IColumn
{
    private const int WarmUp = 5;
    private const int Phrases = 100;

    private static string? measured;

    public string Id => nameof(SpeechMemoryColumn);

    public string ColumnName => "Memory over 100 phrases";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => false;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"Managed heap after a full collection, and peak resident memory, after {WarmUp} phrases -> after {Phrases} more, spoken by the local voice (goal: flat)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(LocalSpeechBenchmarks.LocalVoiceTapToPlayback) ? measured ??= Measure() : "-";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    private static string Measure()
    {
        using var voice = new VoiceScene();
        for (var i = 0; i < WarmUp; i++)
        {
            voice.SpeakUntilPlaying($"{VoiceScene.Phrase} {i}");
        }
        var (heapBefore, peakBefore) = (ManagedMiB(), PeakResidentMiB());
        for (var i = 0; i < Phrases; i++)
        {
            voice.SpeakUntilPlaying($"{VoiceScene.Phrase} {WarmUp + i}");
        }
        var (heapAfter, peakAfter) = (ManagedMiB(), PeakResidentMiB());
        return string.Create(CultureInfo.InvariantCulture, $"managed {heapBefore:0.0} -> {heapAfter:0.0} MiB, peak {peakBefore:0} -> {peakAfter:0} MiB");
    }

    private static double ManagedMiB() => GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;

    /// <summary>The kernel's high-water mark of the process's resident memory.</summary>
    private static double PeakResidentMiB()
    {
        var line = File.ReadLines("/proc/self/status").First(entry => entry.StartsWith("VmHWM:", StringComparison.Ordinal));
        var kib = long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return kib / 1024.0;
    }
}
