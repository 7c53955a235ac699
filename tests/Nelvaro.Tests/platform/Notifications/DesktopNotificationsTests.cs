using System.Runtime.Versioning;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>The desktop notifications are those of Linux desktops (notify-send).</summary>
[SupportedOSPlatform("linux")]
public sealed class DesktopNotificationsTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TemporaryFolder folder = new();
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly DesktopNotifications notifications;
    private readonly string shownFile;

    /// <summary>The notifications go to a stand-in for notify-send that writes down the title and message it is given.</summary>
    public DesktopNotificationsTests()
    {
        shownFile = folder.File("shown.txt");
        var sender = folder.File("notify-send");
        File.WriteAllText(sender, $"#!/bin/sh\nshift 3\nprintf '%s|%s\\n' \"$1\" \"$2\" >> '{shownFile}'\n");
        File.SetUnixFileMode(sender, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        notifications = host.Scene.CreateRoot("Notifications").AddComponent<DesktopNotifications>();
        notifications.sender = sender;
        host.Scene.Load();
    }

    public void Dispose()
    {
        host.Scene.Unload();
        folder.Dispose();
    }

    private string[] Shown => File.Exists(shownFile) ? File.ReadAllLines(shownFile) : [];

    private static LocalNotification Reminder(string title, double minutes) =>
        new() { Title = title, Message = "Rappel", Delay = TimeSpan.FromMinutes(minutes) };

    [Fact]
    public void A_notification_is_shown_at_its_time_and_cancelling_all_removes_those_still_waiting()
    {
        notifications.SendNotification(Reminder("Médicaments", 1));
        notifications.SendNotification(Reminder("Kiné", 10));

        host.Advance(120);
        Assert.True(host.RunUntil(() => Shown.Length == 1, Patience));
        Assert.Equal(1, notifications.PendingCount);
        notifications.CancelAll();
        notifications.SendNotification(Reminder("Repas", 15));
        host.Advance(20 * 60);

        Assert.True(host.RunUntil(() => Shown.Length == 2, Patience));
        Assert.Equal(["Médicaments|Rappel", "Repas|Rappel"], Shown);
        Assert.Equal(0, notifications.PendingCount);
    }

    [Fact]
    public void Without_the_sender_nothing_is_shown_and_the_log_says_so_once()
    {
        notifications.sender = folder.File("missing-notify-send");
        using var log = new DevLogCapture("missing-notify-send");

        notifications.SendNotification(Reminder("Médicaments", 1));
        notifications.SendNotification(Reminder("Kiné", 2));
        host.Advance(180);

        Assert.Single(log.Lines);
        Assert.Equal(0, notifications.PendingCount);
    }
}
