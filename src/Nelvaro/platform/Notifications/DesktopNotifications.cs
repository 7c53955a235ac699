namespace Nelvaro.Platform;

/// <summary>
/// Local notifications on the Linux desktop. While Nelvaro runs, in front or in the background, each notification
/// waits on the engine clock and is then shown by the desktop's notification service over the session bus. Those
/// still waiting when Nelvaro ends are handed to the desktop's timers (<see cref="UserTimers"/>), which show them at
/// their minute with Nelvaro closed. Cancelling all removes those waiting here and stops the timers handed over, as
/// does the next start. Every bus call and program runs off the main thread; a missing, hanging or refusing service
/// costs a log line, never a frame. The bus and the timers are the scene's (<see cref="SessionBus"/>,
/// <see cref="UserTimers"/>): a scene without them, as in most tests, touches neither the desktop nor its timers.
/// </summary>
public sealed class DesktopNotifications : Component, ILocalNotifications
{
    public const string AppIconFile = "icons/nelvaro.png";
    public const string ClockIconFile = "icons/alarm-clock.png";

    private const string TimerPrefix = "Notification-";

    private readonly Dictionary<int, (LocalNotification Notification, DateTime Due)> pending = new();
    private int lastNumber;
    private Task stopping = Task.CompletedTask;

    public int PendingCount => pending.Count;

    /// <summary>The last notification sent to the service, once the service answered or failed: for tests and the log.</summary>
    public BackgroundWork<uint>? LastShown { get; private set; }

    /// <summary>The timers of a previous run are stopped: they were meant for the time Nelvaro was closed.</summary>
    protected internal override void Start() => StopHandedOver();

    /// <summary>
    /// Schedules <paramref name="notification"/> on the engine clock. One already waiting with the same texts for
    /// the same minute is not scheduled twice (the app may go to the background and then end without coming back).
    /// </summary>
    public int SendNotification(LocalNotification notification)
    {
        var due = LoadedScene.Clock.LocalNow + notification.Delay;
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
        var handOver = HandOver(pending.Select(entry => (entry.Key, entry.Value.Notification, entry.Value.Due)).ToList(), LoadedScene.Clock.LocalNow);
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
        var notice = Notice(waiting.Notification);
        var bus = LoadedScene.Services.Find<SessionBus>();
        LastShown = BackgroundWork<uint>.Start(LoadedScene, $"Showing a reminder notification on the session bus {bus?.Address ?? "(none)"}", async cancel =>
        {
            if (bus == null)
            {
                throw new InvalidOperationException("This scene has no session bus.");
            }
            return await NotificationBus.NotifyAsync(bus, notice, cancel);
        }, 0);
    }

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
    /// minute; one due now is shown at once instead, since a timer set in the past never fires.
    /// </summary>
    private Task HandOver(List<(int Number, LocalNotification Notification, DateTime Due)> waiting, DateTime now)
    {
        var stop = stopping;
        var stopTimers = LoadedScene.Services.Find<UserTimers>();
        var bus = LoadedScene.Services.Find<SessionBus>();
        return Task.Run(async () =>
        {
            await stop;
            foreach (var (number, notification, due) in waiting)
            {
                var notice = Notice(notification);
                var minute = StartOfMinute(due);
                if (minute <= StartOfMinute(now))
                {
                    await ShowNow(bus, notice);
                    continue;
                }
                if (stopTimers != null)
                {
                    await stopTimers.ScheduleAsync(number, minute, notice, bus?.Address, CancellationToken.None);
                }
            }
            DevLog.Info($"{waiting.Count} reminder notification(s) handed to the desktop for the time Nelvaro is closed.");
        });
    }

    private static async Task ShowNow(SessionBus? bus, DesktopNotice notice)
    {
        try
        {
            if (bus != null)
            {
                await NotificationBus.NotifyAsync(bus, notice, CancellationToken.None);
            }
        }
        catch (Exception error)
        {
            DevLog.Warn($"A reminder due now could not be shown on the desktop: {error.GetType().Name}: {error.Message}");
        }
    }

    private static bool SameMinute(DateTime a, DateTime b) => StartOfMinute(a) == StartOfMinute(b);

    private static DateTime StartOfMinute(DateTime time) => new(time.Year, time.Month, time.Day, time.Hour, time.Minute, 0, time.Kind);
}
