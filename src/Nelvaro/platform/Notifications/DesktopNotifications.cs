namespace Nelvaro.Platform;

/// <summary>
/// Local notifications on the Linux desktop, shown with notify-send (Debian package libnotify-bin). The desktop
/// cannot hold a notification for later, so each one waits on the engine clock and is shown by the app itself:
/// while the app runs (in front or not) they appear on time; those still waiting when the app ends are lost,
/// which the developer log says.
/// </summary>
public sealed class DesktopNotifications : Component, ILocalNotifications
{
    public const string Sender = "notify-send";
    public const string ClockIcon = "alarm-symbolic";

    private const string TimerPrefix = "Notification-";

    private readonly HashSet<int> pending = new();
    private int lastNumber;
    private bool toldSenderMissing;

    public int PendingCount => pending.Count;

    public int SendNotification(LocalNotification notification)
    {
        var number = ++lastNumber;
        if (ExternalProgram.FindOnPath(Sender) == null)
        {
            TellSenderMissing();
            return number;
        }
        pending.Add(number);
        Invoke(TimerPrefix + number, () => Show(number, notification), Math.Max(0, notification.Delay.TotalSeconds));
        return number;
    }

    public void CancelAll()
    {
        foreach (var number in pending)
        {
            CancelInvoke(TimerPrefix + number);
        }
        pending.Clear();
    }

    protected internal override void OnApplicationQuit()
    {
        if (pending.Count > 0)
        {
            DevLog.Warn($"{pending.Count} reminder notification(s) cannot be shown: on this desktop they are shown only while Nelvaro runs.");
        }
    }

    private void Show(int number, LocalNotification notification)
    {
        pending.Remove(number);
        if (ExternalProgram.FindOnPath(Sender) == null)
        {
            TellSenderMissing();
            return;
        }
        ExternalProgram.TryStart(Sender, ["--app-name=Nelvaro", "--icon=" + notification.SmallIcon, "--", notification.Title, notification.Message]);
    }

    private void TellSenderMissing()
    {
        if (toldSenderMissing)
        {
            return;
        }
        toldSenderMissing = true;
        DevLog.Warn($"Reminder notifications cannot be shown: {Sender} (Debian package libnotify-bin) is not installed.");
    }
}
