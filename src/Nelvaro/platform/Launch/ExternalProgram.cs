using System.ComponentModel;
using System.Diagnostics;

namespace Nelvaro.Platform;

/// <summary>
/// Starts a desktop program (the link opener, the notification sender) with its arguments handed over one by one,
/// never through a shell, so that nothing in a link or a reminder title can become a command. The app does not
/// wait for the program.
/// </summary>
public static class ExternalProgram
{
    /// <summary>The full path of <paramref name="program"/> in the folders of PATH, or null when it is not installed.</summary>
    public static string? FindOnPath(string program)
    {
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Select(folder => Path.Combine(folder, program)).FirstOrDefault(IsExecutable);
    }

    /// <summary>Starts the program; false, with a developer-log line, when it could not be started.</summary>
    public static bool TryStart(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                DevLog.Warn($"{program} did not start.");
                return false;
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Win32Exception error)
        {
            DevLog.Warn($"{program} could not be started: {error.Message}");
            return false;
        }
    }

    private static bool IsExecutable(string path) =>
        File.Exists(path) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0);
}
