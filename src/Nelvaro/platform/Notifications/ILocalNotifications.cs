namespace Nelvaro.Platform;

/// <summary>The local notifications of the app: shown after a delay, all cancelled at once.</summary>
public interface ILocalNotifications
{
    /// <summary>Schedules <paramref name="notification"/> to appear after its delay; returns its number, or 0 when it was already shown.</summary>
    int SendNotification(LocalNotification notification);

    /// <summary>Removes every notification scheduled and not yet shown.</summary>
    void CancelAll();

    /// <summary>True once it is known that the notifications cannot show while the app is closed.</summary>
    bool ShowsOnlyWhileOpen { get; }
}
