/*
 * Drives the app as a separate windowed process and checks it from outside, through dumps of its
 * widgets, its agenda.json, its output and the sound recorded from the private server. Clicks go
 * through ClickWhenSettled and are followed by WaitForDump where the next step depends on their
 * effect. Runs within a test share one temporary folder, which is how a reminder saved by one
 * start is found by the next. The --clock argument places each start at a chosen moment of Monday
 * 4 January 2027.
 */
using Nelvaro.Agenda;
using Nelvaro.Core;
using Nelvaro.Tests.Platform;
using Nelvaro.TextEntry;
using static Nelvaro.Tests.UiDumpWidgets;

namespace Nelvaro.Tests.Agenda;

/// <summary>
/// Seen and heard in the real window, with clicks only: a reminder added with the on-screen keyboard and the
/// toggles, found in the list, then, with the app started again a few seconds before its minute, its popup shown and
/// its chime heard from a private PulseAudio null sink until OK.
/// </summary>
public sealed class AgendaWindowTests : IClassFixture<SoundServerFixture>, IDisposable
{
    private const string ShotsVariable = "NELVARO_AGENDA_SHOTS";
    /// <summary>
    /// The same level serves all the LoudSeconds calls, so that totals taken at different moments
    /// can be subtracted.
    /// </summary>
    private const float Loud = 0.05f;
    private const string Title = "Pilule";

    private const string Editor = AgendaScreensBuilder.AgendaEdit;
    private const string TitleInput = AgendaScreensBuilder.TitleAreaName + "/" + AgendaScreensBuilder.TitleInputName;
    private const string TimeInput = AgendaScreensBuilder.TimeAreaName + "/" + AgendaScreensBuilder.TimeInputName;
    private const string PopupOk = PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/Buttons/" + CoreSceneBuilder.YesName;
    private const string PopupText = PanelList.Popup + "/" + CoreSceneBuilder.CardName + "/" + CoreSceneBuilder.TextName;

    private readonly SoundServerFixture sound;
    private readonly TemporaryFolder folder = new();

    public AgendaWindowTests(SoundServerFixture sound)
    {
        this.sound = sound;
    }

