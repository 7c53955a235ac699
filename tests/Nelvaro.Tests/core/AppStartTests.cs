/*
 * Starts the whole core over a folder holding the files of an earlier run, one of them replaced by
 * bad content, and checks that the damage stays confined to that file. LayDown writes the files
 * through CoreApp's before hook, so they are on disk before the scene is built and loaded. One
 * test uses files that mostly fail to parse and checks what the others still supply; the other
 * uses well-formed JSON of the wrong shape and then saves again, to see that the kept copy
 * survives.
 */
using System.Text;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Phrases;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Core;

/// <summary>The whole core starting over the files of an earlier run, one of them broken.</summary>
public sealed class AppStartTests
{
    /// <summary>
    /// Suffix a damaged file gets when it is moved aside; it matches only while the test app's
    /// clock stands at that second.
    /// </summary>
    private const string Stamp = ".corrupt-20260105-090000";

    /// <summary>
    /// The values are tied to the assertions: action 41 makes the next action id 42, phrase id 63
    /// makes the next phrase id 64, and index 7 is the one explored entry beyond NeverExplored. Id
    /// 63 stands in both the dialogue log and the theme, so losing either file still leaves the
    /// other to number from.
    /// </summary>
    private static readonly Dictionary<string, string> EarlierRun = new()
    {
        ["explored.json"] = """{"exploredIndex":[0,1,9,11,12,20,26,28,7]}""",
        ["Logs/action-log.json"] = """{"actionLogs":[{"action_id":41,"date_heure_action":"2026-01-04 18:00:00","type_action":"application_entre_en_veille","dialogue_id":-1,"content_dialogue":"","sent_to":""}]}""",
        ["Logs/dialogue-log.json"] = """{"dialogueLogs":[{"id":63,"from_dialogue":-1,"content":"J'ai soif","date_hour_creation":"2026-01-04 17:59:00","statut_dialogue":"ENREGISTRE","theme":"Besoins"}]}""",
        ["themes/Besoins.json"] = """{"name":"Besoins","lang":"","_dialogues":[{"id":63,"content":"J'ai soif","lang":""}]}""",
        ["dico.json"] = """{"dicoElements":[{"word":"soif","frequency":5}]}""",
    };

