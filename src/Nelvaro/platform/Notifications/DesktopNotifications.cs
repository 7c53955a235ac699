namespace Nelvaro.Platform;

/// <summary>
/// Local notifications on the Linux desktop. While Nelvaro runs, in front or in the background, each notification
/// waits on the engine clock and is then shown by the desktop's notification service over the session bus. Those
/// still waiting when Nelvaro ends are handed to the desktop's timers (<see cref="UserTimers"/>), which show them at
/// their minute with Nelvaro closed. Cancelling all removes those waiting here and stops the timers handed over, as
/// does the next start. Every bus call and program runs off the main thread; a missing, hanging or refusing service
/// costs a log line, never a frame. The bus and the timers are the scene's (<see cref="SessionBus"/>,
/// <see cref="UserTimers"/>): a scene without them, as in most tests, touches neither the desktop nor its timers.
/// Each notification is told once: one already shown for its minute is not shown again. The service is asked once
/// what it can do, so that a body is escaped for a server that reads markup.
/// </summary>
public sealed class DesktopNotifications : Component, ILocalNotifications
{
    public const string AppIconFile = "icons/nelvaro.png";
    public const string ClockIconFile = "icons/alarm-clock.png";

    private const string TimerPrefix = "Notification-";

    private readonly Dictionary<int, (LocalNotification Notification, DateTime Due)> pending = new();
    private readonly HashSet<(string Title, string Message, DateTime Minute)> shown = new();
    private int lastNumber;
    private Task stopping = Task.CompletedTask;
    private Task<bool?>? bodyMarkup;
    private int markupUnanswered;

    public int PendingCount => pending.Count;

    /// <summary>Known to show reminders only while Nelvaro is open: there are no desktop timers, or they did not answer.</summary>
    public bool ShowsOnlyWhileOpen => LoadedScene.Services.Find<UserTimers>() is not { } timers || timers.Answers == false;

    /// <summary>The last notification sent to the service, once the service answered or failed: for tests and the log.</summary>
    public BackgroundWork<uint>? LastShown { get; private set; }

    /// <summary>The timers of a previous run are stopped: they were meant for the time Nelvaro was closed.</summary>
    protected internal override void Start() => StopHandedOver();

    /// <summary>
    /// Schedules <paramref name="notification"/> on the engine clock. One already waiting with the same texts for
    /// the same minute is not scheduled twice (the app may go to the background and then end without coming back),
    /// and one already shown for that minute not again (0 is returned).
    /// </summary>
    public int SendNotification(LocalNotification notification)
    {
        var due = LoadedScene.Clock.LocalNow + notification.Delay;
        if (shown.Contains(Told(notification, due)))
        {
            return 0;
        }
        foreach (var (number, waiting) in pending)
        {
            if (waiting.Notification.Title == notification.Title && waiting.Notification.Message == notification.Message && SameMinute(waiting.Due, due))
            {
                return number;
            }
        }
        var added = ++lastNumber;
        pending[added] = (notification, due);
        Invoke(TimerPrefix + added, () => Show(added), Math.Max(0, notification.Delay.TotalSeconds));
        return added;
    }

    public void CancelAll()
    {
        foreach (var number in pending.Keys.ToList())
        {
            CancelInvoke(TimerPrefix + number);
        }
        pending.Clear();
        StopHandedOver();
    }

    /// <summary>What still waits goes to the desktop's timers; the quit path waits for that, bounded.</summary>
    protected internal override void OnApplicationQuit()
    {
        if (pending.Count == 0)
        {
            return;
        }
        var bus = LoadedScene.Services.Find<SessionBus>();
        var markup = bus == null ? Task.FromResult<bool?>(false) : BodyMarkup(bus);
        var handOver = HandOver(pending.Select(entry => (entry.Key, entry.Value.Notification, entry.Value.Due)).ToList(), LoadedScene.Clock.LocalNow, bus, markup);
        pending.Clear();
        if (LoadedScene.Services.Find<QuitHandOver>() is { } quit)
        {
            quit.Add(handOver);
        }
    }

    /// <summary>The desktop's form of a notification, with Nelvaro's icon and the clock.</summary>
    public static DesktopNotice Notice(LocalNotification notification) =>
        new(notification.Title, notification.Message, DesktopNotice.FileAddress(ResourcePaths.Get(AppIconFile)), DesktopNotice.FileAddress(notification.SmallIcon));

