using System.Buffers.Binary;

namespace Nelvaro.Platform;

/// <summary>
/// Reads how many sample frames a WAV file really holds. A download cut short keeps its header's promise of a full
/// length, which the decoder believes; the clip's length must be what can actually be played.
/// </summary>
internal static class WaveLayout
{
    /// <summary>The frames present in the data chunk, or null when the chunks cannot be read.</summary>
    public static long? PresentFrames(ReadOnlySpan<byte> file)
    {
        var blockAlign = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8) && body + 14 <= file.Length)
            {
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                var present = Math.Min(size, (long)file.Length - body);
                return blockAlign > 0 ? present / blockAlign : null;
            }
            offset = (int)Math.Min(int.MaxValue, body + size + (size & 1));
        }
        return null;
    }
}
