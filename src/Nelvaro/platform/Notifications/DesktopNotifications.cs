namespace Nelvaro.Platform;

/// <summary>
/// Local notifications on the Linux desktop, shown with notify-send (Debian package libnotify-bin).
/// What it does: each notification waits on the engine clock and is shown on time, with its title, message and
/// icon, while the app runs (in front or in the background); cancelling all removes every one still waiting.
/// What it cannot do: the desktop holds no notification for later, so those still waiting when the app ends are
/// never shown (the developer log says how many); the icon colour is not shown; without notify-send nothing is
/// shown, which the developer log says once.
/// </summary>
public sealed class DesktopNotifications : Component, ILocalNotifications
{
    public const string Sender = "notify-send";
    public const string ClockIcon = "alarm-symbolic";

    private const string TimerPrefix = "Notification-";

    /// <summary>The program that shows a notification: notify-send, or another one that takes the same arguments.</summary>
    public string sender = Sender;

    private readonly HashSet<int> pending = new();
    private int lastNumber;
    private bool toldSenderMissing;

    public int PendingCount => pending.Count;

    public int SendNotification(LocalNotification notification)
    {
        var number = ++lastNumber;
        if (ExternalProgram.FindOnPath(sender) == null)
        {
            TellSenderMissing();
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
        if (ExternalProgram.FindOnPath(sender) is not { } program)
        {
            TellSenderMissing();
            return;
        }
        ExternalProgram.TryStart(program, ["--app-name=Nelvaro", "--icon=" + notification.SmallIcon, "--", notification.Title, notification.Message]);
    }

    private void TellSenderMissing()
    {
        if (toldSenderMissing)
        {
            return;
        }
        toldSenderMissing = true;
        DevLog.Warn($"Reminder notifications cannot be shown: {sender} (Debian package libnotify-bin) is not installed.");
    }
}