    private void Show(int number)
    {
        if (!pending.Remove(number, out var waiting))
        {
            return;
        }
        ForgetShownBefore(waiting.Due);
        shown.Add(Told(waiting.Notification, waiting.Due));
        var notice = Notice(waiting.Notification);
        var bus = LoadedScene.Services.Find<SessionBus>();
        var markup = bus == null ? null : BodyMarkup(bus);
        LastShown = BackgroundWork<uint>.Start(LoadedScene, $"Showing a reminder notification on the session bus {bus?.Address ?? "(none)"}", async cancel =>
        {
            if (bus == null || markup == null)
            {
                throw new InvalidOperationException("This scene has no session bus.");
            }
            return await NotificationBus.NotifyAsync(bus, await markup == true ? notice.ForMarkup() : notice, cancel);
        }, 0);
    }

    /// <summary>
    /// Whether the service reads bodies as markup, asked once, on the first need, and kept for the run; null while
    /// it did not answer, and then asked again at the next need. Asked on the main thread, answered off it.
    /// </summary>
    private Task<bool?> BodyMarkup(SessionBus bus)
    {
        if (Interlocked.Exchange(ref markupUnanswered, 0) == 1)
        {
            bodyMarkup = null;
        }
        return bodyMarkup ??= Task.Run(() => AskBodyMarkupAsync(bus));
    }

    private async Task<bool?> AskBodyMarkupAsync(SessionBus bus)
    {
        try
        {
            var capabilities = await NotificationBus.CapabilitiesAsync(bus, CancellationToken.None);
            return capabilities.Contains(NotificationBus.BodyMarkupCapability);
        }
        catch (Exception error)
        {
            DevLog.Warn($"The notification service did not say what it can do ({error.GetType().Name}: {error.Message}); a reminder's text goes to it as it is.");
            Interlocked.Exchange(ref markupUnanswered, 1);
            return null;
        }
    }

    /// <summary>What a shown notification is remembered by: its texts and its minute.</summary>
    private static (string Title, string Message, DateTime Minute) Told(LocalNotification notification, DateTime due) =>
        (notification.Title, notification.Message, StartOfMinute(due));

    /// <summary>Only the notifications of the minute being shown and later may come again: older ones are forgotten.</summary>
    private void ForgetShownBefore(DateTime due) => shown.RemoveWhere(told => told.Minute < StartOfMinute(due));

    private void StopHandedOver()
    {
        if (LoadedScene.Services.Find<UserTimers>() is not { } stop)
        {
            return;
        }
        var previous = stopping;
        stopping = Task.Run(async () =>
        {
            await previous;
            await stop.StopAllAsync(CancellationToken.None);
        });
    }

    /// <summary>
    /// After the stopping still under way (a start that is ended at once), each notification becomes a timer at its
    /// minute; one due now is shown at once instead, since a timer set in the past never fires. The log tells how
    /// many the desktop took, and only those.
    /// </summary>
    private Task HandOver(List<(int Number, LocalNotification Notification, DateTime Due)> waiting, DateTime now, SessionBus? bus, Task<bool?> markup)
    {
        var stop = stopping;
        var stopTimers = LoadedScene.Services.Find<UserTimers>();
        return Task.Run(async () =>
        {
            await stop;
            var escaped = await markup == true;
            var taken = 0;
            foreach (var (number, notification, due) in waiting)
            {
                var notice = escaped ? Notice(notification).ForMarkup() : Notice(notification);
                var minute = StartOfMinute(due);
                if (minute <= StartOfMinute(now))
                {
                    taken += await ShowNow(bus, notice) ? 1 : 0;
                }
                else if (stopTimers != null && await stopTimers.ScheduleAsync(number, minute, notice, bus?.Address, CancellationToken.None))
                {
                    taken++;
                }
            }
            if (taken > 0)
            {
                DevLog.Info($"{taken} of {waiting.Count} reminder notification(s) handed to the desktop for the time Nelvaro is closed (session bus {bus?.Address ?? "(none)"}).");
            }
            if (taken < waiting.Count)
            {
                DevLog.Warn($"{waiting.Count - taken} of {waiting.Count} reminder notification(s) could not be handed to the desktop (session bus {bus?.Address ?? "(none)"}): they will not show while Nelvaro is closed.");
            }
        });
    }

    private static async Task<bool> ShowNow(SessionBus? bus, DesktopNotice notice)
    {
        if (bus == null)
        {
            return false;
        }
        try
        {
            await NotificationBus.NotifyAsync(bus, notice, CancellationToken.None);
            return true;
        }
        catch (Exception error)
        {
            DevLog.Warn($"A reminder due now could not be shown on the desktop: {error.GetType().Name}: {error.Message}");
            return false;
        }
    }

    private static bool SameMinute(DateTime a, DateTime b) => StartOfMinute(a) == StartOfMinute(b);

    private static DateTime StartOfMinute(DateTime time) => new(time.Year, time.Month, time.Day, time.Hour, time.Minute, 0, time.Kind);
}
