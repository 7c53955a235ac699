using System.Runtime.Versioning;
using Nelvaro.Agenda;
using Nelvaro.Platform;
using Nelvaro.Tests.Platform;

namespace Nelvaro.Tests.Agenda;

/// <summary>
/// The reminders the whole app leaves to the desktop, on the manual clock: shown by a notification server double on a
/// private bus, and the desktop's timers stand-ins that write down what they are given at the end.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class AgendaNotificationTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// 4 January 2027 is a Monday, the one day StartAsync gives its entries, so an entry at 9:51
    /// falls due exactly here.
    /// </summary>
    private static readonly DateTime Due = new(2027, 1, 4, 9, 51, 0, DateTimeKind.Local);

    private readonly TemporaryFolder folder = new();
    private readonly PrivateSessionBus bus = new();
    private readonly NotificationServerDouble server;
    private AgendaApp? app;

    public AgendaNotificationTests()
    {
        server = new NotificationServerDouble(bus);
    }

    public void Dispose()
    {
        app?.Dispose();
        server.Dispose();
        bus.Dispose();
        folder.Dispose();
    }

    private Task<AgendaApp> StartAsync(DateTime start, params (string Title, int Hour, int Minute)[] entries) => StartAsync(start, 0, entries);

    /// <summary>The app, with desktop timers that end with <paramref name="timersExitCode"/>: 1 is a desktop without a user systemd.</summary>
    private async Task<AgendaApp> StartAsync(DateTime start, int timersExitCode, params (string Title, int Hour, int Minute)[] entries)
    {
        // Awaited before the app is built, so that the notification service is already on the bus
        // when the app connects.
        await server.StartAsync();
        var json = new AgendaData { agenda = entries.Select(e => new AgendaData.Agenda(e.Title, e.Hour, e.Minute, false, [DayOfWeek.Monday])).ToList() }.ToJson();
        var timers = new UserTimers { SystemdRun = StandIn("systemd-run", timersExitCode), Systemctl = StandIn("systemctl", timersExitCode) };
        return app = new AgendaApp(json, start, timers: timers, bus: bus.Connect());
    }

    /// <summary>A program that writes its arguments down, one file per run, and ends with <paramref name="exitCode"/>.</summary>
    private string StandIn(string name, int exitCode)
    {
        // The calls folder is made before any run, so that Timers counts zero, instead of
        // throwing, when no timer was set.
        var calls = folder.File(name + "-calls");
        Directory.CreateDirectory(calls);
        var program = folder.File(name);
        // Each argument ends with a NUL, which keeps arguments with spaces or line breaks apart.
        // The file is named after the time in nanoseconds, so one run does not overwrite another.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > '{calls}'/$(date +%s%N)\nexit {exitCode}\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return program;
    }

    /// <summary>
    /// Runs of systemd-run alone: systemctl writes to a folder of its own. Needs StartAsync first,
    /// which creates the folder.
    /// </summary>
    private int Timers => Directory.EnumerateFiles(folder.File("systemd-run-calls")).Count();

    private string Expected(string time, string title) =>
        app!.Text(AgendaHandler.PopupStartKey) + " " + time + "\n" + app.Text(AgendaHandler.PopupEndKey) + "\n" + title;

    /// <summary>
    /// The hand-over goes on after NotifyQuit returns, so Timers may be read only after Done.
    /// WaitAsync turns a hand-over that never ends into a timeout.
    /// </summary>
    private async Task QuitAsync()
    {
        app!.App.Scene.NotifyQuit();
        await app.App.Scene.Services.Get<QuitHandOver>().Done().WaitAsync(Patience);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(59.5)]
    public async Task A_reminder_left_to_the_desktop_shows_within_two_seconds_of_its_minute(double second)
    {
        // Starts within the minute before: 0 gives 9:50:00, 20 gives 9:50:20 and 59.5 leaves half
        // a second before 9:51.
        await StartAsync(Due.AddMinutes(-1).AddSeconds(second), ("Kiné", 9, 51));

        app!.App.Scene.NotifyPause(true);
        // Steps of a quarter second keep the measured delay fine enough for the two-second limit.
        // The bound of 70 seconds ends the loop when nothing shows, and the range check below then
        // fails.
        while (app.Desktop.LastShown == null && app.Clock.LocalNow < Due.AddSeconds(70))
        {
            app.Host.Advance(0.25);
        }

        Assert.InRange((app.Clock.LocalNow - Due).TotalSeconds, 0, 2);
        // Being shown on the app's side comes before the server's answer, so the call must be done
        // before the server's list is read.
        Assert.True(app.Host.RunUntil(() => app.Desktop.LastShown!.IsDone, Patience));
        var shown = Assert.Single(await server.NotificationsAsync());
        Assert.Equal(Expected("9:51", "Kiné"), shown.Body);
    }

    /// <summary>
    /// The first two moments have the window open when the minute comes, so the popup tells the
    /// reminder; in the other two the window is already left, and the notification does.
    /// </summary>
    public enum Moment
    {
        LeftAfterOk,
        LeftWithThePopupUp,
        EndedAfterTheNotification,
        BackAndLeftAgainAfterTheNotification,
    }

    [Theory]
    [InlineData(Moment.LeftAfterOk, 0)]
    [InlineData(Moment.LeftWithThePopupUp, 0)]
    [InlineData(Moment.EndedAfterTheNotification, 1)]
    [InlineData(Moment.BackAndLeftAgainAfterTheNotification, 1)]
    public async Task A_reminder_is_told_once_in_its_minute_whatever_the_window_does_and_the_later_ones_still_go_to_the_timers(Moment moment, int notifications)
    {
        var left = moment is Moment.LeftAfterOk or Moment.LeftWithThePopupUp;
        // Both starts reach 9:51:01 after the first Advance: 9:50:50 plus 11 seconds, or 9:50:30
        // plus 31.
        await StartAsync(left ? Due.AddSeconds(-10) : Due.AddSeconds(-30), ("Kiné", 9, 51), ("Repas", 12, 0));
        var scene = app!.App.Scene;
        if (left)
        {
            app.Host.Advance(11);
            Assert.Equal(Expected("9:51", "Kiné"), app.PopupText);
            if (moment == Moment.LeftAfterOk)
            {
                app.TapYes();
            }
            scene.NotifyPause(true);
        }
        else
        {
            scene.NotifyPause(true);
            app.Host.Advance(31);
            Assert.True(app.Host.RunUntil(() => app.Desktop.LastShown?.IsDone == true, Patience));
            if (moment == Moment.BackAndLeftAgainAfterTheNotification)
            {
                scene.NotifyPause(false);
                app.Host.Advance(5);
                scene.NotifyPause(true);
            }
        }
        // Leaves time for a wrong second notification to come out. The wait accepts null as well,
        // because no notification is expected when the popup told the reminder.
        app.Host.Advance(15);
        Assert.True(app.Host.RunUntil(() => app.Desktop.LastShown?.IsDone != false, Patience));
        await QuitAsync();

        Assert.Equal(notifications, (await server.NotificationsAsync()).Count);
        // The single run is for Repas at 12:00; Kiné has been told and must not be handed over
        // again.
        Assert.Equal(1, Timers);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public async Task The_agenda_list_says_in_one_note_when_reminders_show_only_while_the_app_is_open(int timersExitCode, bool said)
    {
        await StartAsync(Due.AddMinutes(-1), timersExitCode, ("Kiné", 9, 51), ("Repas", 12, 0));
        app!.OpenList();

        Assert.True(app.Host.RunUntil(() => app.App.Scene.Services.Get<UserTimers>().Answers != null, Patience));
        app.Host.Step();

        var notes = app.Core.Panel(AgendaScreensBuilder.AgendaList).SelfAndDescendants()
            .Where(node => node.ActiveInHierarchy && node.GetComponent<Label>()?.Text == app.Text(AgendaScreensBuilder.OnlyWhileOpenKey)).ToList();
        Assert.Equal(said ? 1 : 0, notes.Count);
        // A text equal to its key would satisfy the count above while showing the user a raw key.
        Assert.NotEqual(AgendaScreensBuilder.OnlyWhileOpenKey, app.Text(AgendaScreensBuilder.OnlyWhileOpenKey));
    }
}
