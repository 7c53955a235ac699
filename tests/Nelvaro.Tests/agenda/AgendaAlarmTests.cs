/*
 * Checks when a reminder shows, rings and falls silent, and which reminders are handed to the
 * desktop on pause and at the end of the app. A test turns its reminders into agenda JSON, starts
 * an AgendaApp at a chosen local time, moves the clock or runs frames, and reads the popup, the
 * audio source or the recorded notifications. The running app sits in a shared field that the
 * helpers and Dispose read, so it must be set before they are used. The dates hang on 4 January
 * 2027 being a Monday.
 */
using Nelvaro.Agenda;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Agenda;

/// <summary>The alarm check on the manual clock, and what goes to the desktop's notifications on pause and resume.</summary>
public sealed class AgendaAlarmTests : IDisposable
{
    /// <summary>
    /// Upper bound for waits whose length a test does not control, such as the chime becoming ready
    /// or the hand over at the end; a passing run goes on as soon as the condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Null until a test starts the app at its own time; keeping it here lets Dispose end it even
    /// when an assertion fails halfway.
    /// </summary>
    private AgendaApp? app;

    public void Dispose() => app?.Dispose();

    /// <summary>
    /// Days are DayOfWeek numbers, so 0 is Sunday, 1 is Monday and 6 is Saturday, unlike the
    /// Monday-first positions of the editor's day toggles.
    /// </summary>
    private static string Json(params (string Title, int Hour, int Minute, bool Sound, int[] Days)[] entries) =>
        new AgendaData { agenda = entries.Select(e => new AgendaData.Agenda(e.Title, e.Hour, e.Minute, e.Sound, e.Days.Select(d => (DayOfWeek)d).ToList())).ToList() }.ToJson();

    private AgendaApp Start(DateTime start, params (string Title, int Hour, int Minute, bool Sound, int[] Days)[] entries) =>
        app = new AgendaApp(Json(entries), start);

    /// <summary>
    /// The time must be given as the popup writes it, with no leading zero on the hour: "8:05", not
    /// "08:05". The texts come from the running app's language, so the app has to be started first.
    /// </summary>
    private string Expected(string time, string title) =>
        app!.Text(AgendaHandler.PopupStartKey) + " " + time + "\n" + app.Text(AgendaHandler.PopupEndKey) + "\n" + title;

    private AudioPlayer Sound => app!.Handler.audioSource!;

    /// <summary>
    /// 4 January 2027 is a Monday and the 5th a Tuesday. Three seconds from 14:29:58 end at
    /// 14:30:01, just inside the reminder's minute, so only the weekday decides between the two
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_reminder_for_monday_at_14_30_shows_its_message_at_that_minute_on_a_monday_only(int day, bool shown)
    {
        Start(new DateTime(2027, 1, day, 14, 29, 58, DateTimeKind.Local), ("Kiné", 14, 30, false, [1]));
        Assert.False(app!.PopupIsOpen);

        app.Host.Advance(3);

        Assert.Equal(shown, app.PopupIsOpen);
        if (shown)
        {
            Assert.Equal(Expected("14:30", "Kiné"), app.PopupText);
        }
    }

    [Fact]
    public void A_ringing_reminder_rings_in_a_loop_until_ok_which_stops_and_rewinds_it()
    {
        Start(new DateTime(2027, 1, 4, 8, 4, 50, DateTimeKind.Local), ("Médicaments", 8, 5, true, [1, 2, 3, 4, 5]));
        // The clip is not there at once after the start, so the test waits for it before reading
        // Loop and Length.
        Assert.True(app!.Host.RunUntil(() => Sound.Clip != null, Patience));
        Assert.True(Sound.Loop);
        Assert.InRange(Sound.Length, 1, 5);

        app.Host.Advance(11);
        Assert.True(Sound.IsPlaying);
        // Two and a half lengths are more than one playing of the clip lasts, so only a looping
        // sound is still heard here.
        app.Host.Advance(Sound.Length * 2.5);
        Assert.True(Sound.IsPlaying);
        app.TapYes();

        Assert.False(app.PopupIsOpen);
        Assert.False(Sound.IsPlaying);
        Assert.Equal(0, Sound.Time);
    }

    /// <summary>
    /// Seconds 0, 40 and 59 cover the minute from end to end: a reminder is due during its whole
    /// minute, even when the app starts in its last second.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(59)]
    public void A_ringing_reminder_due_in_the_minute_the_app_starts_shows_and_rings_together(int second)
    {
        Start(new DateTime(2027, 1, 4, 8, 5, second, DateTimeKind.Local), ("Médicaments", 8, 5, true, [1]));

        Assert.True(app!.Host.RunUntil(() => app.PopupIsOpen, Patience));
        Assert.Equal(Expected("8:05", "Médicaments"), app.PopupText);
        // The popup may come before the clip is ready, so the chime gets a wait of its own; it has
        // to start without another reminder or tap.
        Assert.True(app.Host.RunUntil(() => Sound.IsPlaying, Patience), "The popup of a ringing reminder showed without its chime.");
        Assert.True(Sound.Loop);
        app.TapYes();
        Assert.False(Sound.IsPlaying);
    }

