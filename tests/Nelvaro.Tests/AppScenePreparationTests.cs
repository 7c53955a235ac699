using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests;

/// <summary>
/// The app scene as the window prepares it, headless: built and brought to life on a worker thread, taking what its
/// owners read ahead, then handed to the main thread. It must start as the scene prepared on the main thread does,
/// unreadable files included.
/// </summary>
public sealed class AppScenePreparationTests
{
    private const string Menu = "Canvas/MainMenu";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_app_scene_prepared_on_a_worker_with_its_reads_ahead_starts_as_one_prepared_on_the_main_thread(bool onWorker)
    {
        using var app = new TestApp();
        WriteRecord(app.DataFile("dico.json"), new Dico { dicoElements = [new() { word = "fiets", frequency = 3 }, new() { word = "Brussel", frequency = 2 }] });
        WriteRecord(app.DataFile("Logs", "action-log.json"), new Logger.ActionLogWrapper { actionLogs = [new ActionLog { action_id = 41 }] });
        File.WriteAllText(app.DataFile("Logs", "dialogue-log.json"), "ceci n'est pas un journal");

        var untaken = onWorker ? PrepareOnWorker(app) : PrepareOnMainThread(app);
        app.Host.Step();

        Assert.Equal("Menu principal", app.Host.Find(Menu + "/TopBar/Title").GetComponent<Label>()!.Text);
        Assert.NotNull(app.Host.Find(Menu + "/Tiles/EditorButton/Content/" + MainMenuBuilder.IconName).GetComponent<Image>()!.Texture);
        Assert.Equal(["fiets", "Brussel"], ServiceLocator.GetService<PredictiveRequester>(false).dictionnary.dicoElements.Select(e => e.word));
        var logger = ServiceLocator.GetService<Logger>(false);
        Assert.Equal([41L], logger.actionLogWrapper.actionLogs.Select(record => record.action_id));
        Assert.Equal("ceci n'est pas un journal", File.ReadAllText(Assert.Single(Directory.GetFiles(app.DataFile("Logs"), "dialogue-log.json.corrupt-*"))));
        // Nothing was read for nothing: not even the texts of the language not shown.
        Assert.Empty(untaken);
    }

    private static IReadOnlyList<string> PrepareOnMainThread(TestApp app)
    {
        AppSceneBuilder.Build(app.Scene);
        app.Scene.Load();
        return [];
    }

    /// <summary>As the window does: the reads start on their own thread, the scene is prepared on a worker meanwhile.</summary>
    private static IReadOnlyList<string> PrepareOnWorker(TestApp app)
    {
        var language = AlreadyRunningScreenBuilder.LanguageOf(null, app.Directories.SettingsFile, app.Scene.Services.Get<DeviceInfo>());
        var reads = app.ReadAhead(reads => AppSceneBuilder.ReadAhead(reads, app.Directories, language));
        var mainThread = Environment.CurrentManagedThreadId;
        int? workerThread = null;
        var preparation = ScenePreparation.Start(() =>
        {
            workerThread = Environment.CurrentManagedThreadId;
            AppSceneBuilder.Build(app.Scene);
            app.Scene.Load();
        });
        preparation.Wait(TimeSpan.FromMilliseconds(1), () => { });
        Assert.NotEqual(mainThread, workerThread);
        return reads.Finish();
    }

    private static void WriteRecord<T>(string path, T record)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, RecordJson.Serialize(record));
    }
}
