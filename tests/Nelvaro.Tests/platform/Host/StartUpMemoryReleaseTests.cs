using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class StartUpMemoryReleaseTests
{
    private readonly ManualClock clock = new();
    private int releases;

    private StartUpMemoryRelease Release() => new(clock, () => releases++);

    /// <summary>Frames every sixtieth of a second for <paramref name="seconds"/>, changing the picture when asked.</summary>
    private void Frames(StartUpMemoryRelease release, double seconds, bool changing)
    {
        for (var end = clock.Now + seconds; clock.Now < end; clock.Advance(1.0 / 60))
        {
            release.AfterFrame(changing);
        }
    }

    [Fact]
    public void A_still_window_releases_once_after_the_delay_and_never_again()
    {
        var release = Release();

        Frames(release, StartUpMemoryRelease.Delay - 0.05, changing: false);
        Assert.Equal(0, releases);
        Frames(release, 0.1, changing: false);
        Assert.Equal(1, releases);
        Frames(release, 10, changing: false);
        Assert.Equal(1, releases);
    }

    [Fact]
    public void A_picture_that_keeps_changing_holds_the_release_until_it_has_stayed_still()
    {
        var release = Release();

        Frames(release, 5, changing: true);
        Assert.Equal(0, releases);
        Frames(release, StartUpMemoryRelease.Stillness - 0.05, changing: false);
        Assert.Equal(0, releases);
        Frames(release, 0.1, changing: false);
        Assert.Equal(1, releases);
    }
}
