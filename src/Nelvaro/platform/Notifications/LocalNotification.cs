using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>What a reminder notification shows, and when.</summary>
public sealed class LocalNotification
{
    public TimeSpan Delay { get; init; }

    public string Title { get; init; } = "";

    public string Message { get; init; } = "";

    /// <summary>The colour of the clock; the desktop's service draws its icons as they are, so the clock's picture carries it.</summary>
    public Color SmallIconColor { get; init; } = Color.White;

    /// <summary>The picture file of the notification: the clock.</summary>
    public string SmallIcon { get; init; } = ResourcePaths.Get(DesktopNotifications.ClockIconFile);
}
