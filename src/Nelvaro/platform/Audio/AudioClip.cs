using System.Text;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A sound ready to play: decoded once at load time to 16-bit samples, which also tell its exact length.
/// A file that cannot become a sound gives one warning and null; a WAV whose sizes disagree with its bytes is refused
/// before decoding. Only a sound's own faults are caught: anything else is a fault of the app and goes on up.
/// </summary>
public sealed class AudioClip : IPlayable
{
    private readonly short[] samples;

    private AudioClip(string name, short[] samples, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        Length = (double)FrameCount / sampleRate;
    }

    public string Name { get; }

    /// <summary>Seconds of sound.</summary>
    public double Length { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel) that can be played.</summary>
    internal long FrameCount { get; }

    /// <summary>The samples, channels interleaved.</summary>
    internal ReadOnlySpan<short> Samples => samples;

    public IAudioVoice OpenOn(IAudioBackend backend, Scene scene) => backend.Open(this);

    /// <summary>Reads and decodes a WAV, MP3 or OGG file; null, after one warning naming it, when it cannot be played.</summary>
    public static AudioClip? Load(string path)
    {
        var bytes = ReadFile(path);
        return bytes == null ? null : Decode(bytes, Path.GetExtension(path), Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>A sound from bytes already in memory; <paramref name="extension"/> is only a hint when the bytes carry no signature.</summary>
    public static AudioClip? FromBytes(byte[]? bytes, string? extension, string name) =>
        Decode(bytes ?? Array.Empty<byte>(), extension, name, name);

    private static byte[]? ReadFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }
            DevLog.Warn($"Sound file '{path}' does not exist; it will not play");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DevLog.Warn($"Sound file '{path}' could not be read ({error.Message}); it will not play");
        }
        return null;
    }

    private static AudioClip? Decode(byte[] bytes, string? extension, string name, string shownAs)
    {
        if (bytes.Length == 0)
        {
            DevLog.Warn($"Sound '{shownAs}' is empty; it will not play");
            return null;
        }
        var format = AudioFormat.Detect(bytes, extension);
        if (format == null)
        {
            DevLog.Warn($"Sound '{shownAs}' is not a WAV, MP3 or OGG file; it will not play");
            return null;
        }
        if (format == AudioFormat.Wav && WaveLayout.Problem(bytes) is { } problem)
        {
            DevLog.Warn($"Sound '{shownAs}' is not a whole WAV file: {problem}; it will not play");
            return null;
        }
        try
        {
            return ToPcm(bytes, format, name) ?? Undecodable(shownAs, format, null);
        }
        catch (OverflowException error)
        {
            return Undecodable(shownAs, format, error.Message);
        }
    }

    private static AudioClip? Undecodable(string shownAs, string format, string? reason)
    {
        var detail = reason == null ? "" : $" ({reason})";
        DevLog.Warn($"Sound '{shownAs}' could not be decoded as {format[1..].ToUpperInvariant()}{detail}; it will not play");
        return null;
    }

    private static unsafe AudioClip? ToPcm(byte[] bytes, string format, string name)
    {
        var fileType = Encoding.ASCII.GetBytes(format + "\0");
        Wave wave;
        fixed (byte* encoded = bytes)
        fixed (byte* type = fileType)
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, encoded, bytes.Length);
        }
        if (wave.Data == null)
        {
            return null;
        }
        try
        {
            var frames = (long)wave.SampleCount;
            if (frames == 0 || wave.SampleRate == 0 || wave.Channels == 0)
            {
                return null;
            }
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            var samples = new ReadOnlySpan<short>(wave.Data, checked((int)(frames * wave.Channels))).ToArray();
            return new AudioClip(name, samples, (int)wave.SampleRate, (int)wave.Channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
