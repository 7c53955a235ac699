using System.Globalization;

namespace Nelvaro.Caregivers;

/// <summary>
/// When a message was written, as its row shows it: the time alone for today, the day and month before it for an
/// earlier day of the year, and the year too for an older one ("14:05", "3/01 14:05", "28/12/2026 14:05").
/// </summary>
public static class MessageTime
{
    public static string Text(DateTimeOffset at, DateTime now)
    {
        var local = at.ToLocalTime().DateTime;
        var format = local.Date == now.Date ? "HH:mm" : local.Year == now.Year ? "d/MM HH:mm" : "d/MM/yyyy HH:mm";
        return local.ToString(format, CultureInfo.InvariantCulture);
    }
}
