using System.Buffers.Binary;

namespace Nelvaro.Tests.Platform;

/// <summary>Builds 16-bit mono PCM WAV files of a sine tone, so that tests know exactly what the sound holds.</summary>
public static class WaveFile
{
    public static byte[] Tone(double seconds, double frequency = 440, int sampleRate = 22050, double amplitude = 0.8)
    {
        var frames = (int)Math.Round(seconds * sampleRate);
        var data = new byte[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var sample = amplitude * Math.Sin(2 * Math.PI * frequency * i / sampleRate);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)Math.Round(sample * short.MaxValue));
        }
        return Wrap(data, sampleRate);
    }

    /// <summary>A copy of <paramref name="file"/> with its RIFF and data sizes replaced; null keeps one as it is.</summary>
    public static byte[] WithSizes(byte[] file, uint? riff, uint? data)
    {
        var copy = file.ToArray();
        if (riff is { } riffSize)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(4), riffSize);
        }
        if (data is { } dataSize)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(40), dataSize);
        }
        return copy;
    }

    /// <summary>The same chunks with the data chunk moved before the format chunk.</summary>
    public static byte[] DataBeforeFormat(byte[] file) => [.. file[..12], .. file[36..], .. file[12..36]];

    private static byte[] Wrap(byte[] data, int sampleRate)
    {
        var file = new byte[44 + data.Length];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length);
        data.CopyTo(span[44..]);
        return file;
    }
}
