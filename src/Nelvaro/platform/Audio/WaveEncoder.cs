/*
 * Sizes one zeroed array for header, samples and trailing silence, fills the header fields at
 * their fixed offsets, then copies the samples in behind it as little-endian.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Nelvaro.Platform;

/// <summary>Writes 16-bit PCM samples as a WAV file in memory, the form raylib streams a decoded clip from.</summary>
internal static class WaveEncoder
{
    private const int HeaderSize = 44;

    /// <summary>The samples followed by <paramref name="silentFrames"/> frames of silence.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels, int silentFrames)
    {
        // Samples count every channel's value, while silence counts frames, hence the factor: 4
        // stereo samples and 1 silent frame give (4 + 2) * 2 = 12 bytes.
        var dataSize = (samples.Length + silentFrames * channels) * sizeof(short);
        var file = new byte[HeaderSize + dataSize];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own id and size field, 8 bytes: 12 data bytes give 48 in a
        // 56-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * sizeof(short)));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        // The body also spans the silent frames; the copy stops after the samples, and the array's
        // initial zeros remain as the silence.
        var body = MemoryMarshal.Cast<byte, short>(span[HeaderSize..]);
        if (BitConverter.IsLittleEndian)
        {
            samples.CopyTo(body);
        }
        else
        {
            BinaryPrimitives.ReverseEndianness(samples, body);
        }
        return file;
    }
}
