/*
 * Checks the progress line as text, from recorded outcomes to the finished sentence, and
 * separately the cutting of a class name out of a test's full name.
 */
using Microsoft.VisualStudio.TestPlatform.ObjectModel;
using Nelvaro.TestProgress;

namespace Nelvaro.Tests.TestProgress;

public sealed class ProgressTallyTests
{
    /// <summary>
    /// The second case has dots inside its arguments, so the name must be cut at the parenthesis
    /// before it is split. "Lonely" has no dot and comes back whole.
    /// </summary>
    [Theory]
    [InlineData("Nelvaro.Tests.Platform.HostOptionsTests.EveryOptionIsRead", "HostOptionsTests")]
    [InlineData("Nelvaro.Tests.Platform.HostOptionsTests.Parse(text: \"a.b\", seconds: 2.5)", "HostOptionsTests")]
    [InlineData("AppWindowTests.Opens", "AppWindowTests")]
    [InlineData("Lonely", "Lonely")]
    public void The_class_is_the_name_before_the_method_without_arguments_or_namespace(string fullyQualifiedName, string expected)
    {
        Assert.Equal(expected, ProgressTally.ClassOf(fullyQualifiedName));
    }

    [Fact]
    public void The_line_counts_each_outcome_and_names_the_latest_class()
    {
        var tally = new ProgressTally();
        tally.Record("Nelvaro.Tests.AgendaTests.Rings", TestOutcome.Passed);
        tally.Record("Nelvaro.Tests.AgendaTests.Snoozes", TestOutcome.Failed);
        tally.Record("Nelvaro.Tests.SoundTests.Plays", TestOutcome.Skipped);
        // NotFound has no count of its own and falls in with the skipped, which makes 2.
        tally.Record("Nelvaro.Tests.SoundTests.Stops", TestOutcome.NotFound);
        tally.Record("Nelvaro.Tests.KeyboardWindowTests.Types", TestOutcome.Passed);

        // 3,665.9 seconds give 61 whole minutes and "05": minutes do not roll over into hours, and
        // the fraction is dropped.
        Assert.Equal("5 tests done (2 passed, 1 failed, 2 skipped) after 61:05, the latest in KeyboardWindowTests",
            tally.Line(TimeSpan.FromSeconds(61 * 60 + 5.9)));
    }

    [Fact]
    public void Before_any_test_ends_the_line_says_so_without_a_class()
    {
        Assert.Equal("0 tests done (0 passed, 0 failed, 0 skipped) after 0:30", new ProgressTally().Line(TimeSpan.FromSeconds(30)));
    }
}
