/*
 * Drives a RunOutput by hand with the harness's clock and checks which label text has reached the
 * dump file. The steps build on each other: a first dump, a change that comes too soon, then two
 * clock advances with no further change.
 */
using System.Text.Json;
using Nelvaro.Platform;
using Nelvaro.Tests.Platform.UI;

namespace Nelvaro.Tests;

/// <summary>The UI dump asked for on the command line follows the screen, also when a change comes right after a write.</summary>
public sealed class RunOutputTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly UiHarness ui = new();

    public void Dispose()
    {
        ui.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_change_too_soon_after_a_write_is_dumped_once_the_interval_has_passed_even_if_nothing_changes_after_it()
    {
        var dumpPath = folder.File("dump.json");
        var output = new RunOutput(HostOptions.Parse(["--headless", "--ui-dump", dumpPath]), ui.Host.Clock);
        var label = UiFactory.Label(ui.Root, "Status", "before");
        ui.Start();
        for (var frame = 0; frame < 3; frame++)
        {
            output.OnFrame(ui.Host, null);
        }
        Assert.Equal("before", DumpedText(dumpPath));

        label.Text = "after";
        ui.Host.Step();
        // The change is offered to the dump only here; later calls report unchanged frames, so
        // RunOutput itself must remember that a dump is still owed.
        output.OnFrame(ui.Host, null);
        Assert.Equal("before", DumpedText(dumpPath));

        ui.Host.Clock.Advance(0.1);
        output.OnUnchangedFrame(ui.Host, null);
        Assert.Equal("before", DumpedText(dumpPath));

        // The two advances add up to 0.3: at 0.1 the old text must remain, now the new one must be
        // written.
        ui.Host.Clock.Advance(0.2);
        output.OnUnchangedFrame(ui.Host, null);
        Assert.Equal("after", DumpedText(dumpPath));
    }

    private static string? DumpedText(string dumpPath) =>
        JsonDocument.Parse(File.ReadAllText(dumpPath)).RootElement.GetProperty("widgets").EnumerateArray()
            .Single(widget => widget.GetProperty("path").GetString()!.EndsWith("/Status", StringComparison.Ordinal))
            .GetProperty("text").GetString();
}
