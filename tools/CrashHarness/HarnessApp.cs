using System.Collections.Concurrent;
using System.Diagnostics;

namespace Nelvaro.Tools;

/// <summary>One run of the app, its output read as it comes (a full pipe would hold it) and its last lines kept to tell what it did.</summary>
public sealed class HarnessApp : IDisposable
{
    private const int KeptLines = 30;

    private readonly ConcurrentQueue<string> lines = new();

    private HarnessApp(Process process)
    {
        Process = process;
        process.OutputDataReceived += (_, line) => Keep(line.Data);
        process.ErrorDataReceived += (_, line) => Keep(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Output => string.Join(Environment.NewLine, lines);

    public static HarnessApp Start(ProcessStartInfo info) =>
        new(Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} could not be started."));

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
        }
        Process.Dispose();
    }

    private void Keep(string? line)
    {
        if (line == null)
        {
            return;
        }
        lines.Enqueue(line);
        while (lines.Count > KeptLines)
        {
            lines.TryDequeue(out _);
        }
    }
}
