using System.Globalization;

namespace Nelvaro.Platform;

/// <summary>
/// Hands notifications to the desktop's own scheduler, so that they appear while Nelvaro is closed: one transient
/// systemd user timer per notification (systemd-run --user), all under one name prefix, each running notify-send at
/// its minute; stopping them all stops every unit of that prefix. The texts never pass through a shell or the
/// command line that systemd reads: they travel as environment values of the unit, which systemd puts whole into
/// the one argument that names them. Without a user systemd instance (or without its programs) the log says once
/// that reminders show only while Nelvaro runs. Every call is made off the main thread.
/// </summary>
public sealed class UserTimers
{
    public const string UnitPrefix = "nelvaro-reminder";
    public const string SummaryVariable = "NELVARO_REMINDER_SUMMARY";
    public const string BodyVariable = "NELVARO_REMINDER_BODY";
    public const string CalendarFormat = "yyyy-MM-dd HH:mm:ss";

    private static readonly TimeSpan ProgramLimit = TimeSpan.FromSeconds(10);

    private int told;
    private int answered;

    public string SystemdRun { get; init; } = "systemd-run";

    public string Systemctl { get; init; } = "systemctl";

    /// <summary>
    /// Whether the desktop's timers answered the last call: null before any call ended (the first is the stop at
    /// start), false when there is no user systemd to show reminders with Nelvaro closed.
    /// </summary>
    public bool? Answers => Volatile.Read(ref answered) switch { 1 => true, 2 => false, _ => null };

    /// <summary>What the timer runs to show the notification: notify-send, or a program taking the same arguments.</summary>
    public string Sender { get; init; } = ExternalProgram.FindOnPath("notify-send") ?? "/usr/bin/notify-send";

    /// <summary>Schedules <paramref name="notice"/> at the local time <paramref name="at"/> as the unit of <paramref name="number"/>; false when it could not be.</summary>
    public async Task<bool> ScheduleAsync(int number, DateTime at, DesktopNotice notice, string? busAddress, CancellationToken cancel)
    {
        var result = await RunAsync(SystemdRun, ScheduleArguments(number, at, notice, busAddress), cancel);
        return Told(result, "handing a reminder to the desktop's timers");
    }

    /// <summary>Stops every timer this app handed over, shown or not.</summary>
    public async Task StopAllAsync(CancellationToken cancel)
    {
        var result = await RunAsync(Systemctl, ["--user", "stop", UnitPrefix + "-*.timer"], cancel);
        Told(result, "stopping the reminders handed to the desktop's timers");
    }

    /// <summary>The arguments of systemd-run for one notification; what follows "--" is the program the timer starts.</summary>
    public IReadOnlyList<string> ScheduleArguments(int number, DateTime at, DesktopNotice notice, string? busAddress)
    {
        var arguments = new List<string>
        {
            "--user",
            "--quiet",
            "--collect",
            $"--unit={UnitPrefix}-{number.ToString(CultureInfo.InvariantCulture)}",
            "--on-calendar=" + at.ToString(CalendarFormat, CultureInfo.InvariantCulture),
            "--timer-property=AccuracySec=1s",
            $"--setenv={SummaryVariable}={notice.Summary}",
            $"--setenv={BodyVariable}={notice.Body}",
        };
        if (busAddress != null)
        {
            arguments.Add("--setenv=DBUS_SESSION_BUS_ADDRESS=" + busAddress);
        }
        arguments.AddRange([
            "--",
            Sender,
            "--app-name=" + NotificationBus.AppName,
            "--icon=" + notice.AppIcon,
            "--hint=string:image-path:" + notice.Image,
            "--hint=string:sound-name:" + NotificationBus.SoundName,
            "--urgency=normal",
            "--",
            "${" + SummaryVariable + "}",
            "${" + BodyVariable + "}",
        ]);
        return arguments;
    }

    private static Task<ProgramResult> RunAsync(string program, IReadOnlyList<string> arguments, CancellationToken cancel)
    {
        var path = Path.IsPathRooted(program) ? program : ExternalProgram.FindOnPath(program);
        if (path == null)
        {
            return Task.FromResult(ProgramResult.Failed($"{program} is not installed"));
        }
        cancel.ThrowIfCancellationRequested();
        return ProgramRunner.RunAsync(path, arguments, "", ProgramLimit);
    }

    /// <summary>True on success; a failure is told once for the whole run, since the next ones fail alike.</summary>
    private bool Told(ProgramResult result, string doing)
    {
        Volatile.Write(ref answered, result.Succeeded ? 1 : 2);
        if (result.Succeeded)
        {
            return true;
        }
        if (Interlocked.Exchange(ref told, 1) == 0)
        {
            DevLog.Warn($"Reminders show only while Nelvaro runs: {doing} failed ({result.Failure}); this desktop seems to have no user systemd instance.");
        }
        return false;
    }
}
