/*
 * Runs MusicProbe.LengthOf on Ogg, MP3 and WAV files and checks the seconds it reports, or the
 * null it gives for a file it refuses. Files the tests write go into a temporary folder that
 * belongs to the instance, and xUnit makes and disposes an instance for each test case.
 */
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class MusicProbeTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>An MP3 plays whole frames, the encoder's padding included: a 0.3 s tone lasts up to a few frames more.</summary>
    [Theory]
    [InlineData("tone-300ms.ogg", 0.28, 0.32)]
    [InlineData("tone-300ms.mp3", 0.3, 0.55)]
    [InlineData("speech-10s.mp3", 9.8, 10.4)]
    public void TheLengthComesFromTheHeadersOfOggAndMp3Files(string fixture, double shortest, double longest) =>
        Assert.InRange(MusicProbe.LengthOf(Fixtures.Path(fixture))!.Value, shortest, longest);

    [Fact]
    public void TheBuiltInPiecesLastTwoToFourMinutes()
    {
        var pieces = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "music"), "*.ogg");

        // Assert.All passes on an empty list, so the count has to be checked as well.
        Assert.True(pieces.Length >= 3);
        Assert.All(pieces, piece => Assert.InRange(MusicProbe.LengthOf(piece)!.Value, 120, 240));
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void AnOggFileCutShortIsRefused(double kept)
    {
        var whole = Fixtures.Bytes("tone-300ms.ogg");
        var cut = folder.File("cut.ogg");
        File.WriteAllBytes(cut, whole[..(int)(whole.Length * kept)]);

        Assert.Null(MusicProbe.LengthOf(cut));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaveLastsItsDataOverItsByteRateAndIsRefusedWhenItsDataRunsPastTheEnd(bool cut)
    {
        // 16000 samples over 2 channels at 8000 a second last 1 s: 32000 bytes of data at 32000
        // bytes a second.
        var wave = WaveEncoder.Encode(new short[16000], 8000, 2, 0);
        var path = folder.File("tone.wav");
        // The header stays as it was, so it now promises 100 bytes more than the file holds.
        File.WriteAllBytes(path, cut ? wave[..^100] : wave);

        var length = MusicProbe.LengthOf(path);

        Assert.Equal(cut ? null : 1.0, length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("just some words in a file called music")]
    [InlineData("OggS but nothing after")]
    public void AFileThatIsNoMusicIsRefused(string content)
    {
        var path = folder.File("music.ogg");
        // WriteAllText adds no byte order mark, so the empty case is a file of no bytes and the
        // last one really begins with OggS, as an Ogg page does.
        File.WriteAllText(path, content);

        Assert.Null(MusicProbe.LengthOf(path));
    }

    [Fact]
    public void AMissingFileAndATooLargeOneAreRefused()
    {
        var large = folder.File("large.ogg");
        using (var file = File.Create(large))
        {
            // Starts with real Ogg data, then is stretched to one byte over the limit.
            file.Write(Fixtures.Bytes("tone-300ms.ogg"));
            file.SetLength(MusicProbe.LargestFile + 1);
        }

        Assert.Null(MusicProbe.LengthOf(folder.File("missing.ogg")));
        Assert.Null(MusicProbe.LengthOf(large));
    }
}
