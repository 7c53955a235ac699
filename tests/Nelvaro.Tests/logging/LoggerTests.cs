/*
 * Runs the Logger in a small scene and checks the records it makes, the numbers it gives them and
 * the two JSON files it keeps under Logs. Tests call Start, which builds the panels and services
 * and loads the scene, then act on the returned logger. They look at its wrappers in memory, or at
 * the files, mostly after SaveNow because a write may come later than the record. Tests about
 * restarts put log files on disk before Start, through WriteLogs or by hand, so that the logger
 * takes them up.
 */
using System.Text.Json;
using Nelvaro.Achievements;
using Nelvaro.Agenda;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Logging;

public sealed class LoggerTests : IDisposable
{
    private readonly TestApp app = new();
    /// <summary>
    /// Start sets these three fields and sets them anew on each call, so a test can use them only
    /// after it.
    /// </summary>
    private SceneObject editor = null!;
    private SceneObject keyboard = null!;
    private PanelDictionnary navigation = null!;

    public void Dispose() => app.Dispose();

    private string ActionLogFile => app.DataFile("Logs", "action-log.json");

    private string DialogueLogFile => app.DataFile("Logs", "dialogue-log.json");

    /// <summary>A main menu, the phrase editor (a screen) and the keyboard (a part shared by screens), and the services the logger meets.</summary>
    private Logger Start(TestApp? on = null)
    {
        var target = on ?? app;
        var canvas = target.Scene.CreateRoot("Canvas");
        var menu = Panel(canvas, "MainMenu", Logger.InterfaceTag);
        editor = Panel(canvas, "DialogueAdd", Logger.InterfaceTag);
        keyboard = Panel(canvas, "Keyboard", Logger.ExternalTag);
        // Has to be on disk before the load below; it lists one index for each of the three panels
        // handed to the navigation.
        File.WriteAllText(target.DataFile("explored.json"), """{"exploredIndex":[0,1,2]}""");
        var services = target.Scene.CreateRoot("Services");
        services.AddComponent<AchievementManager>();
        // Throws here if the cast fails, rather than leaving a null navigation for a later line to
        // trip over.
        navigation = services.AddComponent(new PanelDictionnary { panels = [menu, editor, keyboard], keyboard = keyboard, MainMenu = menu }) as PanelDictionnary ?? throw new InvalidOperationException();
        var logger = services.AddComponent<Logger>();
        services.AddComponent<DialogueHandler>();
        services.AddComponent<AgendaHandler>();
        services.AddComponent<AppInformation>();
        target.Scene.Load();
        return logger;
    }