    /// <summary>
    /// Only the folder belongs to the test; the sound server is the fixture's and outlives it.
    /// </summary>
    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_reminder_added_with_clicks_is_listed_then_shows_and_rings_at_its_minute_until_ok()
    {
        // The first app has been disposed when this returns, so the second start reads the
        // reminder from disk and not from memory.
        AddReminderWithClicks();

        // Recording begins before the app starts, so the beginning of the chime cannot be missed.
        using var recording = MonitorRecording.Start(sound.Server);
        // Five seconds before 8:05, so the minute arrives while the app is running.
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "120", "--clock", "2027-01-04T08:04:55"], Sound);
        var ringing = app.WaitForDump(dump => TextOf(dump, PopupText).Contains(Title, StringComparison.Ordinal), "the reminder's popup");
        Assert.Contains("8:05", TextOf(ringing, PopupText), StringComparison.Ordinal);
        app.KeepScreenshot(ShotsVariable, "alarm-fr.png");
        Assert.True(app.WaitUntil(() => recording.LoudSeconds(Loud) >= 3), $"the alarm was not heard long: {recording.LoudSeconds(Loud):0.00} s of sound");

        app.ClickWhenSettled(PopupOk);

        // The total is read only once the popup is gone; otherwise the sound played before the
        // click took effect would count as ringing after OK.
        app.WaitForDump(dump => Find(dump, PopupOk) == null, "the popup closed by OK");
        var stopped = recording.LoudSeconds(Loud);
        // Waits in real time, since the recording is real sound. Of these 1.5 seconds, 0.3 may
        // still be loud, for sound already on its way when OK was clicked: a total of 3.2 may grow
        // to just under 3.5.
        Thread.Sleep(1500);
        Assert.True(recording.LoudSeconds(Loud) - stopped < 0.3, "the alarm still rang after OK");
    }

    /// <summary>Title's letters aside, the taps a person needs from the main menu: the goal is ten at most.</summary>
    private const int TapGoal = 10;

    [Fact]
    public void A_daily_reminder_at_10_30_is_added_from_the_main_menu_in_ten_taps_at_most_besides_the_title_s_letters()
    {
        const string title = "Docteur";
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "300", "--clock", "2027-01-04T07:30:00"], Sound);
        var taps = 0;
        void Tap(string pathEnd)
        {
            taps++;
            app.ClickWhenSettled(pathEnd);
        }

        Tap($"{PanelList.MainMenu}/{MainMenuBuilder.TilesName}/{MainMenuBuilder.AgendaTile}");
        Tap(AgendaScreensBuilder.AgendaList + "/TopBar/" + AgendaScreensBuilder.NewName);
        Tap(TitleInput);
        // The letters are counted here and taken off in the last assertion. They are typed in
        // lower case while the field must show "Docteur", so the capital has to come from the app.
        taps += TypeOnKeys(app, TitleInput, title.ToLowerInvariant(), shown: title);
        CloseKeyboard(app);
        // CloseKeyboard clicks without going through Tap, so its click is added by hand.
        taps++;
        Tap(AgendaScreensBuilder.HoursName + "/" + AgendaScreensBuilder.HourPrefix + "10");
        Tap("TimeRow/" + AgendaScreensBuilder.QuarterPrefix + "30");
        // The hour and the quarter are two separate taps; this makes sure both have reached the
        // field before the reminder is confirmed.
        app.WaitForDump(dump => TextOf(dump, TimeInput) == "10:30", "10:30 in the time field");
        Tap(AgendaScreensBuilder.AllDaysName);
        Tap(Editor + "/TopBar/" + AgendaScreensBuilder.ConfirmName);

        app.WaitForDump(dump => All(dump).Any(widget => IsLine(widget, title + " - 10:30 - lun mar mer jeu ven sam dim")), "the new reminder in the list");
        // Days are DayOfWeek numbers in week order from Monday, which puts Sunday's 0 last. The
        // sound is false because the ring toggle was not touched.
        Assert.Equal("""{"agenda":[{"title":"Docteur","hour":10,"minute":30,"sound":false,"days":[1,2,3,4,5,6,0]}]}""", File.ReadAllText(Path.Combine(WindowedApp.DataFolder(folder), "agenda.json")));
        // Eight taps besides the letters: tile, new, title field, keyboard close, hour, quarter,
        // all days and confirm. With the seven letters of "Docteur" the counter is 15, and 15 - 7
        // = 8.
        Assert.InRange(taps - title.Length, 1, TapGoal);
    }

    [Fact]
    public void A_ringing_reminder_due_in_the_minute_the_app_starts_is_heard_with_its_popup()
    {
        // The app has not run yet in this folder, so the data folder must be created before the
        // reminder is written straight into it.
        Directory.CreateDirectory(WindowedApp.DataFolder(folder));
        File.WriteAllText(Path.Combine(WindowedApp.DataFolder(folder), "agenda.json"), """{"agenda":[{"title":"Pilule","hour":8,"minute":5,"sound":true,"days":[1]}]}""");

        using var recording = MonitorRecording.Start(sound.Server);
        // Starts 40 seconds into the reminder's own minute: the app never sees 8:05 begin, yet
        // must still show and ring it.
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "120", "--clock", "2027-01-04T08:05:40"], Sound);
        app.WaitForDump(dump => TextOf(dump, PopupText).Contains(Title, StringComparison.Ordinal), "the reminder's popup");

        Assert.True(app.WaitUntil(() => recording.LoudSeconds(Loud) >= 2), $"the reminder showed without its chime: {recording.LoudSeconds(Loud):0.00} s of sound");
        Assert.DoesNotContain(app.Lines, line => line.Contains("asked to play without a sound", StringComparison.Ordinal));
    }

    /// <summary>
    /// PULSE_SERVER sends the app's sound to the fixture's server, the one MonitorRecording listens
    /// to.
    /// </summary>
    private Dictionary<string, string> Sound => new() { ["PULSE_SERVER"] = sound.Server.Address };

    private void AddReminderWithClicks()
    {
        using var app = WindowedApp.Start(folder, ["--language", "fr", "--quit-after", "300", "--clock", "2027-01-04T07:30:00"], Sound);
        app.ClickWhenSettled($"{PanelList.MainMenu}/{MainMenuBuilder.TilesName}/{MainMenuBuilder.AgendaTile}");
        app.ClickWhenSettled(AgendaScreensBuilder.AgendaList + "/TopBar/" + AgendaScreensBuilder.NewName);
        app.ClickWhenSettled(TitleInput);
        TypeOnKeys(app, TitleInput, Title);
        app.KeepScreenshot(ShotsVariable, "editor-keyboard-fr.png");
        CloseKeyboard(app);
        app.ClickWhenSettled(TimeInput);
        // Only digits are typed; the field adds the colon, hence a shown text that differs from
        // the keys.
        TypeOnKeys(app, TimeInput, "805", shown: "8:05");
        CloseKeyboard(app);
        app.ClickWhenSettled(AgendaScreensBuilder.RingName);
        // The first day name is Monday, which gives "lun" in the list and 1 in the saved days.
        app.ClickWhenSettled(AgendaScreensBuilder.DaysName + "/" + AgendaScreensBuilder.DayNames[0]);
        app.KeepScreenshot(ShotsVariable, "editor-fr.png");
        app.ClickWhenSettled(Editor + "/TopBar/" + AgendaScreensBuilder.ConfirmName);

        var list = app.WaitForDump(dump => All(dump).Any(widget => IsLine(widget, Title + " - 8:05 - lun")), "the new reminder in the list");
        // Searches by title alone, so a second line for the same reminder with another time or day
        // would fail too.
        Assert.Single(All(list), widget => IsLine(widget, Title));
        app.KeepScreenshot(ShotsVariable, "list-fr.png");
        Assert.Equal("""{"agenda":[{"title":"Pilule","hour":8,"minute":5,"sound":true,"days":[1]}]}""", File.ReadAllText(Path.Combine(WindowedApp.DataFolder(folder), "agenda.json")));
    }

    /// <summary>
    /// Matches the end of the path and the start of the text: "Pilule" accepts "Pilule - 8:05 -
    /// lun", so a caller picks how much of the line it checks.
    /// </summary>
    private static bool IsLine(System.Text.Json.JsonElement widget, string start) =>
        EndsWith(PathOf(widget), AgendaScreensBuilder.ItemButtonName) && TextOf(widget).StartsWith(start, StringComparison.Ordinal);

    /// <summary>Clicks the key of each character, waiting each time for the field to show what the keys gave so far; returns the clicks.</summary>
    private static int TypeOnKeys(WindowedApp app, string field, string keys, string? shown = null)
    {
        foreach (var key in keys)
        {
            var name = KeyboardSceneBuilder.KeyPrefix + char.ToLowerInvariant(key);
            // The text is read before the click and must grow after it, so a key is not clicked
            // until the one before has landed. A key that adds nothing to the field makes the wait
            // fail.
            var before = TextOf(app.WaitForDump(_ => true, "the screen"), field);
            app.ClickWhenSettled(dump => KeyboardKey(dump, name), $"the key {name}");
            app.WaitForDump(dump => TextOf(dump, field).Length > before.Length, $"the key {name} typed into {field}");
        }
        // Growth alone does not prove the right characters; a caller that gives the expected text
        // has it compared in full.
        if (shown != null)
        {
            app.WaitForDump(dump => TextOf(dump, field) == shown, $"'{shown}' in {field}");
        }
        return keys.Length;
    }

    private static void CloseKeyboard(WindowedApp app) =>
        app.ClickWhenSettled(dump => KeyboardKey(dump, KeyboardSceneBuilder.ColumnName + "/" + KeyboardSceneBuilder.CloseName), "the keyboard's close key");
}
