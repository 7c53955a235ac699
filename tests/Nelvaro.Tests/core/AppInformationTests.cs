using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Core;

public sealed class AppInformationTests : IDisposable
{
    private readonly CoreApp app = new();
    private readonly CountingNotifications notifications = new();

    public AppInformationTests() => app.App.Scene.Services.Set<ILocalNotifications>(notifications);

    public void Dispose() => app.Dispose();

    private sealed class CountingNotifications : ILocalNotifications
    {
        public int Cancels { get; private set; }

        public int SendNotification(LocalNotification notification) => 0;

        public void CancelAll() => Cancels++;

        public bool ShowsOnlyWhileOpen => false;
    }

    /// <summary>
    /// Decimals are cut, not rounded: 0.999 gives 99%. As a float, 0.57 lies slightly below 0.57,
    /// so cutting the exact product would give 56%; the row requires 57%.
    /// </summary>
    [Theory]
    [InlineData(0.57f, "57%")]
    [InlineData(1f, "100%")]
    [InlineData(-1f, "-100%")]
    [InlineData(0f, "0%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.05f, "5%")]
    public void The_charge_is_shown_as_a_truncated_percentage(float level, string shown) =>
        Assert.Equal(shown, AppInformation.BatteryText(level));

    [Fact]
    public void The_battery_label_follows_the_device_and_says_minus_100_when_it_cannot_tell()
    {
        var label = app.Core.AppInformation.batteryPercent!;
        Assert.Equal("-100%", label.Text);

        app.App.SetBattery(57);
        // The label is refreshed as time passes, so the clock has to move before the new level
        // shows.
        app.Host.Advance(60);

        Assert.Equal("57%", label.Text);
    }

    [Fact]
    public void Going_to_the_background_keeps_the_notifications_and_coming_back_cancels_them_all()
    {
        using var log = new DevLogCapture(AppInformation.CancelLine);

        app.App.Scene.NotifyPause(true);
        Assert.Equal(0, notifications.Cancels);
        app.App.Scene.NotifyPause(false);

        Assert.Equal(1, notifications.Cancels);
        Assert.NotEmpty(log.Lines);
        // Takes the last two records because the log may already hold earlier ones.
        Assert.Equal([Logger.Paused, Logger.Resumed], app.Core.Logger.actionLogWrapper.actionLogs.Select(record => record.type_action).TakeLast(2));
    }
}
