using System.Globalization;
using Microsoft.VisualStudio.TestPlatform.ObjectModel;

namespace Nelvaro.TestProgress;

/// <summary>What a test run has done so far: how many tests ended and how, and the class of the latest.</summary>
public sealed class ProgressTally
{
    private readonly object gate = new();
    private int passed;
    private int failed;
    private int skipped;
    private string latestClass = "";

    public void Record(string fullyQualifiedName, TestOutcome outcome)
    {
        lock (gate)
        {
            switch (outcome)
            {
                case TestOutcome.Passed:
                    passed++;
                    break;
                case TestOutcome.Failed:
                    failed++;
                    break;
                default:
                    skipped++;
                    break;
            }
            latestClass = ClassOf(fullyQualifiedName);
        }
    }

    /// <summary>One line for the terminal, such as "812 tests done (810 passed, 2 failed, 0 skipped) after 2:00, the latest in AgendaWindowTests".</summary>
    public string Line(TimeSpan elapsed)
    {
        lock (gate)
        {
            var after = ((int)elapsed.TotalMinutes).ToString(CultureInfo.InvariantCulture) + elapsed.ToString("\\:ss", CultureInfo.InvariantCulture);
            var line = $"{passed + failed + skipped} tests done ({passed} passed, {failed} failed, {skipped} skipped) after {after}";
            return latestClass == "" ? line : $"{line}, the latest in {latestClass}";
        }
    }

    /// <summary>The test's class without its namespace: "HostOptionsTests" of "Nelvaro.Tests.Platform.HostOptionsTests.Parse(text: \"a.b\")".</summary>
    public static string ClassOf(string fullyQualifiedName)
    {
        var arguments = fullyQualifiedName.IndexOf('(', StringComparison.Ordinal);
        var method = arguments < 0 ? fullyQualifiedName : fullyQualifiedName[..arguments];
        var parts = method.Split('.');
        return parts.Length < 2 ? method : parts[^2];
    }
}
