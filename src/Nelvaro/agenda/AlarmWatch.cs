namespace Nelvaro.Agenda;

/// <summary>
/// Which minutes the alarm check has to look at: each minute that began since the previous check, once. A check runs
/// about every minute, but a busy frame, a slow start or a computer waking from sleep may move it past a minute's
/// end, and two checks may land in the same minute; neither may drop a reminder or show one twice. After a long
/// sleep only the last <see cref="LookBack"/> is looked at: a reminder older than that has lost its meaning.
/// </summary>
public sealed class AlarmWatch
{
    public static readonly TimeSpan LookBack = TimeSpan.FromHours(1);

    private DateTime? lastChecked;

    /// <summary>
    /// The minutes to look at now, oldest first, each as its first instant: the current minute at the first check;
    /// later, every minute after the last one looked at, up to the current one and at most <see cref="LookBack"/> of them.
    /// A clock set back starts again from the current minute.
    /// </summary>
    public IEnumerable<DateTime> MinutesSinceLastCheck(DateTime now)
    {
        var current = StartOfMinute(now);
        var first = current;
        if (lastChecked is { } last && last <= current)
        {
            var oldest = current - LookBack + TimeSpan.FromMinutes(1);
            first = last.AddMinutes(1) > oldest ? last.AddMinutes(1) : oldest;
        }
        lastChecked = current;
        var minutes = new List<DateTime>();
        for (var minute = first; minute <= current; minute = minute.AddMinutes(1))
        {
            minutes.Add(minute);
        }
        return minutes;
    }

    /// <summary>Whether the last check looked at the minute of <paramref name="now"/>: its reminders were shown then.</summary>
    public bool HasLookedAt(DateTime now) => lastChecked == StartOfMinute(now);

    private static DateTime StartOfMinute(DateTime time) => new(time.Year, time.Month, time.Day, time.Hour, time.Minute, 0, time.Kind);
}