    [Fact]
    public void A_reminder_answered_before_its_chime_is_ready_never_starts_ringing_afterwards()
    {
        Start(new DateTime(2027, 1, 4, 8, 5, 40, DateTimeKind.Local), ("Médicaments", 8, 5, true, [1]));
        Assert.True(app!.Host.RunUntil(() => app.PopupIsOpen, Patience));

        // Taps at once instead of through TapYes, which would run a frame first and give the clip
        // more time to arrive before the answer. The frames after the clip is ready are where a
        // late start of the chime would show.
        app.Host.Tap(app.Core.PopupHandler.yes!.SceneObject.Path);
        app.Host.Step();
        Assert.True(app.Host.RunUntil(() => Sound.Clip != null, Patience));
        app.Host.Step(3);

        Assert.False(Sound.IsPlaying);
    }

    [Fact]
    public void A_ringing_reminder_whose_popup_another_message_takes_stops_ringing_and_comes_back_once_that_message_is_answered()
    {
        Start(new DateTime(2027, 1, 4, 8, 4, 50, DateTimeKind.Local), ("Médicaments", 8, 5, true, [1]));
        Assert.True(app!.Host.RunUntil(() => Sound.Clip != null, Patience));
        app.Host.Advance(11);
        Assert.True(Sound.IsPlaying);

        // The popup is shared, so this message replaces the reminder, which has not been answered.
        // The chime must stop with it, and both return once the message is closed.
        app.Core.PopupHandler.InformationPopup("Une autre question");
        app.Host.Step();
        Assert.False(Sound.IsPlaying);
        Assert.Equal("Une autre question", app.PopupText);

        app.TapYes();
        app.Host.Step(2);
        Assert.Equal(Expected("8:05", "Médicaments"), app.PopupText);
        Assert.True(Sound.IsPlaying);

        app.TapYes();
        app.Host.Step(2);
        Assert.False(app.PopupIsOpen);
        Assert.False(Sound.IsPlaying);
    }

    [Fact]
    public void Two_reminders_of_one_minute_show_in_list_order_and_each_ok_stops_only_what_its_reminder_started()
    {
        Start(new DateTime(2027, 1, 4, 8, 4, 50, DateTimeKind.Local), ("Médicaments", 8, 5, true, [1]), ("Tension", 8, 5, false, [1]));
        Assert.True(app!.Host.RunUntil(() => Sound.Clip != null, Patience));

        app.Host.Advance(11);
        Assert.Equal(Expected("8:05", "Médicaments"), app.PopupText);
        Assert.True(Sound.IsPlaying);
        app.TapYes();

        // The second reminder follows within the same tap. It has no sound of its own, so silence
        // here shows that the first OK ended the first reminder's chime and that the second
        // started none.
        Assert.True(app.PopupIsOpen);
        Assert.Equal(Expected("8:05", "Tension"), app.PopupText);
        Assert.False(Sound.IsPlaying);
        app.TapYes();
        Assert.False(app.PopupIsOpen);
    }

    /// <summary>
    /// The frame at 11:00 has three hours to catch up. Repas is due right then and Médicaments is
    /// 20 minutes late, so both show, in time order; Réveil, two and a half hours late, is left
    /// out.
    /// </summary>
    [Fact]
    public void A_check_that_comes_late_shows_the_reminders_of_the_minutes_it_missed_each_once_with_its_own_time()
    {
        Start(new DateTime(2027, 1, 4, 8, 0, 0, DateTimeKind.Local),
            ("Réveil", 8, 30, false, [1]), ("Médicaments", 10, 40, false, [1]), ("Repas", 11, 0, false, [1]));
        // Lets a check run at 8:00, so that the late one has an earlier moment to count from.
        app!.Host.Step();

        // The computer sleeps from 8:00 to 11:00: one frame then, three hours later.
        app.Clock.Advance(3 * 3600);
        app.Host.Step();
        var shown = new List<string> { app.PopupText };
        app.TapYes();
        shown.Add(app.PopupText);
        app.TapYes();
        // Two more minutes of ordinary checks show that a reminder already caught up does not come
        // back.
        app.Host.Advance(120);

        Assert.Equal([Expected("10:40", "Médicaments"), Expected("11:00", "Repas")], shown);
        Assert.False(app.PopupIsOpen);
    }

