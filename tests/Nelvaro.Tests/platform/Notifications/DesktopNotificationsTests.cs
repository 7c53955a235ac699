/*
 * Drives DesktopNotifications inside a headless host whose clock the tests move by hand from a
 * fixed start. Reminders queued with SendNotification are followed down two paths: shown over the
 * bus while the app runs, or handed to systemd-run as timers when the scene quits. The constructor
 * fills the scene's services but neither loads the scene nor starts the server, so a test first
 * starts the server or swaps the timers if it needs to, then loads. Calls and ReceivedAsync read
 * back what reached the timers and the desktop.
 */
using System.Runtime.Versioning;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// The notifications reach a notification server double (python3-dbusmock's notification_daemon) on a private session
/// bus; the desktop's timers are stand-ins for systemd-run and systemctl that write down what they are given.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Twenty seconds past the minute, so a 15-minute delay ends at 10:05:20 while its timer is
    /// expected at 10:05:00: the seconds must be dropped.
    /// </summary>
    private static readonly DateTime Monday = new(2027, 1, 4, 9, 50, 20, DateTimeKind.Local);

    private readonly TemporaryFolder folder = new();
    private readonly PrivateSessionBus bus = new();
    private readonly NotificationServerDouble server;
    private readonly HeadlessHost host = HeadlessHost.Create(Monday);
    private readonly QuitHandOver quit = new();
    private readonly DesktopNotifications notifications;

    public DesktopNotificationsTests()
    {
        server = new NotificationServerDouble(bus);
        host.Scene.Services.Set(bus.Connect());
        host.Scene.Services.Set(quit);
        notifications = host.Scene.CreateRoot("Notifications").AddComponent<DesktopNotifications>();
        host.Scene.Services.Set(new UserTimers { SystemdRun = StandIn("systemd-run", 0), Systemctl = StandIn("systemctl", 0) });
    }

    public void Dispose()
    {
        // A test that failed before Load leaves nothing to unload. The scene goes before the
        // server and the bus it talks to.
        if (host.Scene.IsLoaded)
        {
            host.Scene.Unload();
        }
        server.Dispose();
        bus.Dispose();
        folder.Dispose();
    }

    private static LocalNotification Reminder(string message, double minutes) =>
        new() { Title = "Nelvaro: Rappel", Message = message, Delay = TimeSpan.FromMinutes(minutes) };

    /// <summary>A program that writes its arguments down, one file per run, and ends with <paramref name="exitCode"/>.</summary>
    private string StandIn(string name, int exitCode)
    {
        var calls = folder.File(name + "-calls");
        Directory.CreateDirectory(calls);
        var program = folder.File(name);
        // Each argument is written with a NUL after it, so line breaks inside one survive. The
        // file is named after the time in nanoseconds, which lets Calls sort the runs by name. An
        // exit code other than 0 also puts an error text on standard error.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s\\0' \"$@\" > '{calls}'/$(date +%s%N)\n[ {exitCode} -eq 0 ] || echo 'Failed to connect to bus: No medium found' >&2\nexit {exitCode}\n");
        File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return program;
    }

    /// <summary>
    /// The last argument ends in a NUL too, so Split leaves an empty piece at the end, which [..^1]
    /// cuts off: two arguments give three pieces, of which two are kept.
    /// </summary>
    private List<string[]> Calls(string name) =>
        Directory.EnumerateFiles(folder.File(name + "-calls")).Order(StringComparer.Ordinal)
            .Select(file => File.ReadAllText(file).Split('\0')[..^1]).ToList();

    /// <summary>
    /// Polls every 50 ms until at least count have come or Patience is over, then returns what
    /// there is instead of throwing, so the caller's assertion sees missing and surplus ones alike.
    /// </summary>
    private async Task<List<ReceivedNotification>> ReceivedAsync(int count)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var received = await server.NotificationsAsync();
            if (received.Count >= count || waited.Elapsed > Patience)
            {
                return received;
            }
            await Task.Delay(50);
        }
    }

    [Fact]
    public async Task A_notification_waits_on_the_engine_clock_and_reaches_the_desktop_with_its_texts_and_both_icons()
    {
        await server.StartAsync();
        host.Scene.Load();
        notifications.SendNotification(Reminder("Il est 10:05\nC'est l'heure de :\nMédicaments 💊", 15));
        notifications.SendNotification(Reminder("Il est 10:30\nC'est l'heure de :\nKiné", 40));

        // 14 minutes and then one more make the 15 of the first reminder. CancelAll then drops the
        // second, due at 40, so the hour that follows must add nothing.
        host.Advance(14 * 60);
        Assert.Empty(await server.NotificationsAsync());
        host.Advance(60);
        Assert.True(host.RunUntil(() => notifications.LastShown?.IsDone == true, Patience));
        notifications.CancelAll();
        host.Advance(60 * 60);

        var shown = Assert.Single(await ReceivedAsync(1));
        Assert.Equal(("Nelvaro", "Nelvaro: Rappel", "Il est 10:05\nC'est l'heure de :\nMédicaments 💊"), (shown.AppName, shown.Summary, shown.Body));
        Assert.Equal(DesktopNotice.FileAddress(ResourcePaths.Get(DesktopNotifications.AppIconFile)), shown.AppIcon);
        Assert.Equal(DesktopNotice.FileAddress(ResourcePaths.Get(DesktopNotifications.ClockIconFile)), shown.TextHints["image-path"]);
        Assert.True(File.Exists(ResourcePaths.Get(DesktopNotifications.AppIconFile)) && File.Exists(ResourcePaths.Get(DesktopNotifications.ClockIconFile)));
        Assert.Null(notifications.LastShown!.Fault);
    }

    /// <summary>
    /// Ways for the service to fail: no server started, a Notify that raises an error, or one that
    /// sleeps for 60 seconds. The last outlasts Patience, so the test passes only if the client
    /// gives up by itself.
    /// </summary>
    public enum Service
    {
        Missing,
        Refusing,
        Hanging,
    }

    [Theory]
    [InlineData(Service.Missing)]
    [InlineData(Service.Refusing)]
    [InlineData(Service.Hanging)]
    public async Task A_service_that_is_missing_refuses_or_hangs_costs_a_log_line_and_never_a_frame(Service service)
    {
        if (service != Service.Missing)
        {
            await server.StartAsync();
            await server.ReplaceNotifyAsync(service == Service.Refusing
                ? "raise dbus.exceptions.DBusException('Too many notifications', name='org.freedesktop.Notifications.Error.ExcessNotificationGeneration')"
                : "time.sleep(60)");
        }
        using var log = new DevLogCapture(bus.Address);
        host.Scene.Load();
        notifications.SendNotification(Reminder("Il est 9:50", 0));

        var frame = System.Diagnostics.Stopwatch.StartNew();
        host.Step();
        // The step may only start the call. Waiting for the bus inside it would freeze the app for
        // as long as the service takes, so the call must still be open after it.
        Assert.True(frame.Elapsed < TimeSpan.FromSeconds(1), "The frame that shows the notification waited for the bus.");
        Assert.False(notifications.LastShown!.IsDone);
        Assert.True(host.RunUntil(() => notifications.LastShown.IsDone, Patience));

        Assert.NotNull(notifications.LastShown.Fault);
        Assert.Single(log.Lines);
    }

    [Fact]
    public async Task Those_still_waiting_at_the_end_become_timers_at_their_minute_that_show_the_same_notification_with_the_app_closed()
    {
        await server.StartAsync();
        host.Scene.Load();
        // Quotes, variables, backticks and %h mean something to a shell or to systemd; the text
        // has to arrive with them unchanged.
        var title = "Médicaments \"du soir\" $HOME ${HOME} `id` ; rm -rf ~ %h";
        notifications.SendNotification(Reminder("Il est 10:05\nC'est l'heure de :\n" + title, 15));
        notifications.SendNotification(Reminder("Il est 11:00\nC'est l'heure de :\nKiné", 70));
        // Same text at the same minute as the one before: three are sent and two timers expected.
        notifications.SendNotification(Reminder("Il est 11:00\nC'est l'heure de :\nKiné", 70));

        // The quit starts the hand-over, and the timers' calls can be counted only once Done has
        // completed.
        host.Scene.NotifyQuit();
        await quit.Done().WaitAsync(Patience);

        var scheduled = Calls("systemd-run");
        Assert.Equal(2, scheduled.Count);
        var first = scheduled.Single(call => call.Contains("--on-calendar=2027-01-04 10:05:00"));
        Assert.Contains("--user", first);
        Assert.Single(first, argument => argument.StartsWith("--unit=" + UserTimers.UnitPrefix + "-", StringComparison.Ordinal));
        Assert.Contains(scheduled[1], argument => argument == "--on-calendar=2027-01-04 11:00:00" || argument == "--on-calendar=2027-01-04 10:05:00");
        // The text must stay out of the command after "--", and RunAsTheTimerWould puts it back
        // from the unit's environment.
        Assert.DoesNotContain(first.SkipWhile(argument => argument != "--"), argument => argument.Contains(title, StringComparison.Ordinal));

        await RunAsTheTimerWould(first);
        var shown = Assert.Single(await ReceivedAsync(1));
        Assert.Equal(("Nelvaro: Rappel", "Il est 10:05\nC'est l'heure de :\n" + title), (shown.Summary, shown.Body));
        Assert.Equal(DesktopNotice.FileAddress(ResourcePaths.Get(DesktopNotifications.AppIconFile)), shown.AppIcon);
        Assert.Equal(DesktopNotice.FileAddress(ResourcePaths.Get(DesktopNotifications.ClockIconFile)), shown.TextHints["image-path"]);
    }

    [Fact]
    public async Task Cancelling_all_and_the_next_start_stop_every_timer_handed_over()
    {
        host.Scene.Load();
        host.Step();
        notifications.SendNotification(Reminder("Il est 10:05", 15));
        notifications.CancelAll();
        host.Scene.NotifyQuit();
        await quit.Done().WaitAsync(Patience);

        // One stop comes from the scene's start, the other from CancelAll, and both name the
        // timers by the same pattern. systemctl is a process of its own, so its calls are waited
        // for.
        var stops = WaitForCalls("systemctl", 2);
        Assert.All(stops, call => Assert.Equal(["--user", "stop", UserTimers.UnitPrefix + "-*.timer"], call));
        Assert.Empty(Directory.EnumerateFiles(folder.File("systemd-run-calls")));
        Assert.Equal(0, notifications.PendingCount);
    }

    [Fact]
    public async Task Without_a_user_systemd_the_log_says_once_that_reminders_show_only_while_the_app_runs_and_claims_no_hand_over()
    {
        host.Scene.Services.Set(new UserTimers { SystemdRun = StandIn("systemd-run", 1), Systemctl = StandIn("systemctl", 1) });
        // Two captures for two different lines: one about the timers, told once although both
        // reminders fail, and one from the hand-over that sums up the failures.
        using var log = new DevLogCapture(folder.Path);
        using var handOver = new DevLogCapture(bus.Address);
        host.Scene.Load();
        notifications.SendNotification(Reminder("Il est 10:05", 15));
        notifications.SendNotification(Reminder("Il est 10:30", 40));

        host.Scene.NotifyQuit();
        await quit.Done().WaitAsync(Patience);

        Assert.Equal(2, Calls("systemd-run").Count);
        var told = Assert.Single(log.Lines);
        Assert.Contains("show only while Nelvaro runs", told, StringComparison.Ordinal);
        var handedOver = Assert.Single(handOver.Lines);
        Assert.Contains("2 of 2 reminder notification(s) could not be handed", handedOver, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_timers_answer_at_the_start_tells_whether_reminders_show_only_while_the_app_is_open(int exitCode, bool onlyWhileOpen)
    {
        host.Scene.Services.Set(new UserTimers { SystemdRun = StandIn("systemd-run", exitCode), Systemctl = StandIn("systemctl", exitCode) });
        host.Scene.Load();
        // Answers stays null until the timers have replied; until then the property says false,
        // the same as when they work.
        Assert.False(notifications.ShowsOnlyWhileOpen, "Nothing is known before the timers answered.");

        Assert.True(host.RunUntil(() => host.Scene.Services.Get<UserTimers>().Answers != null, Patience));

        Assert.Equal(onlyWhileOpen, notifications.ShowsOnlyWhileOpen);
    }

    private const string Marked = "Il est 9:50\nC'est l'heure de :\nTom & <b>Jerry</b> 5 > 3";

    /// <summary>
    /// The last column is the body expected on the bus. With body-markup listed, or null given,
    /// ampersands and angle brackets must be escaped; where the list lacks it, the text goes as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(null, "Il est 9:50\nC'est l'heure de :\nTom &amp; &lt;b&gt;Jerry&lt;/b&gt; 5 &gt; 3")]
    [InlineData("body body-markup", "Il est 9:50\nC'est l'heure de :\nTom &amp; &lt;b&gt;Jerry&lt;/b&gt; 5 &gt; 3")]
    [InlineData("body", Marked)]
    [InlineData("", Marked)]
    public async Task The_service_is_asked_once_what_it_can_do_and_a_body_is_escaped_where_it_reads_markup(string? capabilities, string body)
    {
        await server.StartAsync(capabilities);
        host.Scene.Load();
        notifications.SendNotification(Reminder(Marked, 0));
        notifications.SendNotification(Reminder(Marked + " &", 1));

        host.Step();
        Assert.True(host.RunUntil(() => notifications.LastShown?.IsDone == true, Patience));
        host.Advance(60);
        // LastShown may still be the first one, already done, so an empty queue is asked for as
        // well.
        Assert.True(host.RunUntil(() => notifications.LastShown!.IsDone && notifications.PendingCount == 0, Patience));

        var shown = await ReceivedAsync(2);
        Assert.Equal([body, body + (body == Marked ? " &" : " &amp;")], shown.Select(notification => notification.Body));
        Assert.Equal(1, await server.CallCountAsync("GetCapabilities"));
    }

    [Fact]
    public async Task A_notification_already_shown_for_its_minute_is_not_shown_again_nor_handed_over_at_the_end()
    {
        await server.StartAsync();
        host.Scene.Load();
        notifications.SendNotification(Reminder("Il est 9:50", 0));
        host.Step();
        Assert.True(host.RunUntil(() => notifications.LastShown?.IsDone == true, Patience));

        // A return of 0 means nothing was queued, as this text was already shown for 9:50. The two
        // seconds added next stay within that minute, so the quit must not hand it over either.
        Assert.Equal(0, notifications.SendNotification(Reminder("Il est 9:50", 0)));
        host.Advance(2);
        host.Scene.NotifyQuit();
        await quit.Done().WaitAsync(Patience);

        Assert.Single(await server.NotificationsAsync());
        Assert.Empty(Calls("systemd-run"));
    }

    /// <summary>
    /// Blocks the thread without stepping the host, so it can wait for other processes but not for
    /// anything that needs a frame. Past Patience it returns the calls made so far.
    /// </summary>
    private List<string[]> WaitForCalls(string name, int count)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Calls(name).Count < count && waited.Elapsed < Patience)
        {
            Thread.Sleep(50);
        }
        return Calls(name);
    }

    /// <summary>
    /// Runs the program after systemd-run's "--" with the unit's environment, as systemd does: a word that is exactly
    /// "${NAME}" becomes the whole value of NAME, one argument, nothing in it read again.
    /// </summary>
    private static async Task RunAsTheTimerWould(string[] systemdRunArguments)
    {
        // Splitting at the first = only keeps later ones in the value: --setenv=A=b=c gives A with
        // b=c.
        var environment = systemdRunArguments.TakeWhile(argument => argument != "--")
            .Where(argument => argument.StartsWith("--setenv=", StringComparison.Ordinal))
            .Select(argument => argument["--setenv=".Length..].Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        // Skip(1) drops the "--" itself. For the word ${NAME}, [2..^1] leaves NAME, which is
        // looked up; a name that was not set throws and fails the test.
        var command = systemdRunArguments.SkipWhile(argument => argument != "--").Skip(1)
            .Select(word => word.StartsWith("${", StringComparison.Ordinal) && word.EndsWith('}') ? environment[word[2..^1]] : word)
            .ToList();
        // A ${ left in a word means a reference that was not the whole word and stayed unexpanded,
        // unless it belongs to a value, as the ${HOME} in a title does.
        Assert.DoesNotContain(command, word => word.Contains("${", StringComparison.Ordinal) && !environment.Values.Contains(word));
        var info = new System.Diagnostics.ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var argument in command.Skip(1))
        {
            info.ArgumentList.Add(argument);
        }
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        using var run = System.Diagnostics.Process.Start(info)!;
        await run.WaitForExitAsync().WaitAsync(Patience);
        Assert.Equal(0, run.ExitCode);
    }
}
