using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Nelvaro.Tests.Platform;

/// <summary>
/// A PulseAudio server of the test's own, with one null sink whose monitor records what is played into it.
/// It lives in a temporary folder, so it neither meets nor disturbs any other sound server on the machine.
/// </summary>
public sealed partial class PrivateSoundServer : IDisposable
{
    public const string SinkName = "auto_null";

    private const int StopSignal = 19;

    /// <summary>
    /// Variables through which a PulseAudio daemon finds a session to join: with an X display or a session bus in
    /// reach (dbus-x11 gives every X display one), it looks up the machine's other sound server there and exits.
    /// </summary>
    private static readonly string[] SessionVariables = ["DISPLAY", "WAYLAND_DISPLAY", "DBUS_SESSION_BUS_ADDRESS", "PULSE_SERVER"];

    private const int KeptErrorLines = 20;

    private readonly Process process;
    private readonly TemporaryFolder folder;
    private readonly Queue<string> lastErrors = new();

    private PrivateSoundServer(Process process, TemporaryFolder folder)
    {
        this.process = process;
        this.folder = folder;
    }

    /// <summary>The value for PULSE_SERVER that reaches this server.</summary>
    public string Address => $"unix:{Socket(folder)}";

    public static PrivateSoundServer Start()
    {
        var pulseaudio = ToolPaths.Require("pulseaudio", "pulseaudio");
        var folder = new TemporaryFolder();
        var start = new ProcessStartInfo(pulseaudio)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var argument in Arguments(folder))
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var variable in new[] { "HOME", "PULSE_RUNTIME_PATH", "PULSE_STATE_PATH", "XDG_RUNTIME_DIR", "XDG_CONFIG_HOME" })
        {
            start.Environment[variable] = folder.Path;
        }
        foreach (var variable in SessionVariables)
        {
            start.Environment.Remove(variable);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start.");
        var server = new PrivateSoundServer(process, folder);
        process.ErrorDataReceived += (_, line) => server.KeepErrorLine(line.Data);
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return server;
    }

    /// <summary>A started server that answers already; one that never does fails the test.</summary>
    public static PrivateSoundServer StartReady()
    {
        var started = Start();
        var waiter = Nelvaro.Platform.HeadlessHost.Create();
        if (!waiter.RunUntil(started.IsReady, TimeSpan.FromSeconds(15)))
        {
            started.Dispose();
            throw new InvalidOperationException($"The test's pulseaudio server never answered.{started.LastErrors()}");
        }
        return started;
    }

    /// <summary>Keeps the server's socket open but has it answer nothing any more, as a server that hangs.</summary>
    public void StopAnswering()
    {
        if (kill(process.Id, StopSignal) != 0)
        {
            throw new InvalidOperationException($"The test's pulseaudio server could not be stopped (error {Marshal.GetLastPInvokeError()}).");
        }
    }

    /// <summary>Ends the server under its clients, as another program's clean-up does to a shared one.</summary>
    public void GoAway()
    {
        process.Kill();
        process.WaitForExit(5000);
    }

    /// <summary>Whether the server answers on its socket yet.</summary>
    public bool IsReady()
    {
        if (process.HasExited)
        {
            throw new InvalidOperationException($"The test's pulseaudio server stopped with code {process.ExitCode}.{LastErrors()}");
        }
        var pactl = new ProcessStartInfo(ToolPaths.Require("pactl", "pulseaudio-utils"), ["--server", Address, "list", "short", "sinks"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var query = Process.Start(pactl)!;
        var sinks = query.StandardOutput.ReadToEnd();
        query.WaitForExit();
        return query.ExitCode == 0 && sinks.Contains(SinkName, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
        folder.Dispose();
    }

    private void KeepErrorLine(string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (lastErrors)
        {
            lastErrors.Enqueue(line);
            while (lastErrors.Count > KeptErrorLines)
            {
                lastErrors.Dequeue();
            }
        }
    }

    private string LastErrors()
    {
        lock (lastErrors)
        {
            return lastErrors.Count == 0 ? " It wrote nothing." : $" Its last lines:{Environment.NewLine}{string.Join(Environment.NewLine, lastErrors)}";
        }
    }

    private static string Socket(TemporaryFolder folder) => Path.Combine(folder.Path, "native");

    private static string[] Arguments(TemporaryFolder folder) =>
    [
        "-n",
        "--daemonize=no",
        "--exit-idle-time=-1",
        "--use-pid-file=no",
        "--disable-shm",
        "--log-target=stderr",
        $"--load=module-native-protocol-unix socket={Socket(folder)} auth-anonymous=1",
        $"--load=module-null-sink sink_name={SinkName}",
    ];

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