    /// <summary>
    /// The name in broken must equal a key of EarlierRun exactly; otherwise the sound content is
    /// written throughout and the test breaks nothing.
    /// </summary>
    private static void LayDown(TestApp app, string broken, string brokenContent)
    {
        foreach (var (name, content) in EarlierRun)
        {
            var path = app.DataFile(name.Split('/'));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, name == broken ? brokenContent : content);
        }
    }

    [Theory]
    [InlineData("explored.json", "{\"exploredIndex\":[0,1,")]
    [InlineData("Logs/action-log.json", "garbage \u0001 not json")]
    [InlineData("Logs/dialogue-log.json", "[]")]
    [InlineData("Logs/dialogue-log.json", "{\"dialogueLogs\":[null]}")]
    [InlineData("Logs/action-log.json", "{\"actionLogs\":5}")]
    [InlineData("Logs/action-log.json", "{\"actionLogs\":[]} and more")]
    [InlineData("Logs/dialogue-log.json", "{\"dialogueLogs\":[{\"id\":\"sixty-three\"}]}")]
    public void A_broken_record_file_is_kept_aside_the_app_starts_and_the_other_files_are_read(string broken, string content)
    {
        // The log is matched on the bare file name plus stamp, for example action-log.json
        // followed by the suffix, without its folder.
        using var log = new DevLogCapture(broken.Split('/')[^1] + Stamp);
        using var app = new CoreApp(before: test => LayDown(test, broken, content));

        Assert.Equal(PanelList.MainMenu, app.Navigation.GetLastOpen(null));
        var brokenPath = app.App.DataFile(broken.Split('/'));
        // Bytes are compared rather than text, so a copy that was decoded and written again with
        // changes would be caught.
        Assert.Equal(Encoding.UTF8.GetBytes(content), File.ReadAllBytes(brokenPath + Stamp));
        Assert.NotEmpty(log.Lines);
        var logger = app.Core.Logger;
        // The saved phrase holds id 63: numbering goes on after it even when the dialogue log is lost.
        Assert.Equal(64, logger.IdCount);
        // With the action log lost there is no id to go on from, so numbering restarts at 0; in
        // the other rows it follows 41.
        Assert.Equal(broken.Contains("action") ? 0 : 42, logger.NextActionId);
        Assert.Equal(broken == "explored.json" ? PanelDictionnary.NeverExplored : [.. PanelDictionnary.NeverExplored, 7], app.Navigation.explored.exploredIndex);
    }

    /// <summary>
    /// These rows are valid JSON, so a parser alone accepts them: a misspelled or missing member,
    /// null for a list or an entry, an object in place of a list, a number given as text.
    /// </summary>
    public static TheoryData<string, string> NotTheirRecord => new()
    {
        { "explored.json", """{"x":1}""" },
        { "explored.json", """{"exploredIndex":[0,null,7]}""" },
        { "Logs/dialogue-log.json", """{"dialogueLogz":[{"id":63,"from_dialogue":-1,"content":"J'ai soif"}]}""" },
        { "Logs/dialogue-log.json", """{"dialogueLogs":{"id":63,"from_dialogue":-1,"content":"J'ai soif"}}""" },
        { "Logs/action-log.json", """{"actionLogs":null}""" },
        { "Logs/action-log.json", """{"x":1}""" },
        { "themes/Besoins.json", """{"name":"Besoins","lang":"","_dialoguez":[{"id":63,"content":"J'ai soif","lang":""}]}""" },
        { "themes/Besoins.json", """{"name":"Besoins","lang":"","_dialogues":[null,{"id":63,"content":"J'ai soif","lang":""}]}""" },
        { "themes/Besoins.json", """{"name":"Besoins","lang":"","_dialogues":{"id":63,"content":"J'ai soif"}}""" },
        { "dico.json", """{"x":1}""" },
        { "dico.json", """{"dicoElements":[{"word":"soif","frequency":"5"}]}""" },
        { "dico.json", """{"dicoElements":[null]}""" },
    };

    [Theory]
    [MemberData(nameof(NotTheirRecord))]
    public void A_file_that_is_not_its_record_is_kept_aside_the_app_starts_and_the_next_saves_leave_the_kept_copy(string broken, string content)
    {
        using var log = new DevLogCapture(broken.Split('/')[^1] + Stamp);
        using var app = new CoreApp(before: test => LayDown(test, broken, content));
        var keptAside = app.App.DataFile(broken.Split('/')) + Stamp;

        Assert.Equal(PanelList.MainMenu, app.Navigation.GetLastOpen(null));
        Assert.NotEmpty(log.Lines);
        // Saving is the risky moment: an owner that started empty now writes to the path the
        // damaged file had, and the kept copy must not change.
        SaveEveryRecord(app);

        Assert.Equal(content, File.ReadAllText(keptAside));
        Assert.True(app.Core.Logger.IdCount > 63);
        // Holds even when dico.json was the broken file, because SaveEveryRecord has just added a
        // word.
        Assert.NotEmpty(app.Core.Service<PredictiveRequester>().dictionnary.dicoElements);
    }

    /// <summary>Each owner writes its record once more, as the next use of the app would.</summary>
    private static void SaveEveryRecord(CoreApp app)
    {
        var logger = app.Core.Logger;
        FileHandler.WriteToFile(app.Navigation.explored);
        logger.AddDataActionLog("test");
        logger.AddDialogLog(new DialogueLog { id = logger.IdCount, content = "Nieuw" });
        // Comes after both additions, so that each log has a new entry to write.
        logger.SaveNow();
        app.Core.Service<PredictiveRequester>().dictionnary.AddWords("nieuw");
        var store = app.Core.Service<DialogueHandler>();
        // Indexing themes[0] also requires the store to have a theme when the only theme file was
        // put aside.
        Assert.True(store.AddDialogue(store.themes[0], new Dialogue(logger.IdCount, "Nieuw")));
    }
}
