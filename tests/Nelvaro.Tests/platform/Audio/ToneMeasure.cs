namespace Nelvaro.Tests.Platform;

/// <summary>What a recording shows of a played tone: how loud, how long, where it broke off, and at what pitch.</summary>
public sealed class ToneMeasure
{
    /// <summary>Quiet stretches shorter than this are the troughs of the wave itself, not a break in the sound.</summary>
    public const double BreakSeconds = 0.005;

    private ToneMeasure(float peak, double span, double sounding, double longestBreak, double frequency)
    {
        Peak = peak;
        Span = span;
        Sounding = sounding;
        LongestBreak = longestBreak;
        Frequency = frequency;
    }

    public float Peak { get; }

    /// <summary>Seconds from the first to the last loud sample.</summary>
    public double Span { get; }

    /// <summary>Seconds of sound, breaks left out.</summary>
    public double Sounding { get; }

    /// <summary>The longest quiet stretch between the first and the last loud sample, in seconds.</summary>
    public double LongestBreak { get; }

    /// <summary>Estimated from the zero crossings while the tone sounds.</summary>
    public double Frequency { get; }

    public static ToneMeasure Of(float[] samples, int sampleRate)
    {
        var peak = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        var loud = Enumerable.Range(0, samples.Length).Where(i => peak > 0 && Math.Abs(samples[i]) > peak / 4).ToArray();
        if (loud.Length < 2)
        {
            return new ToneMeasure(peak, 0, 0, 0, 0);
        }
        var breakFrames = (int)(BreakSeconds * sampleRate);
        var longestBreak = 0;
        var sounding = 0;
        var crossings = 0;
        for (var k = 1; k < loud.Length; k++)
        {
            var gap = loud[k] - loud[k - 1];
            if (gap > breakFrames)
            {
                longestBreak = Math.Max(longestBreak, gap);
                continue;
            }
            sounding += gap;
            crossings += CrossingsBetween(samples, loud[k - 1], loud[k]);
        }
        var soundingSeconds = (double)sounding / sampleRate;
        return new ToneMeasure(
            peak,
            (double)(loud[^1] - loud[0]) / sampleRate,
            soundingSeconds,
            (double)longestBreak / sampleRate,
            soundingSeconds > 0 ? crossings / 2.0 / soundingSeconds : 0);
    }

    public override string ToString() =>
        $"peak {Peak:0.000}, {Sounding:0.000} s sounding over {Span:0.000} s, longest break {LongestBreak:0.000} s, {Frequency:0} Hz";

    private static int CrossingsBetween(float[] samples, int from, int to)
    {
        var count = 0;
        for (var i = from + 1; i <= to; i++)
        {
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }
        return count;
    }
}
