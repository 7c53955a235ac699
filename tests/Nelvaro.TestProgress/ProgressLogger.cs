using System.Diagnostics;
using System.Globalization;
using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Microsoft.VisualStudio.TestPlatform.ObjectModel.Client;

namespace Nelvaro.TestProgress;

/// <summary>
/// Tells, every half minute of a test run (or every "interval" seconds: <c>--logger "progress;interval=10"</c>), how
/// many tests are done and how they ended, so that a long run of quiet window tests shows it is alive. The console
/// logger still prints the failures and the summary.
/// </summary>
[FriendlyName(FriendlyName)]
[ExtensionUri("logger://nelvaro/progress")]
public sealed class ProgressLogger : ITestLoggerWithParameters
{
    public const string FriendlyName = "progress";

    private static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(30);

    private readonly ProgressTally tally = new();
    private readonly Stopwatch elapsed = new();
    private readonly TextWriter output;
    private TimeSpan interval = DefaultInterval;
    private Timer? timer;

    public ProgressLogger()
        : this(Console.Out)
    {
    }

    public ProgressLogger(TextWriter output)
    {
        this.output = output;
    }

    public void Initialize(TestLoggerEvents events, string testRunDirectory)
    {
        events.TestRunStart += (_, _) => Start();
        events.TestResult += (_, result) => tally.Record(result.Result.TestCase.FullyQualifiedName, result.Result.Outcome);
        events.TestRunComplete += (_, _) => Stop();
    }

    public void Initialize(TestLoggerEvents events, Dictionary<string, string?> parameters)
    {
        if (parameters.TryGetValue("interval", out var seconds) && seconds != null)
        {
            interval = double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > 0
                ? TimeSpan.FromSeconds(value)
                : throw new ArgumentException($"The progress logger's interval is a number of seconds above 0, not '{seconds}'.");
        }
        Initialize(events, parameters.GetValueOrDefault(DefaultLoggerParameterNames.TestRunDirectory) ?? "");
    }

    private void Start()
    {
        elapsed.Start();
        timer = new Timer(_ => Tell(), null, interval, interval);
    }

    private void Tell() => output.WriteLine("test: " + tally.Line(elapsed.Elapsed));

    private void Stop()
    {
        timer?.Dispose();
        timer = null;
    }
}
