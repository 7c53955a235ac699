using BenchmarkDotNet.Attributes;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// One logged button press with a long action log already on disk. The baseline adds the record and rewrites the
/// whole log serialized again, each press. The logger keeps each record's JSON and only joins them: a press costs
/// the frame the serializing of one record, and the atomic rewrite of the file runs on the log writer thread.
/// <see cref="PressUntilOnDisk"/> waits for that rewrite too, as a pause or the end of the app does.
/// The log grows by one record per invocation; the few hundred presses of a run are nothing beside its length.
/// </summary>
[InvocationCount(64, 1)]
public class ActionLogPressBenchmarks : LogLengths
{
    private LogScene scene = null!;
    private Logger.ActionLogWrapper wholeList = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = new LogScene();
        scene.WriteLogs(Records);
        scene.Build();
        scene.Scene.Load();
        wholeList = LogScene.ActionLogOf(Records);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Baseline = true)]
    public void RewriteWholeList()
    {
        wholeList.actionLogs.Add(new ActionLog { action_id = wholeList.actionLogs.Count, type_action = "clic_sur_bouton_DelButton_page_DialogueAdd" });
        AtomicFile.WriteAllBytes(scene.ActionLogPath, RecordJson.Serialize(wholeList));
    }

    [Benchmark]
    public void Press() => scene.Logger.AddClassicButtonActionLog(scene.Button);

    [Benchmark]
    public void PressUntilOnDisk()
    {
        scene.Logger.AddClassicButtonActionLog(scene.Button);
        scene.Logger.SaveNow();
    }
}
