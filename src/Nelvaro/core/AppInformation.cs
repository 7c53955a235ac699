using System.Globalization;
using Nelvaro.Agenda;
using Nelvaro.Logging;
using Nelvaro.Platform;

namespace Nelvaro.Core;

/// <summary>
/// Shows the battery charge, records when the app goes to the background and comes back, and hands the agenda's
/// reminders to the notifications while the app is not in front: they are scheduled on pause and at the end, and
/// all cancelled on resume.
/// </summary>
public sealed class AppInformation : Component
{
    public const string CancelLine = "ALL CANCEL";

    public Logger? logger;
    public AgendaHandler? agendaHandler;
    public Label? batteryPercent;

    protected internal override void Start()
    {
        logger = ServiceLocator.GetService<Logger>(false);
        agendaHandler = ServiceLocator.GetService<AgendaHandler>(false);
    }

    protected internal override void Update()
    {
        if (batteryPercent == null)
        {
            return;
        }
        var shown = BatteryText(LoadedScene.Services.Get<DeviceInfo>().BatteryLevel);
        if (batteryPercent.Text != shown)
        {
            batteryPercent.Text = shown;
        }
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        logger?.AddPauserActionLog(paused);
        if (paused)
        {
            agendaHandler?.SetNotifications();
            return;
        }
        DevLog.Info(CancelLine);
        LoadedScene.Services.Find<ILocalNotifications>()?.CancelAll();
    }

    protected internal override void OnApplicationQuit() => agendaHandler?.SetNotifications();

    /// <summary>Ends the app: the components hear that it quits (the logs are written), then the process ends.</summary>
    public void Quit()
    {
        LoadedScene.NotifyQuit();
        Environment.Exit(0);
    }

    /// <summary>The charge as a whole percentage, truncated: 0.57 gives "57%", and -1 (unknown) gives "-100%".</summary>
    public static string BatteryText(float level)
    {
        var hundredths = (int)(float)(level * 10000f);
        return (hundredths / 100).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
