using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>What a reminder notification shows, and when.</summary>
public sealed class LocalNotification
{
    public TimeSpan Delay { get; init; }

    public string Title { get; init; } = "";

    public string Message { get; init; } = "";

    public Color SmallIconColor { get; init; } = Color.White;

    /// <summary>The name of the icon in the desktop's icon theme.</summary>
    public string SmallIcon { get; init; } = DesktopNotifications.ClockIcon;
}
