/*
 * Exercises the reminder editor from end to end: typing and picking a time, choosing days,
 * refusing incomplete entries, saving, editing, deleting and leaving. Most tests open the list, go
 * on to the editor by a tap, act through AgendaApp's paths and then compare the list's lines, the
 * handler's state and the agenda file. Results are checked in several places at once, because a
 * change has to reach the list, the file, the achievement count and the usage log together or not
 * at all. Day toggles are addressed from Monday as 0, while the file holds DayOfWeek numbers with
 * Sunday as 0.
 */
using Nelvaro.Achievements;
using Nelvaro.Agenda;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

namespace Nelvaro.Tests.Agenda;

/// <summary>The editor, the list and the agenda file, driven by taps and the on-screen keyboard.</summary>
public sealed class AgendaEditorTests : IDisposable
{
    /// <summary>
    /// A reminder at 8:05 on Monday and Wednesday, written exactly as the app itself writes it,
    /// because tests compare it with the file and with ToJson character by character.
    /// </summary>
    private const string Pills = """{"agenda":[{"title":"Pills","hour":8,"minute":5,"sound":true,"days":[1,3]}]}""";

    /// <summary>
    /// Each test begins with an app that has no agenda file; a test that needs stored reminders
    /// replaces it through Start.
    /// </summary>
    private AgendaApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The agenda is read when the app starts, so stored reminders need a new app. The old one is
    /// disposed first, and Dispose then ends whichever app is current.
    /// </summary>
    private void Start(string json)
    {
        app.Dispose();
        app = new AgendaApp(json);
    }

    private void OpenNewEditor()
    {
        app.OpenList();
        app.Tap(AgendaApp.NewAlarm);
    }

    /// <summary>
    /// Read from the settings store, where the achievement amount is kept, so a refused change can
    /// be shown to have counted nothing.
    /// </summary>
    private int AgendaAchievements => app.App.Scene.Services.Get<SettingsStore>().GetInt(AchievementManager.AmountKey(AchievementManager.AchievementType.AGENDA));

