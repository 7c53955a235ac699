/*
 * Checks the text of the agenda's clock, first through the formatting method alone and then in a
 * running app whose time is moved by hand. The app tests start half a second into a second, so a
 * few frames stay within it and each advance of one second changes the text exactly once. The last
 * test compares whole frames, so a popup or any other change on the screen would make it fail.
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
        using var app = new AgendaApp(start: new DateTime(2027, 1, 4, 23, 59, 58, 500, DateTimeKind.Local));
        app.OpenList();
        var clock = app.Handler.agendaDisplay!.timeDisplays.Single();
        var first = clock.Text;

        app.Host.Step(10);
        // Same compares the reference, not the characters: within one second the text must not be
        // built anew for each frame.
        Assert.Same(first, clock.Text);
        app.Host.Advance(1);
        var next = clock.Text;
        app.Host.Advance(1);

        Assert.Equal(["04/01/2027\n23:59:58", "04/01/2027\n23:59:59", "05/01/2027\n00:00:00"], new[] { first, next, clock.Text });
    }

    [Theory]
    [InlineData(20)]
    [InlineData(500)]
    public void On_a_full_list_the_clock_s_second_changes_the_frame_by_the_clock_s_text_alone_and_the_frame_holds_the_shown_lines_only(int reminders)
    {
        // The reminders fall between 8:00 and 8:59 while the app starts at 10:15, so none is due
        // and no popup enters the compared frames.
        var agenda = new AgendaData
        {
            agenda = Enumerable.Range(0, reminders).Select(i => new AgendaData.Agenda($"Rappel {i}", 8, i % 60, false, [DayOfWeek.Monday])).ToList(),
        };
        using var app = new AgendaApp(agenda.ToJson(), new DateTime(2027, 1, 4, 10, 15, 0, 500, DateTimeKind.Local));
        app.OpenList();
        app.Host.Step(2);
        var before = app.Host.LastFrame.Commands.ToList();

        app.Host.Advance(1);
        var after = app.Host.LastFrame.Commands.ToList();

        // Zip stops at the shorter list, so the counts must match first or an added command would
        // go unseen.
        Assert.Equal(before.Count, after.Count);
        var changed = before.Zip(after).Where(pair => !pair.First.Equals(pair.Second)).ToList();
        Assert.Equal([("10:15:00", "10:15:01")], changed.Select(pair => (pair.First.Text, pair.Second.Text)));
        var shownLines = after.Count(command => command.Text?.StartsWith("Rappel ", StringComparison.Ordinal) == true);
        // The same bounds hold for 20 and for 500 reminders, so the number of lines drawn follows
        // the height of the list and not its length.
        Assert.InRange(shownLines, 4, 12);
    }
}
