using System.Buffers.Binary;

namespace Nelvaro.Platform;

/// <summary>
/// Reads a music file's length from its headers only, a few kilobytes at its start and end, whatever the file's size:
/// an Ogg Vorbis file's last page tells its last sample, a WAV its data size, an MP3 its frame count (from its Xing or
/// Info header) or its bit rate. A file that is missing, too large, cut short (an Ogg file without its closing page, a
/// WAV whose data runs past the end) or no music at all gives one warning naming it and no length.
/// </summary>
public static class MusicProbe
{
    /// <summary>Hours of music in any format stay far below this; a larger file is not one piece of music.</summary>
    public const long LargestFile = 1L << 30;

    private const int HeadBytes = 64 * 1024;
    private const int TailBytes = 64 * 1024;
    private const int OggPageHeader = 27;
    private const byte OggLastPage = 0x04;

    /// <summary>The length in seconds, or null after one warning.</summary>
    public static double? LengthOf(string path)
    {
        try
        {
            var problem = Problem(path, out var length);
            if (problem == null)
            {
                return length;
            }
            DevLog.Warn($"Music '{path}' {problem}; it is skipped");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DevLog.Warn($"Music '{path}' could not be read ({error.Message}); it is skipped");
        }
        return null;
    }

    private static string? Problem(string path, out double length)
    {
        length = 0;
        if (!File.Exists(path))
        {
            return "does not exist";
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
        if (file.Length > LargestFile)
        {
            return $"is {file.Length / (1 << 20)} MB, too large for a piece of music";
        }
        var head = Read(file, 0, HeadBytes);
        var format = AudioFormat.Detect(head, null);
        double? found = format switch
        {
            AudioFormat.Ogg => OggLength(file, head),
            AudioFormat.Wav => WaveLength(head, file.Length),
            AudioFormat.Mp3 => Mp3Length(head, file.Length),
            _ => null,
        };
        if (format == null)
        {
            return "is not an OGG, MP3 or WAV file";
        }
        if (found is not > 0)
        {
            return $"is not a whole {format[1..].ToUpperInvariant()} file";
        }
        length = found.Value;
        return null;
    }

    private static byte[] Read(FileStream file, long from, int count)
    {
        file.Position = from;
        var bytes = new byte[(int)Math.Min(count, file.Length - from)];
        file.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The last page's granule position (its last sample) over the rate of the identification header.</summary>
    private static double? OggLength(FileStream file, byte[] head)
    {
        // The first page holds only the identification header: "\x01vorbis", version, channels, then the rate.
        if (head.Length < OggPageHeader + 1)
        {
            return null;
        }
        var packet = OggPageHeader + head[26];
        if (head.Length < packet + 16 || !head.AsSpan(packet, 7).SequenceEqual("\x01vorbis"u8))
        {
            return null;
        }
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(packet + 12, 4));
        var tailStart = Math.Max(0, file.Length - TailBytes);
        var tail = Read(file, tailStart, TailBytes);
        var last = LastPage(tail);
        if (rate == 0 || last < 0 || (tail[last + 5] & OggLastPage) == 0)
        {
            return null;
        }
        var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(last + 6, 8));
        return granule > 0 ? (double)granule / rate : null;
    }

    /// <summary>Where the last page that ends exactly at the file's end starts, or -1.</summary>
    private static int LastPage(byte[] tail)
    {
        for (var at = tail.Length - OggPageHeader; at >= 0; at--)
        {
            if (!tail.AsSpan(at, 4).SequenceEqual("OggS"u8))
            {
                continue;
            }
            var segments = tail[at + 26];
            var body = at + OggPageHeader + segments;
            if (body > tail.Length)
            {
                continue;
            }
            var size = 0;
            for (var i = 0; i < segments; i++)
            {
                size += tail[at + OggPageHeader + i];
            }
            return body + size == tail.Length ? at : -1;
        }
        return -1;
    }

    private static double? WaveLength(byte[] head, long fileLength)
    {
        var byteRate = 0u;
        for (var at = 12; at + 8 <= head.Length;)
        {
            var id = head.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at + 4, 4));
            if (id.SequenceEqual("fmt "u8) && at + 20 <= head.Length)
            {
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at + 16, 4));
            }
            if (id.SequenceEqual("data"u8))
            {
                return byteRate == 0 || size > fileLength - at - 8 ? null : (double)size / byteRate;
            }
            at += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - at - 8);
        }
        return null;
    }

    private static readonly int[] Mpeg1Rates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    private static readonly int[] Mpeg2Rates = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];
    private static readonly int[] SampleRates = [44100, 48000, 32000, 0];

    /// <summary>Layer III only: from the Xing or Info frame count when there is one, else from the first frame's bit rate.</summary>
    private static double? Mp3Length(byte[] head, long fileLength)
    {
        var at = 0;
        if (head.Length >= 10 && head.AsSpan(0, 3).SequenceEqual("ID3"u8))
        {
            at = 10 + (head[6] << 21 | head[7] << 14 | head[8] << 7 | head[9]);
        }
        for (; at + 4 <= head.Length; at++)
        {
            if (head[at] != 0xFF || (head[at + 1] & 0xE0) != 0xE0)
            {
                continue;
            }
            var version = (head[at + 1] >> 3) & 3;
            var layer = (head[at + 1] >> 1) & 3;
            var bitrateIndex = head[at + 2] >> 4;
            var rateIndex = (head[at + 2] >> 2) & 3;
            if (version == 1 || layer != 1 || SampleRates[rateIndex] == 0 || bitrateIndex is 0 or 15)
            {
                continue;
            }
            var mpeg1 = version == 3;
            var rate = SampleRates[rateIndex] >> (mpeg1 ? 0 : version == 2 ? 1 : 2);
            var samplesPerFrame = mpeg1 ? 1152 : 576;
            var bitrate = (mpeg1 ? Mpeg1Rates : Mpeg2Rates)[bitrateIndex] * 1000;
            return XingFrames(head, at, mpeg1) is { } frames
                ? (double)frames * samplesPerFrame / rate
                : (fileLength - at) * 8.0 / bitrate;
        }
        return null;
    }

    private static long? XingFrames(byte[] head, int frame, bool mpeg1)
    {
        var mono = (head[frame + 3] >> 6) == 3;
        var tag = frame + 4 + (mpeg1 ? (mono ? 17 : 32) : (mono ? 9 : 17));
        if (tag + 12 > head.Length)
        {
            return null;
        }
        var id = head.AsSpan(tag, 4);
        if (!id.SequenceEqual("Xing"u8) && !id.SequenceEqual("Info"u8))
        {
            return null;
        }
        var flags = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(tag + 4, 4));
        return (flags & 1) != 0 ? BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(tag + 8, 4)) : null;
    }
}
