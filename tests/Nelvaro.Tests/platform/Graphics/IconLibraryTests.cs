/*
 * Checks that IconLibrary hands out one shared instance of a loaded icon and that read-ahead skips
 * it, leaving just the unknown name untaken.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class IconLibraryTests
{
    [Fact]
    public void An_icon_loaded_already_is_shared_and_not_read_ahead_again()
    {
        var loaded = IconLibrary.Get("agenda");
        // The Guid makes a name that no icon has.
        var reads = ReadAhead.Begin(reads => IconLibrary.LoadAhead(reads, ["agenda", "no-such-icon-" + Guid.NewGuid()]));

        var untaken = reads.Finish();

        Assert.NotNull(loaded);
        Assert.Same(loaded, IconLibrary.Get("agenda", reads));
        Assert.Single(untaken);
        Assert.Contains("no-such-icon-", untaken[0], StringComparison.Ordinal);
    }
}
