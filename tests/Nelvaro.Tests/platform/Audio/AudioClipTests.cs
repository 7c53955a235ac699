/*
 * Checks how AudioClip turns WAV, Ogg and MP3 data, read from a path or given as bytes, into a
 * clip with a length, sample rate, name and samples, and how it refuses what it cannot play. A
 * refusal gives null and a single warning rather than an exception, so those tests open a log
 * capture before loading and count its lines. The table of unplayable bytes feeds the general
 * refusal test, and a stricter test picks three of its rows by name to check the reason given.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class AudioClipTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_wav_file_is_measured_to_the_sample()
    {
        var path = folder.File("bonjour.wav");
        AtomicFile.WriteAllBytes(path, WaveFile.Tone(0.75, sampleRate: 16000));

        var clip = AudioClip.Load(path);

        Assert.NotNull(clip);
        // 0.75 s at 16000 Hz is exactly 12000 samples, so the length can be held to nine decimals.
        Assert.Equal(0.75, clip.Length, 9);
        Assert.Equal(16000, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal("bonjour", clip.Name);
    }

    // An MP3 carries encoder padding, so it decodes a little longer than the tone it was made from.
    [Theory]
    [InlineData("tone-300ms.ogg", 0.299, 0.301)]
    [InlineData("tone-300ms.mp3", 0.3, 0.6)]
    public void Compressed_files_load_from_a_path_and_from_bytes_alike(string fixture, double shortest, double longest)
    {
        var fromPath = AudioClip.Load(Fixtures.Path(fixture));
        var fromBytes = AudioClip.FromBytes(Fixtures.Bytes(fixture), Path.GetExtension(fixture), "downloaded");

        Assert.NotNull(fromPath);
        Assert.NotNull(fromBytes);
        Assert.InRange(fromPath.Length, shortest, longest);
        // Both ways in must decode to the same length; only the name differs, since from bytes it
        // is the argument and not a file name.
        Assert.Equal(fromPath.Length, fromBytes.Length);
        Assert.Equal(8000, fromBytes.SampleRate);
        Assert.Equal("downloaded", fromBytes.Name);
    }

    [Theory]
    [InlineData(".mp3")]
    [InlineData("")]
    [InlineData(null)]
    public void The_file_signature_wins_over_a_wrong_or_missing_extension(string? extension)
    {
        // The bytes are a WAV in each case, so the clip loads only if the content decides and not
        // the extension.
        var clip = AudioClip.FromBytes(WaveFile.Tone(0.5), extension, "misnamed");

        Assert.NotNull(clip);
        Assert.Equal(0.5, clip.Length, 6);
    }

    /// <summary>
    /// Each row holds a name, the bytes and an extension; names must stay unique because another
    /// test finds rows by them. Samples start at byte 44 and take two bytes each, so cutting at 20
    /// breaks the header, cutting at 44 leaves no sample, and 44 + 2 * 3000 keeps 3000 of the 8000
    /// samples the header declares. The noise after the Ogg signature is computed, with the cast
    /// wrapping past 255, so it is the same in each run.
    /// </summary>
    public static TheoryData<string, byte[], string?> UnplayableBytes() => new()
    {
        { "empty", Array.Empty<byte>(), ".wav" },
        { "text named as a sound", "Bonjour, ceci n'est pas un son."u8.ToArray(), ".wav" },
        { "unknown format without extension", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, null },
        { "wav cut inside its header", WaveFile.Tone(0.5)[..20], ".wav" },
        { "wav header without samples", WaveFile.Tone(0.5)[..44], ".wav" },
        { "ogg signature over noise", [.. "OggS"u8, .. Enumerable.Range(0, 400).Select(i => (byte)(i * 37))], ".ogg" },
        { "flac, which the app does not play", [.. "fLaC"u8, 0, 0, 0, 34], ".flac" },
        { "wav cut short of its samples", WaveFile.Tone(1.0, sampleRate: 8000)[..(44 + 2 * 3000)], ".wav" },
        { "wav streamed with placeholder sizes", WaveFile.WithSizes(WaveFile.Tone(0.5), riff: 0x7FFFF024, data: 0x7FFFF000), ".wav" },
        { "wav whose data claims more than follows", WaveFile.WithSizes(WaveFile.Tone(0.5), riff: null, data: 0x7FFFF000), ".wav" },
        { "wav with stray bytes after its chunks", [.. WaveFile.Tone(0.5), 0, 0, 0], ".wav" },
        { "wav with its samples before their format", WaveFile.DataBeforeFormat(WaveFile.Tone(0.1)), ".wav" },
    };

    [Theory]
    [MemberData(nameof(UnplayableBytes))]
    public void Unplayable_bytes_give_null_and_one_warning_naming_them(string name, byte[] bytes, string? extension)
    {
        // Opened before the load, with the same name the clip is given, so that the warning is
        // captured.
        using var log = new DevLogCapture(name);

        var clip = AudioClip.FromBytes(bytes, extension, name);

        Assert.Null(clip);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[warn]", line);
    }

    [Theory]
    [InlineData("absent.wav", null)]
    [InlineData("empty.mp3", new byte[0])]
    [InlineData("notes.ogg", new byte[] { (byte)'h', (byte)'i' })]
    public void Unplayable_files_give_null_and_one_warning_naming_the_path(string fileName, byte[]? content)
    {
        var path = folder.File(fileName);
        // Null leaves the file absent, while an empty array creates a file of zero bytes; both
        // must end in the same kind of refusal.
        if (content != null)
        {
            AtomicFile.WriteAllBytes(path, content);
        }
        using var log = new DevLogCapture(path);

        var clip = AudioClip.Load(path);

        Assert.Null(clip);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("[warn]", line);
    }

    [Theory]
    [InlineData("wav cut short of its samples")]
    [InlineData("wav streamed with placeholder sizes")]
    [InlineData("wav whose data claims more than follows")]
    public void A_wav_header_claiming_more_than_the_file_is_refused_before_decoding(string name)
    {
        // Single throws when the name is missing or occurs twice, so renaming a row in the table
        // breaks this test visibly.
        var bytes = (byte[])UnplayableBytes().Single(row => (string)row[0] == name)[1];
        using var log = new DevLogCapture(name);

        var clip = AudioClip.FromBytes(bytes, ".wav", name);

        Assert.Null(clip);
        // The text of the warning shows that the size check refused the file; a decoder that
        // failed later would also give null.
        Assert.Contains("is not a whole WAV file", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_wav_written_to_a_pipe_plays_whole_once_sealed_from_its_bytes()
    {
        var streamed = WaveFile.WithSizes(WaveFile.Tone(0.6, sampleRate: 16000), riff: 0x7FFFF024, data: 0x7FFFF000);

        // Sealing works in place: the same array is loaded next, and its size fields no longer
        // claim more than the bytes present.
        Assert.True(WaveLayout.SealStreamed(streamed));
        var clip = AudioClip.FromBytes(streamed, ".wav", "espeak");

        Assert.NotNull(clip);
        Assert.Equal(0.6, clip.Length, 9);
        // The sealed bytes equal a tone written with its true sizes, so sealing changed nothing
        // but the sizes.
        Assert.Equal(WaveFile.Tone(0.6, sampleRate: 16000), streamed);
    }

    [Fact]
    public void A_wav_clip_keeps_the_very_samples_of_its_file()
    {
        var file = WaveFile.Tone(0.1, frequency: 1000, sampleRate: 8000);

        var clip = AudioClip.FromBytes(file, ".wav", "exact");

        Assert.NotNull(clip);
        // Skips the 44 bytes of header and views the rest as 16-bit samples without converting
        // them, so one changed sample, by scaling or resampling for instance, fails the
        // comparison.
        var expected = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(file.AsSpan(44)).ToArray();
        Assert.Equal(expected, clip.Samples.ToArray());
    }
}
