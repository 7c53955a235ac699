/*
 * Checks the calculations behind the alarms: reading a typed time, listing the minutes to look at
 * since the last check, and the wait before the next one. AlarmWatch remembers its last check, so
 * the order of calls on one instance matters.
 */
using Nelvaro.Agenda;

namespace Nelvaro.Tests.Agenda;

/// <summary>The time field's reading and the minutes the alarm check looks at.</summary>
public sealed class AgendaTimeTests
{
    /// <summary>
    /// -1 in a row means that null is expected. One-digit minutes pass; signs, spaces and digits
    /// outside ASCII do not.
    /// </summary>
    [Theory]
    [InlineData("7:5", 7, 5)]
    [InlineData("07:05", 7, 5)]
    [InlineData("23:59", 23, 59)]
    [InlineData("0:00", 0, 0)]
    [InlineData("12:3", 12, 3)]
    [InlineData("24:00", -1, -1)]
    [InlineData("12:60", -1, -1)]
    [InlineData("7", -1, -1)]
    [InlineData("7:", -1, -1)]
    [InlineData(":30", -1, -1)]
    [InlineData("7:60", -1, -1)]
    [InlineData("123:00", -1, -1)]
    [InlineData("1:2:3", -1, -1)]
    [InlineData("", -1, -1)]
    [InlineData("-1:05", -1, -1)]
    [InlineData("+7:05", -1, -1)]
    [InlineData(" 7:05", -1, -1)]
    [InlineData("7:0٥", -1, -1)]
    public void The_time_field_reads_as_an_hour_and_a_minute_or_as_no_time(string text, int hour, int minute) =>
        Assert.Equal(hour < 0 ? null : new[] { hour, minute }, AgendaHandler.ParseTime(text));

    /// <summary>
    /// One second before 8:05, so 61.5 seconds later it is 8:06:00.5 and two minutes have begun.
    /// </summary>
    private static readonly DateTime Monday = new(2027, 1, 4, 8, 4, 59, DateTimeKind.Local);

    private static List<string> Minutes(AlarmWatch watch, DateTime now) =>
        watch.MinutesSinceLastCheck(now).Select(minute => minute.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture)).ToList();

    [Fact]
    public void A_check_that_drifts_past_a_minute_still_looks_at_the_minute_it_missed_and_two_checks_in_one_minute_look_once()
    {
        var watch = new AlarmWatch();
        Assert.Equal(["08:04"], Minutes(watch, Monday));
        Assert.Equal(["08:05", "08:06"], Minutes(watch, Monday.AddSeconds(61.5)));
        Assert.Empty(Minutes(watch, Monday.AddSeconds(62)));
        Assert.Equal(["08:07"], Minutes(watch, Monday.AddSeconds(121)));
    }

    [Fact]
    public void Waking_after_three_hours_looks_at_the_last_hour_only_each_minute_once()
    {
        var watch = new AlarmWatch();
        // This call only sets the starting point.
        Minutes(watch, Monday);

        var woken = Minutes(watch, Monday.AddHours(3));

        Assert.Equal(60, woken.Count);
        // Woken at 11:04:59, sixty minutes ending with 11:04 begin at 10:05.
        Assert.Equal(("10:05", "11:04"), (woken[0], woken[^1]));
        Assert.Equal(woken.Count, woken.Distinct().Count());
        Assert.Empty(Minutes(watch, Monday.AddHours(3).AddSeconds(0.5)));
    }

    /// <summary>
    /// The check aims 50 ms past the minute: from second 30, 30 + 0.05. From second 0 the wait is
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 60)]
    [InlineData(59, 999, 0.051)]
    [InlineData(30, 0, 30.05)]
    public void The_next_check_comes_just_after_the_next_minute_begins(int second, int millisecond, double seconds) =>
        Assert.Equal(seconds, AgendaHandler.SecondsToNextCheck(new DateTime(2027, 1, 4, 8, 4, second, millisecond)), 3);
}
