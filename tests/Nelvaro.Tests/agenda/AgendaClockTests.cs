/*
 * Checks the text of the list's clock, first as a plain conversion of a DateTime, then on a
 * running app whose manual clock is moved on by hand.
 */
using Nelvaro.Agenda;

namespace Nelvaro.Tests.Agenda;

/// <summary>The date and the time of day on the agenda list.</summary>
public sealed class AgendaClockTests
{
    [Theory]
    [InlineData(2024, 3, 5, 14, 7, 9, "05/03/2024\n14:07:09")]
    [InlineData(2027, 12, 31, 0, 0, 0, "31/12/2027\n00:00:00")]
    [InlineData(2028, 1, 9, 23, 59, 59, "09/01/2028\n23:59:59")]
    public void The_clock_shows_the_day_month_and_year_then_the_time_on_a_second_line(int year, int month, int day, int hour, int minute, int second, string shown) =>
        Assert.Equal(shown, AgendaDisplay.ClockText(new DateTime(year, month, day, hour, minute, second)));

    [Fact]
    public void The_clock_ticks_with_the_app_s_clock_and_keeps_its_text_between_two_seconds()
    {
        // Starting at 23:59:58.5 on 4 January, two advances of one second give 23:59:59 and then
        // 00:00:00 of the next day, so the date line has to change too.
        using var app = new AgendaApp(start: new DateTime(2027, 1, 4, 23, 59, 58, 500, DateTimeKind.Local));
        app.OpenList();
        var clock = app.Handler.agendaDisplay!.timeDisplays.Single();
        var first = clock.Text;

        app.Host.Step(10);
        // Same compares references: a new string with equal characters would fail here.
        Assert.Same(first, clock.Text);
        app.Host.Advance(1);
        var next = clock.Text;
        app.Host.Advance(1);

        Assert.Equal(["04/01/2027\n23:59:58", "04/01/2027\n23:59:59", "05/01/2027\n00:00:00"], new[] { first, next, clock.Text });
    }
}
