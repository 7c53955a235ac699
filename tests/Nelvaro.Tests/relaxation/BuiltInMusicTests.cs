using Nelvaro.Platform;

namespace Nelvaro.Tests.Relaxation;

/// <summary>The built-in pieces as shipped, decoded from their files: the sound comes as soon as the piece starts.</summary>
public sealed class BuiltInMusicTests
{
    /// <summary>-40 dBFS: quieter than this is heard as silence on a tablet's speaker.</summary>
    private const short Heard = 328;

    [Theory]
    [InlineData("calm-1.ogg")]
    [InlineData("calm-2.ogg")]
    [InlineData("calm-3.ogg")]
    public void A_built_in_piece_is_heard_within_a_tenth_of_a_second_of_its_start(string file)
    {
        var clip = AudioClip.Load(ResourcePaths.Get("music/" + file));

        Assert.NotNull(clip);
        var first = FirstHeardFrame(clip.Samples, clip.Channels);
        Assert.True(first >= 0, $"{file} is silent throughout");
        Assert.InRange(first / (double)clip.SampleRate, 0, 0.1);
    }

    private static long FirstHeardFrame(ReadOnlySpan<short> samples, int channels)
    {
        for (var at = 0; at < samples.Length; at++)
        {
            if (Math.Abs((int)samples[at]) > Heard)
            {
                return at / channels;
            }
        }
        return -1;
    }
}
