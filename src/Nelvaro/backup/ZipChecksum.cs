namespace Nelvaro.Backup;

/// <summary>
/// The CRC-32 a zip keeps of each entry. The framework's zip reader does not compare it, so a byte changed on the
/// way (a failing disk, a cut copy) would pass unseen; the backup reader compares it itself.
/// </summary>
public static class ZipChecksum
{
    private const uint Polynomial = 0xEDB88320;

    private static readonly uint[] Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> content) => Append(0, content);

    /// <summary>The checksum of what <paramref name="checksum"/> was taken of followed by <paramref name="more"/>, for a content read in parts.</summary>
    public static uint Append(uint checksum, ReadOnlySpan<byte> more)
    {
        var crc = ~checksum;
        foreach (var b in more)
        {
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? Polynomial ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