    /// <summary>
    /// Of the four reminders only Kiné is handed over: Passé was due a minute before the start,
    /// Demain belongs to Tuesday, and Tension is already on the screen.
    /// </summary>
    [Fact]
    public void Pausing_at_9_50_hands_over_today_s_remaining_reminders_at_their_minute_and_resuming_cancels_them_all()
    {
        Start(new DateTime(2027, 1, 4, 9, 50, 30, DateTimeKind.Local),
            ("Kiné", 10, 5, false, [1]), ("Tension", 9, 50, true, [1, 2]), ("Passé", 9, 49, false, [1]), ("Demain", 11, 0, false, [2]));
        using var log = new DevLogCapture("NOTIF SET: ");
        Assert.Equal(Expected("9:50", "Tension"), app!.PopupText);
        var pausedAt = app.Clock.LocalNow;

        app.App.Scene.NotifyPause(true);

        // Tension, due this minute, is already on the screen: it is not told a second time.
        Assert.Equal(
            [(new DateTime(2027, 1, 4, 10, 5, 0, DateTimeKind.Local), Expected("10:05", "Kiné"))],
            app.Notifications.Sent.Select(sent => (pausedAt + sent.Delay, sent.Message)));
        Assert.All(app.Notifications.Sent, sent => Assert.Equal("Nelvaro: " + app.Text(AgendaHandler.NotificationTitleKey), sent.Title));
        Assert.All(app.Notifications.Sent, sent => Assert.Equal(AgendaHandler.NotificationColor, sent.SmallIconColor));
        // From 9:50:30 to 10:05:00 is 14 min 30 s; the frame run at the start has used a little of
        // it, so the logged delay begins with 00:14:29.
        Assert.Contains("NOTIF SET: 00:14:29", log.Lines[0], StringComparison.Ordinal);

        app.App.Scene.NotifyPause(false);
        Assert.Equal(1, app.Notifications.Cancels);
        Assert.Empty(app.Notifications.Sent);
        // A second pause hands the reminder over again, so cancelling on resume must not mark it
        // as done.
        app.App.Scene.NotifyPause(true);
        Assert.Single(app.Notifications.Sent);
    }

    /// <summary>
    /// The delay runs to second 0 of the reminder's minute and keeps its fractions: from 9:49:40 it
    /// is 20 s, from 9:49:59.5 half a second. The 0.1 s of tolerance is for the frame run at the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(40, 20)]
    [InlineData(59.5, 0.5)]
    public void A_reminder_handed_over_before_its_minute_waits_to_the_very_start_of_that_minute(double second, double seconds)
    {
        Start(new DateTime(2027, 1, 4, 9, 49, 0, DateTimeKind.Local).AddSeconds(second), ("Kiné", 9, 50, false, [1]));
        var pausedAt = app!.Clock.LocalNow;

        app.App.Scene.NotifyPause(true);

        var sent = Assert.Single(app.Notifications.Sent);
        Assert.Equal(new DateTime(2027, 1, 4, 9, 50, 0, DateTimeKind.Local), pausedAt + sent.Delay);
        Assert.InRange(sent.Delay.TotalSeconds, seconds - 0.1, seconds);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task Ending_the_app_hands_today_s_remaining_reminders_to_the_desktop_s_timers_at_their_minute()
    {
        using var folder = new TemporaryFolder();
        var calls = folder.File("calls");
        Directory.CreateDirectory(calls);
        var standIn = folder.File("systemd-run");
        // The script writes the arguments of each call to a file named by the time in nanoseconds,
        // so calls do not overwrite one another. It ends each argument with a NUL because the
        // message itself contains line feeds.
        File.WriteAllText(standIn, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > '{calls}'/$(date +%s%N)\n");
        File.SetUnixFileMode(standIn, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        app = new AgendaApp(Json(("Kiné", 10, 5, false, [1]), ("Passé", 9, 0, false, [1]), ("Demain", 11, 0, false, [2])),
            new DateTime(2027, 1, 4, 9, 50, 30, DateTimeKind.Local), timers: new UserTimers { SystemdRun = standIn, Systemctl = "/bin/true" });

        app.App.Scene.NotifyQuit();
        // The hand over goes on after NotifyQuit returns, so the files may be read only once it is
        // done.
        await app.App.Scene.Services.Get<QuitHandOver>().Done().WaitAsync(Patience);

        var handedOver = Directory.EnumerateFiles(calls).Select(file => File.ReadAllText(file).Split('\0')).ToList();
        var timer = Assert.Single(handedOver);
        Assert.Contains("--on-calendar=2027-01-04 10:05:00", timer);
        Assert.Contains($"--setenv={UserTimers.BodyVariable}={Expected("10:05", "Kiné")}", timer);
        Assert.Contains($"--setenv={UserTimers.SummaryVariable}=Nelvaro: {app.Text(AgendaHandler.NotificationTitleKey)}", timer);
    }
}
