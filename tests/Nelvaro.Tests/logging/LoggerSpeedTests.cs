/*
 * Times the logger on two log files of 100,000 records each. The two builders make the wrappers,
 * which the test writes to disk during a first scene load; a second load, with the logger in the
 * scene, is the timed start. Each timed press is followed by a full parse of the action log on
 * disk, so that speed can't come from a broken or shortened file.
 */
using System.Diagnostics;
using System.Text.Json;
using Nelvaro.Achievements;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Logging;

/// <summary>The logs have no size limit: a long-used app must still start at once and log a press within a frame.</summary>
public sealed class LoggerSpeedTests : IDisposable
{
    private const int RecordCount = 100_000;
    private const int Presses = 15;

    private readonly TestApp app = new();

    public void Dispose() => app.Dispose();

    public static Logger.ActionLogWrapper ActionLogOf(int count) => new()
    {
        actionLogs = Enumerable.Range(0, count).Select(i => new ActionLog
        {
            action_id = i,
            date_heure_action = "2025-11-03 14:21:07",
            type_action = "clic_sur_bouton_DelButton_page_Keyboard_DialogueAdd",
            dialogue_id = 28 + i % 500,
            content_dialogue = "Je voudrais un verre d'eau, s'il vous plaît",
        }).ToList(),
    };

    /// <summary>
    /// Ids run from 28, the number the logger gives to a first dialogue. The action records above
    /// point at ids 28 to 527, which exist here for any count of 500 or more.
    /// </summary>
    public static Logger.DialogueLogWrapper DialogueLogOf(int count) => new()
    {
        dialogueLogs = Enumerable.Range(0, count).Select(i => new DialogueLog
        {
            id = 28 + i,
            content = "Je voudrais un verre d'eau, s'il vous plaît",
            date_hour_creation = "2025-11-03 14:21:07",
            statut_dialogue = nameof(DialogueLog.State.ENREGISTRE),
            theme = "Besoins",
        }).ToList(),
    };

    [Fact]
    public void With_a_hundred_thousand_records_each_start_takes_under_a_second_and_a_press_under_a_frame()
    {
        // The files are written and the scene unloaded before the logger is added, so the timed
        // load meets them as a restarted app would.
        app.Scene.Load();
        FileHandler.WriteToFile(ActionLogOf(RecordCount));
        FileHandler.WriteToFile(DialogueLogOf(RecordCount));
        app.Scene.Unload();
        var canvas = app.Scene.CreateRoot("Canvas");
        var screen = new SceneObject("DialogueAdd", canvas) { Tag = Logger.InterfaceTag };
        var button = new SceneObject("DelButton", screen).AddComponent<Button>();
        var services = app.Scene.CreateRoot("Services");
        services.AddComponent<AchievementManager>();
        services.AddComponent<PanelDictionnary>();
        var logger = services.AddComponent<Logger>();

        var start = Stopwatch.StartNew();
        app.Scene.Load();
        var startUp = start.Elapsed;

        var pressTimes = new List<double>();
        for (var i = 0; i < Presses; i++)
        {
            var press = Stopwatch.StartNew();
            logger.AddClassicButtonActionLog(button);
            // The time is read before the check below, which parses the whole file and would swamp
            // the measurement.
            pressTimes.Add(press.Elapsed.TotalMilliseconds);
            // Asks only for the records from before the presses, as the file may lag behind memory
            // until SaveNow.
            AssertCompleteLog(RecordCount);
        }
        logger.SaveNow();

        Assert.True(startUp < TimeSpan.FromSeconds(1), $"Start-up took {startUp.TotalMilliseconds:F0} ms.");
        // Sorted, index 15 / 2 = 7 is the middle of 15 times, so a few slow presses don't fail the
        // test.
        var median = pressTimes.Order().ElementAt(Presses / 2);
        Assert.True(median < 16, $"A press took {median:F2} ms (median of {Presses}).");
        Assert.Equal(RecordCount + Presses, AssertCompleteLog(RecordCount + Presses));
    }

    /// <summary>The file parses whole, with records numbered without a gap from 0, and at least <paramref name="atLeast"/> of them.</summary>
    private int AssertCompleteLog(int atLeast)
    {
        var records = JsonSerializer.Deserialize<Logger.ActionLogWrapper>(File.ReadAllBytes(app.DataFile("Logs", "action-log.json")), RecordJson.Options)!.actionLogs;
        Assert.True(records.Count >= atLeast);
        // Numbering starts at 0, so a log of 100,015 records has to end with id 100,014.
        Assert.Equal(records.Count - 1, records[^1].action_id);
        return records.Count;
    }
}
