using System.Buffers.Binary;
using System.Diagnostics;

namespace Nelvaro.Bench;

/// <summary>
/// A long MP3 made at benchmark time with lame (Debian package "lame"): 44.1 kHz stereo at 128 kbit/s, as a bought
/// album track is, holding a slow chord so that the encoder works on music-like sound rather than silence.
/// </summary>
public static class LongMp3
{
    private const int Rate = 44100;

    /// <summary>Writes the file at <paramref name="path"/>; fails with lame's own words when it cannot.</summary>
    public static void Make(string path, TimeSpan length)
    {
        var start = new ProcessStartInfo("lame", ["--quiet", "-r", "-s", "44.1", "--bitwidth", "16", "--signed", "--little-endian", "-m", "j", "-b", "128", "-q", "7", "-", path])
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
        };
        using var lame = Process.Start(start) ?? throw new InvalidOperationException("lame did not start; scripts/setup installs it");
        var errors = lame.StandardError.ReadToEndAsync();
        var input = lame.StandardInput.BaseStream;
        var second = new byte[Rate * 4];
        var frames = (long)(length.TotalSeconds * Rate);
        for (long frame = 0; frame < frames; frame += Rate)
        {
            Fill(second, frame);
            input.Write(second, 0, (int)(Math.Min(Rate, frames - frame) * 4));
        }
        input.Close();
        lame.WaitForExit();
        if (lame.ExitCode != 0)
        {
            throw new InvalidOperationException($"lame failed ({lame.ExitCode}): {errors.Result}");
        }
    }

    private static void Fill(byte[] second, long first)
    {
        for (var i = 0; i < Rate; i++)
        {
            var t = (first + i) / (double)Rate;
            var swell = 0.6 + 0.4 * Math.Sin(2 * Math.PI * t / 20);
            var left = swell * (0.2 * Math.Sin(2 * Math.PI * 220 * t) + 0.1 * Math.Sin(2 * Math.PI * 330 * t));
            var right = swell * (0.2 * Math.Sin(2 * Math.PI * 277.2 * t) + 0.1 * Math.Sin(2 * Math.PI * 440 * t));
            BinaryPrimitives.WriteInt16LittleEndian(second.AsSpan(i * 4), (short)(left * short.MaxValue));
            BinaryPrimitives.WriteInt16LittleEndian(second.AsSpan(i * 4 + 2), (short)(right * short.MaxValue));
        }
    }
}
