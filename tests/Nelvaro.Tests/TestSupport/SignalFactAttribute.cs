using System.Globalization;

namespace Nelvaro.Tests;

/// <summary>
/// A test of what the app does on a signal. A program started with a signal ignored keeps it ignored, as the runtime
/// and the shells' convention have it (a background job of a script ignores SIGINT, nohup ignores SIGHUP), and the app a
/// test starts inherits that from the test run: then the test cannot send it that signal, and says so.
/// </summary>
public sealed class SignalFactAttribute : FactAttribute
{
    public SignalFactAttribute(int signal)
    {
        if (IsIgnoredHere(signal))
        {
            Skip = $"signal {signal} is ignored by this test run (started in the background of a script?), and so by the app it starts";
        }
    }

    private static bool IsIgnoredHere(int signal)
    {
        const string prefix = "SigIgn:";
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
        return line != null
            && ulong.TryParse(line[prefix.Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var ignored)
            && (ignored & (1UL << (signal - 1))) != 0;
    }
}
