/*
 * Each test starts ClipDecoding on a TestApp's scene, then has the host run until IsDone before it
 * looks at the clip. Patience bounds that wait, so a decoding that never settles fails the test
 * instead of hanging it.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

/// <summary>Sounds decoded off the main thread settle on it; a fault of the app's own is logged as one, not as a bad sound.</summary>
public sealed class ClipDecodingTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_sound_decoded_off_the_main_thread_settles_in_a_frame()
    {
        using var app = new TestApp();
        var decoding = ClipDecoding.Start(app.Scene, "tone", () => AudioClip.FromBytes(WaveFile.Tone(0.4), ".wav", "tone"));

        Assert.True(app.Host.RunUntil(() => decoding.IsDone, Patience), "the decoding never settled");
        // Compared to six decimals, since a length worked out in floating point need not be
        // exactly 0.4.
        Assert.Equal(0.4, decoding.Clip!.Length, 6);
    }

    [Fact]
    public void A_fault_while_making_a_sound_is_logged_as_an_error_with_its_kind_and_settles_without_a_clip()
    {
        using var app = new TestApp();
        // Opened before the decoding starts, so a line logged straight away is captured too.
        using var log = new DevLogCapture("Making the sound");

        Func<AudioClip?> broken = () => throw new InvalidOperationException("a broken caller");

        var decoding = ClipDecoding.Start(app.Scene, "phrase", broken);

        Assert.True(app.Host.RunUntil(() => decoding.IsDone, Patience), "a fault left the decoding unsettled");
        Assert.Null(decoding.Clip);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[error]", line);
        Assert.Contains("InvalidOperationException: a broken caller", line);
    }
}
