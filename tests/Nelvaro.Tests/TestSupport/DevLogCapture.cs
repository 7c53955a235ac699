using Nelvaro.Platform;

namespace Nelvaro.Tests;

/// <summary>
/// Collects the developer-log lines that mention one marker (a test's own folder), so that
/// lines written by tests running in parallel do not mix in.
/// </summary>
public sealed class DevLogCapture : IDisposable
{
    private readonly string marker;
    private readonly List<string> lines = new();
    private readonly Action<string> sink;

    public DevLogCapture(string marker)
    {
        this.marker = marker;
        sink = Collect;
        DevLog.AddSink(sink);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                return lines.ToList();
            }
        }
    }

    public void Dispose() => DevLog.RemoveSink(sink);

    private void Collect(string line)
    {
        if (line.Contains(marker, StringComparison.Ordinal))
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }
}
