namespace Nelvaro.Platform;

/// <summary>
/// The developer log: diagnostic lines in English that carry no behaviour.
/// Lines go to standard error and to every added sink (a log file, a test's capture). Every secret the installation
/// names (a key, a password) is masked in every line, whoever wrote it: a service's error that echoes the key too.
/// </summary>
public static class DevLog
{
    public const string SecretMask = "***";

    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new();
    private static readonly HashSet<string> Secrets = new(StringComparer.Ordinal);

    /// <summary>The secrets, longest first, so that one holding another is masked whole.</summary>
    private static string[] secretsToMask = [];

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

    /// <summary>From now on, these texts never appear in a line; blank ones are ignored.</summary>
    public static void MaskSecrets(IEnumerable<string> secrets)
    {
        lock (Gate)
        {
            foreach (var secret in secrets.Select(s => s.Trim()).Where(s => s.Length > 0))
            {
                Secrets.Add(secret);
            }
            secretsToMask = Secrets.OrderByDescending(s => s.Length).ToArray();
        }
    }

    public static void Info(string line) => Write("info", line);

    public static void Warn(string line) => Write("warn", line);

    public static void Error(string line) => Write("error", line);

    public static void Error(string context, Exception error) =>
        Write("error", $"{context}: {error.GetType().Name}: {error.Message}{Environment.NewLine}{error.StackTrace}");

    private static void Write(string level, string line)
    {
        Action<string>[] sinks;
        string[] secrets;
        lock (Gate)
        {
            sinks = Sinks.ToArray();
            secrets = secretsToMask;
        }
        var text = Masked($"[{level}] {line}", secrets);
        if (WriteToConsole)
        {
            Console.Error.WriteLine(text);
        }
        foreach (var sink in sinks)
        {
            sink(text);
        }
    }

    private static string Masked(string text, string[] secrets)
    {
        foreach (var secret in secrets)
        {
            text = text.Replace(secret, SecretMask, StringComparison.Ordinal);
        }
        return text;
    }
}
