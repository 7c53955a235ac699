using BenchmarkDotNet.Attributes;
using Nelvaro.Agenda;
using Nelvaro.Platform;

namespace Nelvaro.Bench;

/// <summary>
/// The alarm check of one minute with 500 reminders (half of them on the day of the check, none due), against the
/// same check with one reminder. The goal is under 1 ms.
/// </summary>
[MemoryDiagnoser]
public class AlarmCheckBenchmarks
{
    private HeadlessHost one = null!;
    private HeadlessHost many = null!;
    private AgendaHandler oneReminder = null!;
    private AgendaHandler fiveHundred = null!;

    [GlobalSetup]
    public void Setup()
    {
        (one, oneReminder) = Agenda(1);
        (many, fiveHundred) = Agenda(500);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        one.Scene.Unload();
        many.Scene.Unload();
    }

    [Benchmark(Baseline = true)]
    public void OneReminder() => CheckNextMinute(one, oneReminder);

    [Benchmark]
    public void FiveHundredReminders() => CheckNextMinute(many, fiveHundred);

    /// <summary>
    /// The next minute's check. The reminders are all before 5:00: a day's checks run from 6:00 to 23:59, then the
    /// clock moves on to the next 6:00, whose check looks back at most to 5:01.
    /// </summary>
    private static void CheckNextMinute(HeadlessHost host, AgendaHandler handler)
    {
        var now = host.Clock.LocalNow;
        host.Clock.Advance(now is { Hour: 23, Minute: 59 } ? 6 * 3600 + 60 : 60);
        handler.CheckAlarm();
    }

    /// <summary>
    /// The agenda service alone, never started (it would look for the other services): the check reads only its
    /// reminders and the clock. Half of them fall on every day, the others on Mondays and Fridays.
    /// </summary>
    private static (HeadlessHost, AgendaHandler) Agenda(int reminders)
    {
        var host = HeadlessHost.Create(new DateTime(2027, 1, 4, 6, 0, 0, DateTimeKind.Local));
        var holder = host.Scene.CreateRoot("Agenda");
        holder.SetActive(false);
        var handler = holder.AddComponent<AgendaHandler>();
        host.Scene.Load();
        handler.agendaData.agenda = Enumerable.Range(0, reminders)
            .Select(i => new AgendaData.Agenda($"Rappel {i}", i % 5, i % 60, i % 2 == 0, i % 2 == 0 ? [DayOfWeek.Monday, DayOfWeek.Friday] : AgendaHandler.EditorDays.ToList()))
            .ToList();
        return (host, handler);
    }
}
