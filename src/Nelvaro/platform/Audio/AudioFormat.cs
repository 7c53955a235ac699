namespace Nelvaro.Platform;

/// <summary>
/// Tells a sound file's format from its first bytes, so that a download saved under the wrong name still plays;
/// the name's extension only counts when the bytes say nothing.
/// </summary>
internal static class AudioFormat
{
    public const string Wav = ".wav";
    public const string Mp3 = ".mp3";
    public const string Ogg = ".ogg";

    private static readonly string[] Known = { Wav, Mp3, Ogg };

    /// <summary>The extension raylib decodes the bytes with, or null when they are none of WAV, MP3 and OGG.</summary>
    public static string? Detect(ReadOnlySpan<byte> bytes, string? declaredExtension) =>
        Sniff(bytes) ?? Normalize(declaredExtension);

    private static string? Sniff(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes[8..12].SequenceEqual("WAVE"u8))
        {
            return Wav;
        }
        if (bytes.StartsWith("OggS"u8))
        {
            return Ogg;
        }
        if (bytes.StartsWith("ID3"u8) || (bytes.Length >= 2 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0))
        {
            return Mp3;
        }
        return null;
    }

    private static string? Normalize(string? extension)
    {
        if (string.IsNullOrWhiteSpace(extension))
        {
            return null;
        }
        var trimmed = extension.Trim().ToLowerInvariant();
        var dotted = trimmed.StartsWith('.') ? trimmed : "." + trimmed;
        return Array.IndexOf(Known, dotted) >= 0 ? dotted : null;
    }
}
