using System.Buffers.Binary;
using System.Globalization;

namespace Nelvaro.Platform;

/// <summary>
/// Checks a WAV file's chunk sizes against its bytes before anything is decoded. The decoder allocates what the header
/// promises, so a header that claims more than the file (a download cut short, or a stream whose writer could not go
/// back to fill in the sizes) would cost a giant allocation for a sound that is not there.
/// </summary>
internal static class WaveLayout
{
    private const int RiffHeaderSize = 12;
    private const int ChunkHeaderSize = 8;
    private const int SmallestFormatSize = 16;

    /// <summary>Null when every size agrees with the bytes and the file holds a format and its samples; otherwise what is wrong.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < RiffHeaderSize)
        {
            return "the file ends inside its header";
        }
        var riffSize = BinaryPrimitives.ReadUInt32LittleEndian(file[4..8]);
        if (riffSize != file.Length - ChunkHeaderSize)
        {
            return $"its header gives {Bytes(riffSize + ChunkHeaderSize)} where the file holds {Bytes(file.Length)}";
        }
        var format = false;
        var offset = RiffHeaderSize;
        while (offset < file.Length)
        {
            if (offset + ChunkHeaderSize > file.Length)
            {
                return "the file ends inside a chunk header";
            }
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + ChunkHeaderSize;
            if (size > file.Length - body)
            {
                return $"its '{Name(id)}' chunk claims {Bytes(size)} where {Bytes(file.Length - body)} follow";
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < SmallestFormatSize)
                {
                    return "its format chunk is too short";
                }
                format = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                return !format ? "its samples come before their format" : size == 0 ? "it holds no samples" : null;
            }
            offset = body + (int)size + (int)(size & 1);
        }
        return "it holds no samples";
    }

    /// <summary>
    /// Writes the real sizes into a WAV that was written to a pipe: its writer cannot seek back, so the RIFF and data
    /// sizes hold a placeholder. The data chunk is taken to run to the end of the bytes. False when there is no data chunk.
    /// </summary>
    public static bool SealStreamed(Span<byte> file)
    {
        var offset = RiffHeaderSize;
        while (file.Length >= RiffHeaderSize && offset + ChunkHeaderSize <= file.Length)
        {
            var body = offset + ChunkHeaderSize;
            if (file.Slice(offset, 4).SequenceEqual("data"u8))
            {
                BinaryPrimitives.WriteUInt32LittleEndian(file.Slice(offset + 4, 4), (uint)(file.Length - body));
                BinaryPrimitives.WriteUInt32LittleEndian(file[4..8], (uint)(file.Length - ChunkHeaderSize));
                return true;
            }
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            offset = (int)Math.Min(int.MaxValue, body + (long)size + (size & 1));
        }
        return false;
    }

    private static string Bytes(long count) => count.ToString("N0", CultureInfo.InvariantCulture) + " bytes";

    private static string Name(ReadOnlySpan<byte> id)
    {
        Span<char> name = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++)
        {
            name[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }
        return new string(name);
    }
}