    private static SceneObject Panel(SceneObject canvas, string name, string tag)
    {
        var panel = new SceneObject(name, canvas) { Tag = tag };
        // Panels begin hidden, so a test that needs a screen on top has to open it through the
        // navigation.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Puts an untagged Row between the button and the panel, so the logger has to climb past the
    /// direct parent to find the tagged object that names the page.
    /// </summary>
    private static Button ButtonUnder(SceneObject parent, string name) =>
        new SceneObject(name, new SceneObject("Row", parent)).AddComponent<Button>();

    /// <summary>
    /// Loads the scene just to write both files and unloads it again, which leaves it free for
    /// Start to fill. Call it before Start, or the logger won't find the records.
    /// </summary>
    private static void WriteLogs(TestApp on, IEnumerable<long> actionIds, IEnumerable<long> dialogueIds)
    {
        on.Scene.Load();
        FileHandler.WriteToFile(new Logger.ActionLogWrapper { actionLogs = actionIds.Select(id => new ActionLog { action_id = id }).ToList() });
        FileHandler.WriteToFile(new Logger.DialogueLogWrapper { dialogueLogs = dialogueIds.Select(id => new DialogueLog { id = id }).ToList() });
        on.Scene.Unload();
    }

    private static Logger.ActionLogWrapper ReadActionFile(string path) =>
        JsonSerializer.Deserialize<Logger.ActionLogWrapper>(File.ReadAllBytes(path), RecordJson.Options)!;

    [Fact]
    public void A_first_start_numbers_the_first_action_0_and_the_first_dialogue_28()
    {
        var logger = Start();

        logger.AddDataActionLog("keyboard_size_2");
        logger.SaveNow();

        var record = Assert.Single(ReadActionFile(ActionLogFile).actionLogs);
        Assert.Equal(0, record.action_id);
        Assert.Equal("nouveauxParametres_keyboard_size_2", record.type_action);
        // An exact time can be expected because the test app's clock stands still; the suffix of
        // the set-aside file in a later test rests on the same moment.
        Assert.Equal("2026-01-05 09:00:00", record.date_heure_action);
        // -1 marks a record that belongs to no dialogue.
        Assert.Equal(-1, record.dialogue_id);
        Assert.Equal(28, logger.IdCount);
    }

    /// <summary>
    /// The next number is the highest one plus 1, wherever it stands in the file: 3, 41, 7 gives
    /// 42, and 63, 30 gives 64. Dialogue numbers have a floor of 28, so 10, 2 gives 28 and not 11,
    /// while 27 reaches 28 by itself. An empty action log starts at 0.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 3, 41, 7 }, new long[] { 63, 30 }, 42, 64)]
    [InlineData(new long[] { }, new long[] { 10, 2 }, 0, 28)]
    [InlineData(new long[] { 0 }, new long[] { 27 }, 1, 28)]
    public void After_a_restart_numbering_goes_on_after_the_highest_number_found(long[] actionIds, long[] dialogueIds, long nextAction, long nextDialogue)
    {
        WriteLogs(app, actionIds, dialogueIds);

        var logger = Start();

        Assert.Equal(nextAction, logger.NextActionId);
        Assert.Equal(nextDialogue, logger.IdCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Logs_read_ahead_of_the_start_give_the_same_records_as_logs_read_at_the_start(bool preloaded)
    {
        WriteLogs(app, Enumerable.Range(0, 10_000).Select(id => (long)id), [28, 29, 63]);
        if (preloaded)
        {
            // Comes after the files are written and before Start, so both cases read the same
            // content and differ just in when they read it.
            app.ReadAhead(reads => Logger.PreloadLogs(reads, app.DataFile()));
        }

        var logger = Start();

        Assert.Equal(Enumerable.Range(0, 10_000).Select(id => (long)id), logger.actionLogWrapper.actionLogs.Select(record => record.action_id));
        Assert.Equal([28L, 29, 63], logger.dialogueLogWrapper.dialogueLogs.Select(record => record.id));
        // The highest ids are 9,999 and 63, so a preloaded log has to be counted as well as
        // listed.
        Assert.Equal((10_000, 64), (logger.NextActionId, logger.IdCount));
    }

    [Fact]
    public void A_button_under_a_screen_is_named_after_the_screen()
    {
        var logger = Start();
        var delete = ButtonUnder(editor, "DelButton");

        logger.AddClassicButtonActionLog(delete);

        // Memory is enough here: a new record stands at the end of the list as soon as the call
        // returns, whether or not the file has caught up.
        Assert.Equal("clic_sur_bouton_DelButton_page_DialogueAdd", logger.actionLogWrapper.actionLogs[^1].type_action);
    }

    [Fact]
    public void A_button_of_a_shared_part_is_named_after_the_part_and_the_screen_open_under_it()
    {
        var logger = Start();
        // The order matters: the editor is opened first and the keyboard over it, which is where
        // the second half of "Keyboard_DialogueAdd" comes from.
        navigation.SwitchAll(editor);
        navigation.Open(keyboard);
        var key = ButtonUnder(keyboard, "A");

        logger.AddDialogButtonActionLog(new DialogueLog { id = 31 }, "Bonjour", key);

        var record = logger.actionLogWrapper.actionLogs[^1];
        Assert.Equal("clic_sur_bouton_A_page_Keyboard_DialogueAdd", record.type_action);
        Assert.Equal(31, record.dialogue_id);
        Assert.Equal("Bonjour", record.content_dialogue);
    }

    [Fact]
    public void A_press_about_a_saved_phrase_is_tied_to_the_phrase_id()
    {
        var logger = Start();
        var speak = ButtonUnder(editor, "TTSButton");

        // Hands over a Dialogue, where the test above hands over a DialogueLog; with either one
        // the id must end up in dialogue_id.
        logger.AddDialogButtonActionLog(new Dialogue(52, "J'ai soif"), "J'ai soif", speak);

        var record = logger.actionLogWrapper.actionLogs[^1];
        Assert.Equal(("clic_sur_bouton_TTSButton_page_DialogueAdd", 52L, "J'ai soif"), (record.type_action, record.dialogue_id, record.content_dialogue));
    }

    [Fact]
    public void A_button_under_no_tagged_object_is_named_after_the_screen_on_top()
    {
        var logger = Start();
        navigation.SwitchAll(editor);
        // A root object has no parent to climb to, so the page name can come only from the
        // navigation, which has the editor on top.
        var loose = app.Scene.CreateRoot("Loose").AddComponent<Button>();

        logger.AddClassicButtonActionLog(loose);

        Assert.Equal("clic_sur_bouton_Loose_page_DialogueAdd", logger.actionLogWrapper.actionLogs[^1].type_action);
    }

    [Fact]
    public void Going_to_the_background_and_back_is_recorded_and_the_pause_is_on_disk_at_once()
    {
        Start();

        app.Scene.NotifyPause(true);
        // Read without SaveNow, since the pause has to be on disk by the time NotifyPause returns,
        // and before the resume, so that a single record is expected.
        var afterPause = ReadActionFile(ActionLogFile).actionLogs;
        app.Scene.NotifyPause(false);

        var paused = Assert.Single(afterPause);
        Assert.Equal(("application_entre_en_veille", -1L), (paused.type_action, paused.dialogue_id));
        var logger = ServiceLocator.GetService<Logger>(false);
        Assert.Equal(["application_entre_en_veille", "application_sort_de_veille"], logger.actionLogWrapper.actionLogs.Select(r => r.type_action));
        Assert.Equal(-1, logger.actionLogWrapper.actionLogs[1].dialogue_id);
    }

    [Fact]
    public void A_sent_message_is_recorded_with_its_receiver_and_reaches_the_file_without_waiting_for_another_record()
    {
        var logger = Start();

        logger.AddSendMessageButtonActionLog(null, "Viens vite", "+32470123456");
        logger.SaveNow();
        // Kept from before the second record is made; a message held back until the next record
        // would be missing here.
        var afterSend = ReadActionFile(ActionLogFile).actionLogs;
        logger.dialogInput(new DialogueLog { id = 40 }, "");
        logger.SaveNow();

        var sent = Assert.Single(afterSend);
        // The null dialogue gives id 0, not the -1 of the settings and pause records. No button is
        // passed and no screen opened, yet the name has both a button and a page, so neither is
        // looked up from the scene.
        Assert.Equal(("clic_sur_bouton_SendMessageToHelperButton_page_DialogueAdd", 0L, "Viens vite", "+32470123456"),
            (sent.type_action, sent.dialogue_id, sent.content_dialogue, sent.sent_to));
        var focus = ReadActionFile(ActionLogFile).actionLogs[1];
        Assert.Equal(("input_focus", 40L), (focus.type_action, focus.dialogue_id));
    }

    [Fact]
    public void After_every_press_on_a_long_log_the_file_is_a_complete_log_numbered_without_a_gap()
    {
        const int records = 20_000;
        const int presses = 15;
        app.Scene.Load();
        FileHandler.WriteToFile(new Logger.ActionLogWrapper { actionLogs = Enumerable.Range(0, records).Select(i => new ActionLog { action_id = i, type_action = "clic_sur_bouton_A_page_Keyboard_DialogueAdd" }).ToList() });
        app.Scene.Unload();
        var logger = Start();
        var button = ButtonUnder(editor, "DelButton");

        for (var i = 0; i < presses; i++)
        {
            logger.AddClassicButtonActionLog(button);
            var onDisk = ReadActionFile(ActionLogFile).actionLogs;
            // The file may be behind memory but not broken: after the first press it holds 20,000
            // or 20,001 records, after the last at most 20,015, and the ids have to run from 0
            // without a hole in each case.
            Assert.InRange(onDisk.Count, records, records + i + 1);
            Assert.Equal(Enumerable.Range(0, onDisk.Count).Select(id => (long)id), onDisk.Select(record => record.action_id));
        }
        // Brings the file level with memory, so the exact count can be checked.
        logger.SaveNow();

        Assert.Equal(records + presses, ReadActionFile(ActionLogFile).actionLogs.Count);
    }

    [Fact]
    public void A_dialogue_record_with_a_known_id_replaces_the_old_one_at_the_end_and_only_the_current_id_advances_the_count()
    {
        var logger = Start();
        var first = new DialogueLog { id = logger.IdCount, content = "" };
        logger.AddDialogLog(first);
        logger.AddDialogLog(new DialogueLog { id = logger.IdCount });
        // Both records carried the count of their moment, 28 and then 29, so each moved it on by
        // one.
        Assert.Equal(30, logger.IdCount);

        // 28 is known but is no longer the current count, so its old record is dropped and the new
        // one goes after 29, with the count left at 30. The unknown id 5 is simply added at the
        // end, and it doesn't move the count either.
        logger.AddDialogLog(new DialogueLog { id = 28, content = "Bonjour", statut_dialogue = nameof(DialogueLog.State.ENREGISTRE) });
        logger.AddDialogLog(new DialogueLog { id = 5 });
        logger.SaveNow();

        Assert.Equal(30, logger.IdCount);
        var saved = JsonSerializer.Deserialize<Logger.DialogueLogWrapper>(File.ReadAllBytes(DialogueLogFile), RecordJson.Options)!.dialogueLogs;
        Assert.Equal([29L, 28L, 5L], saved.Select(d => d.id));
        Assert.Equal(("Bonjour", "ENREGISTRE"), (saved[1].content, saved[1].statut_dialogue));
        // The lookup gives the very object held in the list, so a change made to it is a change to
        // the log; an unknown id gives null.
        Assert.Same(logger.GetDialogLog(28), logger.dialogueLogWrapper.dialogueLogs[1]);
        Assert.Null(logger.GetDialogLog(99));
    }

    [Fact]
    public void The_files_hold_exactly_the_whole_logs_in_the_record_form()
    {
        var logger = Start();
        var button = ButtonUnder(editor, "TTSButton");
        for (var i = 0; i < 20; i++)
        {
            logger.AddDialogButtonActionLog(new DialogueLog { id = i }, $"phrase « {i} »", button);
            // i % 3 allows just the ids 0, 1 and 2, so 17 of the 20 dialogue records replace an
            // earlier one while the action log only grows. The files must come out right for both
            // patterns.
            logger.AddDialogLog(new DialogueLog { id = i % 3, content = $"v{i}" });
        }

        logger.SaveNow();

        // Compares bytes and not parsed records, so layout and the writing of « and » count too.
        Assert.Equal(RecordJson.Serialize(logger.actionLogWrapper), File.ReadAllBytes(ActionLogFile));
        Assert.Equal(RecordJson.Serialize(logger.dialogueLogWrapper), File.ReadAllBytes(DialogueLogFile));
    }

    [Fact]
    public void A_crash_between_the_temporary_write_and_the_rename_loses_no_record()
    {
        var logger = Start();
        for (var i = 0; i < 5; i++)
        {
            logger.AddDataActionLog("background_" + i);
        }
        logger.SaveNow();
        var complete = File.ReadAllBytes(ActionLogFile);
        app.Scene.Unload();
        // Half of the log in a temporary file beside the whole one is what a crash before the
        // rename would leave.
        File.WriteAllBytes(app.DataFile("Logs", ".action-log.json.5f3c0e7d9a1b4c2e8f6a0b1c2d3e4f50.tmp"), complete[..(complete.Length / 2)]);

        using var restarted = new TestApp();
        // CopyFolder doesn't overwrite, so the new app's own data folder has to go first.
        Directory.Delete(restarted.Directories.DataDirectory, recursive: true);
        CopyFolder(app.Directories.DataDirectory, restarted.Directories.DataDirectory);
        var next = Start(restarted);

        Assert.Equal(5, next.actionLogWrapper.actionLogs.Count);
        // The five whole records have ids 0 to 4; the half-written file must add nothing and take
        // nothing away.
        Assert.Equal(5, next.NextActionId);
    }

    [Fact]
    public void An_unreadable_log_is_kept_aside_and_the_app_starts_with_an_empty_one()
    {
        Directory.CreateDirectory(app.DataFile("Logs"));
        File.WriteAllText(ActionLogFile, """{"actionLogs":[{"action_id":1,""");
        // Has to be listening before Start, as the line about the set-aside file is logged while
        // the app starts.
        using var log = new DevLogCapture(app.Folder.Path);

        var logger = Start();
        logger.AddDataActionLog("background_1");
        logger.SaveNow();

        // The broken text mentions action_id 1, but nothing is salvaged from it, so numbering
        // begins at 0 again.
        Assert.Equal(0, logger.actionLogWrapper.actionLogs.Single().action_id);
        Assert.True(File.Exists(ActionLogFile + ".corrupt-20260105-090000"));
        Assert.Contains(log.Lines, line => line.Contains("action-log.json.corrupt-20260105-090000", StringComparison.Ordinal));
        Assert.Single(ReadActionFile(ActionLogFile).actionLogs);
    }

    /// <summary>
    /// Creates the folder of each file it copies, so empty folders are left out. File.Copy throws
    /// when the target exists.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
