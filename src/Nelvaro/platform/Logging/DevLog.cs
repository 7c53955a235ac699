namespace Nelvaro.Platform;

/// <summary>
/// The developer log: diagnostic lines in English that carry no behaviour.
/// Lines go to standard error and to every added sink (a log file, a test's capture).
/// </summary>
public static class DevLog
{
    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new();

    public static bool WriteToConsole { get; set; } = true;

    public static void AddSink(Action<string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Gate)
        {
            Sinks.Remove(sink);
        }
    }

    public static void Info(string line) => Write("info", line);

    public static void Warn(string line) => Write("warn", line);

    public static void Error(string line) => Write("error", line);

    public static void Error(string context, Exception error) =>
        Write("error", $"{context}: {error.GetType().Name}: {error.Message}{Environment.NewLine}{error.StackTrace}");

    private static void Write(string level, string line)
    {
        var text = $"[{level}] {line}";
        Action<string>[] sinks;
        lock (Gate)
        {
            sinks = Sinks.ToArray();
        }
        if (WriteToConsole)
        {
            Console.Error.WriteLine(text);
        }
        foreach (var sink in sinks)
        {
            sink(text);
        }
    }
}