    /// <summary>
    /// Keeps only the agenda's data records, since taps on buttons go to the same action log.
    /// </summary>
    private List<string> AgendaRecords => app.Core.Logger.actionLogWrapper.actionLogs.Select(record => record.type_action)
        .Where(action => action.StartsWith(Logger.DataPrefix + "agenda_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// An 8 can only be a whole hour and gets its colon at once, while 0 and 1 wait for a second
    /// digit. Erasing the colon of "5:" leaves "5", but an emptied field starts afresh, so "8⌫⌫3"
    /// ends as "3:". A colon typed after the automatic one is swallowed: "10:30" passes through
    /// "10:" and does not become "10::30". A second colon is dropped, and so is one with no hour
    /// before it.
    /// </summary>
    [Theory]
    [InlineData("8", "8:")]
    [InlineData("12", "12:")]
    [InlineData("07", "07:")]
    [InlineData("5⌫", "5")]
    [InlineData("12⌫", "12")]
    [InlineData("830", "8:30")]
    [InlineData("1230", "12:30")]
    [InlineData("a", "")]
    [InlineData("8a", "8:")]
    [InlineData("8⌫⌫3", "3:")]
    [InlineData("10:30", "10:30")]
    [InlineData("8:30", "8:30")]
    [InlineData("1:", "1:")]
    [InlineData("1:5", "1:5")]
    [InlineData("10:3:", "10:3")]
    [InlineData("::", "")]
    [InlineData("12⌫:45", "12:45")]
    public void The_time_field_adds_the_colon_once_the_hour_is_typed_never_after_it_was_erased_and_keeps_one_colon_only(string keys, string shown)
    {
        OpenNewEditor();
        app.Tap(AgendaApp.TimeInput);
        Assert.True(app.KeyShown(Nelvaro.TextEntry.KeyboardSceneBuilder.KeyPrefix + "8"), "The time field opens the keyboard on its digits.");

        app.TypeOnKeyboard(keys);

        Assert.Equal(shown, app.Handler.time!.Text);
        // The caret must end up behind an inserted colon, or the next digit would land in front of
        // it.
        Assert.Equal(shown.Length, app.Handler.time.CaretPosition);
    }

    /// <summary>
    /// A tap replaces its own half of the time and keeps the other half only if it is complete:
    /// "805" then h14 gives 14:05, but "103" reads 10:3, and h9 turns it into 9:00. An hour alone
    /// gets :00, while a quarter alone leaves the hour open as ":15". The last column lists the
    /// marked buttons; 14:05 marks only 14, since 05 is not a quarter.
    /// </summary>
    [Theory]
    [InlineData("", "h10 m30", "10:30", "10 :30")]
    [InlineData("", "m30 h10", "10:30", "10 :30")]
    [InlineData("", "h7", "7:00", "7 :00")]
    [InlineData("", "h0 m45", "0:45", "0 :45")]
    [InlineData("", "m15", ":15", ":15")]
    [InlineData("805", "h14", "14:05", "14")]
    [InlineData("805", "m45", "8:45", "8 :45")]
    [InlineData("103", "m15", "10:15", "10 :15")]
    [InlineData("103", "h9", "9:00", "9 :00")]
    [InlineData("1", "m0", "1:00", "1 :00")]
    [InlineData("", "h10 h23 m0 m30", "23:30", "23 :30")]
    [InlineData("805", "", "8:05", "8")]
    public void The_hours_and_quarters_beside_the_field_write_a_time_in_two_taps_in_either_order_and_show_the_chosen_ones(string typed, string taps, string shown, string marked)
    {
        OpenNewEditor();
        if (typed.Length > 0)
        {
            app.Tap(AgendaApp.TimeInput);
            app.TypeOnKeyboard(typed);
            app.CloseKeyboard();
        }

        foreach (var tap in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var number = int.Parse(tap[1..], System.Globalization.CultureInfo.InvariantCulture);
            app.Tap(tap[0] == 'h' ? AgendaApp.Hour(number) : AgendaApp.Quarter(number));
        }

        Assert.Equal(shown, app.Handler.time!.Text);
        // A chosen button is known by its accent colour. Hours are listed before quarters, so the
        // joined captions have a fixed order, such as "10 :30", whichever was tapped first.
        var standingOut = Enumerable.Range(0, 24).Select(hour => (Path: AgendaApp.Hour(hour), Caption: hour.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(TimePicker.Quarters.Select(minute => (Path: AgendaApp.Quarter(minute), Caption: ":" + AgendaHandler.TwoDigits(minute))))
            .Where(pick => app.Host.Find(pick.Path).GetComponent<Button>()!.NormalColor.Equals(UiPalette.Accent))
            .Select(pick => pick.Caption);
        Assert.Equal(marked, string.Join(" ", standingOut));
    }

    [Fact]
    public void The_time_field_offers_no_words_even_right_after_the_title_showed_some()
    {
        OpenNewEditor();
        app.Tap(AgendaApp.TitleInput);
        app.TypeOnKeyboard("doc");
        // The first prediction of a start waits for the tables, read off the main thread.
        Assert.True(app.Host.RunUntil(() => ShownPredictions().Count > 0, TimeSpan.FromSeconds(10)), "the title showed no words");
        app.CloseKeyboard();

        app.Tap(AgendaApp.TimeInput);
        app.TypeOnKeyboard("8");

        // The title showed words a moment ago on the same keyboard, so this also catches old ones
        // left standing when the field changes.
        Assert.Empty(ShownPredictions());
        Assert.Equal("8:", app.Handler.time!.Text);
    }

    private List<PredictiveItem> ShownPredictions() =>
        app.Core.Panel(PanelList.Keyboard).GetComponentsInChildren<PredictiveItem>().Where(item => item.SceneObject.ActiveInHierarchy).ToList();

    /// <summary>
    /// The link works both ways without looping: turning one day off clears the all-days toggle,
    /// but that change must not switch off the other six. Turning the day on again completes the
    /// week and sets the toggle.
    /// </summary>
    [Fact]
    public void The_all_days_toggle_and_the_seven_days_follow_each_other()
    {
        OpenNewEditor();
        var days = Enumerable.Range(0, 7).Select(AgendaApp.Day).ToList();
        // Looks the toggles up on each call, so every assertion sees their present state.
        bool[] DaysOn() => days.Select(day => app.Host.Find(day).GetComponent<Toggle>()!.IsOn).ToArray();
        var allDays = app.Host.Find(AgendaApp.AllDays).GetComponent<Toggle>()!;

        app.Tap(AgendaApp.AllDays);
        Assert.All(DaysOn(), Assert.True);
        app.Tap(days[2]);
        Assert.False(allDays.IsOn);
        Assert.Equal(6, DaysOn().Count(on => on));
        app.Tap(days[2]);
        Assert.True(allDays.IsOn);
        app.Tap(AgendaApp.AllDays);
        Assert.All(DaysOn(), Assert.False);
    }

    /// <summary>
    /// The first row lacks everything and gets the hour message, so the hour is checked first; each
    /// other row has one flaw. 24:00 and 12:60 lie just past the limits, and 23:59 is the last
    /// valid time.
    /// </summary>
    [Theory]
    [InlineData("", "", false, AgendaHandler.BadHourKey)]
    [InlineData("24:00", "Pills", true, AgendaHandler.BadHourKey)]
    [InlineData("12:60", "Pills", true, AgendaHandler.BadHourKey)]
    [InlineData("23:59", "", true, AgendaHandler.EmptyTitleKey)]
    [InlineData("23:59", "Pills", false, AgendaHandler.NoDayKey)]
    public void A_reminder_that_is_not_complete_is_refused_with_its_message_and_nothing_is_counted_or_written(string time, string title, bool aDay, string key)
    {
        OpenNewEditor();
        app.Handler.time!.Text = time;
        app.Handler.title!.Text = title;
        if (aDay)
        {
            app.Tap(AgendaApp.Day(0));
        }
        // Taken just before the confirming tap, so the later comparison shows that the refusal
        // itself added no record.
        var records = AgendaRecords.Count;

        app.Tap(AgendaApp.Confirm);

        Assert.True(app.PopupIsOpen);
        Assert.Equal(app.Text(key), app.PopupText);
        Assert.False(File.Exists(app.AgendaFile));
        Assert.Equal(0, AgendaAchievements);
        Assert.Equal(records, AgendaRecords.Count);
        Assert.Empty(app.Handler.agendaData.agenda);
    }

    [Fact]
    public void A_new_reminder_is_stored_in_the_file_form_listed_with_its_short_days_and_recorded_in_the_usage_log()
    {
        OpenNewEditor();
        // Positions 0, 2 and 6 are Monday, Wednesday and Sunday, stored as 1, 3 and 0. Sunday
        // therefore comes last in the file although it has the lowest number. The keys 805 become
        // 8:05 through the automatic colon.
        app.Fill("Pills", "805", ring: true, 0, 2, 6);
        app.Tap(AgendaApp.Confirm);

        Assert.Equal("""{"agenda":[{"title":"Pills","hour":8,"minute":5,"sound":true,"days":[1,3,0]}]}""", File.ReadAllText(app.AgendaFile));
        Assert.Equal(["Pills - 8:05 - lun mer dim "], app.Lines());
        Assert.True(app.Core.PanelDictionnary.IsOpen(app.Core.Panel(AgendaScreensBuilder.AgendaList)));
        Assert.Equal(1, AgendaAchievements);
        // One reminder makes five records, one for each of its properties. The common beginning is
        // cut off, and a record with another beginning would not match what is left.
        Assert.Equal(
            ["title_Pills", "hour_8", "minute_5", "ringing_True", "days_Monday_Wednesday_Sunday"],
            AgendaRecords.Select(record => record[(Logger.DataPrefix + "agenda_added_").Length..]));
        // After saving, the editor is empty and its button offers to add again, so the next new
        // reminder does not start from this one.
        Assert.Equal(("", "", app.Text(AgendaHandler.AddKey)), (app.Handler.title!.Text, app.Handler.time!.Text, app.Handler.txtBtn!.Text));
    }

    /// <summary>
    /// Saving an edit takes the old entry out and appends the new one, so Pills moves behind Walk
    /// in both the list and the file. Position 4 is Friday and is stored as 5.
    /// </summary>
    [Fact]
    public void An_edited_reminder_moves_to_the_end_of_the_list_and_of_the_file_and_counts_as_an_achievement_too()
    {
        Start("""{"agenda":[{"title":"Pills","hour":8,"minute":5,"sound":true,"days":[1,3]},{"title":"Walk","hour":10,"minute":0,"sound":false,"days":[1,2,3,4,5,6,0]}]}""");
        app.OpenList();
        app.Tap(app.LinePath("Pills") + "/" + AgendaScreensBuilder.ItemButtonName);
        Assert.Equal(("Pills", "8:05", app.Text(AgendaHandler.EditKey)), (app.Handler.title!.Text, app.Handler.time!.Text, app.Handler.txtBtn!.Text));
        Assert.True(app.Host.Find(AgendaApp.AllDays).GetComponent<Toggle>()!.IsOn is false);

        app.Tap(AgendaApp.Day(4));
        app.Tap(AgendaApp.Confirm);

        Assert.Equal(["Walk - 10:00 - lun mar mer jeu ven sam dim ", "Pills - 8:05 - lun mer ven "], app.Lines());
        Assert.Equal("""{"agenda":[{"title":"Walk","hour":10,"minute":0,"sound":false,"days":[1,2,3,4,5,6,0]},{"title":"Pills","hour":8,"minute":5,"sound":true,"days":[1,3,5]}]}""", File.ReadAllText(app.AgendaFile));
        Assert.Equal(1, AgendaAchievements);
        Assert.Contains(Logger.DataPrefix + "agenda_edited_days_Monday_Wednesday_Friday", AgendaRecords);
    }

    [Fact]
    public void Leaving_an_entry_without_changes_asks_nothing_and_keeps_the_editor_as_it_was()
    {
        Start(Pills);
        app.OpenList();
        app.Tap(app.LinePath("Pills") + "/" + AgendaScreensBuilder.ItemButtonName);

        app.Tap(AgendaApp.EditorBack);

        Assert.False(app.PopupIsOpen);
        Assert.True(app.Core.PanelDictionnary.IsOpen(app.Core.Panel(AgendaScreensBuilder.AgendaList)));
        // Without changes the fields keep their content; only leaving after a confirmed question
        // empties them.
        Assert.Equal("8:05", app.Handler.time!.Text);
    }

    public enum Change
    {
        Title,
        Time,
        Ring,
        DayOff,
        DayOn,
    }

    /// <summary>
    /// One changed property is enough to bring up the question. Pills is set for Monday and
    /// Wednesday, so tapping position 2 removes a day and tapping position 1 adds Tuesday.
    /// </summary>
    [Theory]
    [InlineData(Change.Title)]
    [InlineData(Change.Time)]
    [InlineData(Change.Ring)]
    [InlineData(Change.DayOff)]
    [InlineData(Change.DayOn)]
    public void A_change_asks_before_leaving_no_keeps_it_and_yes_leaves_with_an_empty_editor(Change change)
    {
        Start(Pills);
        app.OpenList();
        app.Tap(app.LinePath("Pills") + "/" + AgendaScreensBuilder.ItemButtonName);
        switch (change)
        {
            case Change.Title:
                app.Tap(AgendaApp.TitleInput);
                app.TypeOnKeyboard("s");
                app.CloseKeyboard();
                break;
            case Change.Time:
                app.Tap(AgendaApp.TimeInput);
                // Erases the last digit of 8:05 and types a 6, which gives 8:06: a valid time, so
                // only the difference from the stored one matters.
                app.TypeOnKeyboard("⌫6");
                app.CloseKeyboard();
                break;
            case Change.Ring:
                app.Tap(AgendaApp.Ring);
                break;
            case Change.DayOff:
                app.Tap(AgendaApp.Day(2));
                break;
            case Change.DayOn:
                app.Tap(AgendaApp.Day(1));
                break;
        }

        app.Tap(AgendaApp.EditorBack);
        Assert.Equal(app.Text(AgendaHandler.ConfirmLeaveKey), app.PopupText);
        app.TapNo();
        Assert.True(app.Core.PanelDictionnary.IsOpen(app.Core.Panel(AgendaScreensBuilder.AgendaEdit)));
        // Answering no must leave the entry marked as edited, or the next press of back would
        // leave without asking.
        Assert.True(app.Handler.IsEdited());
        app.Tap(AgendaApp.EditorBack);
        app.TapYes();

        Assert.False(app.PopupIsOpen);
        Assert.True(app.Core.PanelDictionnary.IsOpen(app.Core.Panel(AgendaScreensBuilder.AgendaList)));
        // The reference to the edited entry is dropped as well; if it stayed, the next reminder
        // confirmed could replace Pills instead of being added.
        Assert.Equal(("", "", null), (app.Handler.title!.Text, app.Handler.time!.Text, app.Handler.edited));
        Assert.Equal(Pills, File.ReadAllText(app.AgendaFile));
    }

    [Fact]
    public void Deleting_asks_with_the_title_no_keeps_the_reminder_and_yes_removes_its_line_and_its_entry()
    {
        Start("""{"agenda":[{"title":"Pills","hour":8,"minute":5,"sound":true,"days":[1,3]},{"title":"Walk","hour":9,"minute":9,"sound":false,"days":[2]}]}""");
        app.OpenList();
        // The path is taken once, since the line is still in its place after the first question is
        // answered with no.
        var delete = app.LinePath("Pills") + "/" + AgendaScreensBuilder.DeleteName;

        app.Tap(delete);
        Assert.Equal(app.Text(AgendaItem.DeleteKey) + "\nPills", app.PopupText);
        app.TapNo();
        Assert.Equal(2, app.Lines().Count);
        app.Tap(delete);
        app.TapYes();

        Assert.Equal(["Walk - 9:09 - mar "], app.Lines());
        Assert.Equal("""{"agenda":[{"title":"Walk","hour":9,"minute":9,"sound":false,"days":[2]}]}""", File.ReadAllText(app.AgendaFile));
    }

    public enum StoredChange
    {
        Add,
        Edit,
        Delete,
    }

    /// <summary>
    /// A change has to be written before it takes effect: when the write fails, the list, the
    /// agenda in memory, the file, the achievement count and the usage log must all stay as they
    /// were.
    /// </summary>
    [FullDiskTheory]
    [InlineData(StoredChange.Add)]
    [InlineData(StoredChange.Edit)]
    [InlineData(StoredChange.Delete)]
    public void A_change_the_full_disk_refuses_is_told_and_leaves_the_list_the_agenda_and_its_file_as_they_were_until_there_is_room(StoredChange change)
    {
        Start(Pills);
        using var disk = new SmallDisk(app.App.DataFile());
        // Written again after the small disk is set up and before it is filled, so there is a good
        // file that a failed write could damage.
        File.WriteAllText(app.AgendaFile, Pills);
        disk.Fill();
        app.OpenList();

        // The change is refused here, so the returned lines are not compared until the retry below
        // has gone through.
        var expected = MakeChange(change);

        Assert.Equal(app.Text(change == StoredChange.Delete ? AgendaHandler.NotDeletedKey : AgendaHandler.NotSavedKey), app.PopupText);
        Assert.Equal(["Pills - 8:05 - lun mer "], app.Lines());
        Assert.Equal(Pills, app.Handler.agendaData.ToJson());
        Assert.Equal(Pills, File.ReadAllText(app.AgendaFile));
        Assert.Equal(0, AgendaAchievements);
        Assert.Empty(AgendaRecords);

        disk.Free();
        app.TapYes();
        // A refused deletion has to be started again from the list. A refused new or edited
        // reminder is still in the editor with its values, so confirming once more is enough.
        if (change == StoredChange.Delete)
        {
            MakeChange(change);
        }
        else
        {
            Assert.True(app.Core.PanelDictionnary.IsOpen(app.Core.Panel(AgendaScreensBuilder.AgendaEdit)), "The refused reminder left the editor.");
            app.Tap(AgendaApp.Confirm);
        }
        Assert.False(app.PopupIsOpen);
        Assert.Equal(expected, app.Lines());
        Assert.Equal(expected.Count, AgendaData.FromJson(File.ReadAllText(app.AgendaFile)).agenda.Count);
    }

    /// <summary>Makes <paramref name="change"/> from the list with taps; returns the list's lines once it is stored.</summary>
    private List<string> MakeChange(StoredChange change)
    {
        // The list must be open when this is called. For an add or an edit that is refused, the
        // editor is still open on return, even though the returned lines describe a stored change.
        switch (change)
        {
            case StoredChange.Add:
                app.Tap(AgendaApp.NewAlarm);
                app.Fill("Walk", "930", ring: false, 1);
                app.Tap(AgendaApp.Confirm);
                return ["Pills - 8:05 - lun mer ", "Walk - 9:30 - mar "];
            case StoredChange.Edit:
                app.Tap(app.LinePath("Pills") + "/" + AgendaScreensBuilder.ItemButtonName);
                app.Tap(AgendaApp.Day(4));
                app.Tap(AgendaApp.Confirm);
                return ["Pills - 8:05 - lun mer ven "];
            default:
                app.Tap(app.LinePath("Pills") + "/" + AgendaScreensBuilder.DeleteName);
                app.TapYes();
                return [];
        }
    }

    /// <summary>
    /// The contents are a truncated text, a null entry, an entry without days, an array in place of
    /// the object, hour 31 and day 9. The last two are well-formed JSON, so values are checked for
    /// their range too, and one bad entry is enough to set the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{\"agenda\":[{\"title\":\"Pills\"")]
    [InlineData("{\"agenda\":[null]}")]
    [InlineData("{\"agenda\":[{\"title\":\"Pills\",\"hour\":8,\"minute\":5,\"sound\":true}]}")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"agenda\":[{\"title\":\"Pills\",\"hour\":31,\"minute\":5,\"sound\":true,\"days\":[1]}]}")]
    [InlineData("{\"agenda\":[{\"title\":\"Pills\",\"hour\":8,\"minute\":5,\"sound\":true,\"days\":[9]}]}")]
    public void An_agenda_file_that_cannot_be_read_is_kept_aside_and_the_agenda_starts_empty(string content)
    {
        Start(content);

        Assert.Empty(app.Handler.agendaData.agenda);
        Assert.Empty(app.Lines());
        Assert.False(File.Exists(app.AgendaFile));
        // Exactly one copy is kept, with its content unchanged, so what the user had can still be
        // recovered by hand.
        var kept = Assert.Single(Directory.EnumerateFiles(app.App.Directories.DataDirectory, "agenda.json" + FileHandler.CorruptMarker + "*"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void A_title_of_any_length_or_content_is_stored_whole_and_its_line_keeps_its_time_and_days_in_view()
    {
        // The repeated piece is 16 chars long, as the emoji takes two, so 625 copies and "fin"
        // make 10,003 chars. It brings together an accent, a surrogate pair, a control character
        // and a line feed.
        var title = string.Concat(Enumerable.Repeat("Médicaments 💊\u0007\n", 10_000 / 16)) + "fin";
        Start(AgendaJson(title));
        app.OpenList();
        var line = app.Handler.agendaDisplay!.AgendaItems.Single();
        app.Host.Step();

        Assert.EndsWith(" - 8:05 - lun mer ", line.text!.Text, StringComparison.Ordinal);
        // The text of the line holds the whole title, while the lines drawn are limited in number
        // and still end with the time and days, so it is the title that gets shortened on the
        // screen.
        var shown = line.text.ShownLines;
        Assert.InRange(shown.Count, 1, Nelvaro.Phrases.PhraseWidgets.RowTextLines);
        Assert.EndsWith("8:05 - lun mer", string.Join(" ", shown).TrimEnd(), StringComparison.Ordinal);
        Assert.True(line.SceneObject.Rect.Size.Y < 200);
        app.Tap(line.SceneObject.Path + "/" + AgendaScreensBuilder.ItemButtonName);
        // The title field holds one line: the editor shows the line feeds as spaces, and saving keeps them so.
        Assert.Equal(title.Replace('\n', ' '), app.Handler.title!.Text);
        // Adds a character to the title as the field now holds it, so the save stores an edited
        // entry and the file shows whether the full length comes through.
        app.Handler.title.Text += "!";
        app.Tap(AgendaApp.Confirm);
        Assert.Equal(title.Replace('\n', ' ') + "!", AgendaData.FromJson(File.ReadAllText(app.AgendaFile)).agenda.Single().title);
    }

    private static string AgendaJson(string title) =>
        new AgendaData { agenda = [new AgendaData.Agenda(title, 8, 5, true, [DayOfWeek.Monday, DayOfWeek.Wednesday])] }.ToJson();
}
