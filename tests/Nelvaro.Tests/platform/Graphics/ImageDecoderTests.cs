/*
 * Checks how ImageDecoder turns PNG and JPEG data into textures by each of its routes: at once,
 * from bytes, through ReadAhead, or at first use of the pixels. Pictures are written to a
 * temporary folder that lives as long as the test instance, or come from a JPEG fixture. Several
 * tests rewrite or delete the file between two calls, so the result shows when it was read. Bad
 * input must give null, or blank pixels once a texture has been handed out, and log a single
 * warning.
 */
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

public sealed class ImageDecoderTests : IDisposable
{
    private const string JpegFixture = "red-blue-16x8.jpg";

    /// <summary>
    /// Partial alpha shows whether transparency survives; an opaque or fully clear pixel could not
    /// tell.
    /// </summary>
    private static readonly Color HalfGreen = new(0, 200, 0, 128);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_png_keeps_its_size_its_pixel_order_and_its_transparency()
    {
        var path = folder.File("pictogram.png");
        AtomicFile.WriteAllBytes(path, PngFile.Encode(3, 2, Corners));

        var texture = ImageDecoder.Load(path);

        Assert.NotNull(texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal("pictogram.png", texture.Name);
        for (var y = 0; y < 2; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                Assert.Equal(Corners(x, y), texture.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void A_jpeg_decodes_with_its_colours_where_they_were_painted()
    {
        var fromPath = ImageDecoder.Load(Fixtures.Path(JpegFixture));
        var fromBytes = ImageDecoder.FromBytes(Fixtures.Bytes(JpegFixture), "photo");

        Assert.NotNull(fromPath);
        Assert.NotNull(fromBytes);
        Assert.Equal((16, 8), (fromPath.Width, fromPath.Height));
        Assert.Equal(fromPath.Pixels.ToArray(), fromBytes.Pixels.ToArray());
        Assert.Equal("photo", fromBytes.Name);
        // The two points lie well inside the left and right halves of the 16 pixel width, away
        // from the middle, where lossy compression can mix the colours.
        AssertNear(new Color(255, 0, 0, 255), fromPath.GetPixel(3, 4));
        AssertNear(new Color(0, 0, 255, 255), fromPath.GetPixel(12, 4));
    }

    /// <summary>
    /// Each name is passed on as the picture's name and is also what the log capture looks for, so
    /// it has to turn up in the warning.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableBytes() => new()
    {
        { "empty", Array.Empty<byte>() },
        { "text named as a picture", "<svg xmlns='http://www.w3.org/2000/svg'/>"u8.ToArray() },
        { "gif, which the app does not show", [.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0] },
        { "png cut after its signature", PngFile.Encode(4, 4, Corners)[..12] },
        { "png with a broken image chunk", Spoiled(PngFile.Encode(4, 4, Corners), 40) },
        { "jpeg cut after its start marker", Fixtures.Bytes(JpegFixture)[..4] },
    };

    [Theory]
    [MemberData(nameof(UnreadableBytes))]
    public void Unreadable_bytes_give_null_and_one_warning_naming_them(string name, byte[] bytes)
    {
        using var log = new DevLogCapture(name);

        var texture = ImageDecoder.FromBytes(bytes, name);

        Assert.Null(texture);
        Assert.StartsWith("[warn]", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_picture_decoded_ahead_is_taken_over_once_and_later_loads_read_the_file_again()
    {
        var path = folder.File("ahead.png");
        AtomicFile.WriteAllBytes(path, PngFile.Encode(3, 2, Corners));

        // The same reads object serves both loads. The first must return the 3 x 2 picture decoded
        // ahead; the second must find nothing left to take and read the 1 x 1 blue file written in
        // between.
        var reads = ReadAhead.Begin(reads => ImageDecoder.LoadAhead(reads, path));
        var ahead = ImageDecoder.Load(path, reads);
        AtomicFile.WriteAllBytes(path, PngFile.Encode(1, 1, (_, _) => Color.Blue));
        var later = ImageDecoder.Load(path, reads);

        Assert.NotNull(ahead);
        Assert.Equal(Corners(2, 0), ahead.GetPixel(2, 0));
        Assert.NotNull(later);
        Assert.Equal((1, 1), (later.Width, later.Height));
        Assert.Equal(Color.Blue, later.GetPixel(0, 0));
    }

    [Fact]
    public void A_png_loaded_when_needed_knows_its_size_at_once_and_reads_its_pixels_at_first_use()
    {
        var path = folder.File("later.png");
        AtomicFile.WriteAllBytes(path, PngFile.Encode(3, 2, (_, _) => Color.Red));

        var texture = ImageDecoder.LoadWhenNeeded(path);
        // Same size, other pixels: had the pixels been read already, (0, 1) would be red instead
        // of half green.
        AtomicFile.WriteAllBytes(path, PngFile.Encode(3, 2, Corners));

        Assert.NotNull(texture);
        Assert.Equal((3, 2, "later.png"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(Corners(0, 1), texture.GetPixel(0, 1));
    }

    [Theory]
    [InlineData("gone", "[warn] Picture")]
    [InlineData("resized", "changed size")]
    public void A_png_that_went_bad_before_its_first_use_is_blank_with_one_warning(string spoiling, string warning)
    {
        var path = folder.File("spoiled.png");
        AtomicFile.WriteAllBytes(path, PngFile.Encode(3, 2, Corners));
        var texture = ImageDecoder.LoadWhenNeeded(path);
        // Capture starts after LoadWhenNeeded, so the one warning counted below has to come from
        // the first use of the pixels.
        using var log = new DevLogCapture(path);

        if (spoiling == "gone")
        {
            File.Delete(path);
        }
        else
        {
            // 5 x 5 no longer matches the 3 x 2 the texture already reported.
            AtomicFile.WriteAllBytes(path, PngFile.Encode(5, 5, Corners));
        }

        Assert.NotNull(texture);
        // Reading Pixels is what triggers the late load, so this must run before the log is
        // checked.
        Assert.All(texture.Pixels.ToArray(), pixel => Assert.Equal(Color.Blank, pixel));
        Assert.Contains(warning, Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_jpeg_asked_for_when_needed_is_decoded_at_once()
    {
        var path = folder.File("photo.jpg");
        File.Copy(Fixtures.Path(JpegFixture), path);

        var texture = ImageDecoder.LoadWhenNeeded(path);
        // With the file gone, the pixels compared below can only have been decoded during the call
        // above.
        File.Delete(path);

        Assert.NotNull(texture);
        Assert.Equal(ImageDecoder.Load(Fixtures.Path(JpegFixture))!.Pixels.ToArray(), texture.Pixels.ToArray());
    }

    [Theory]
    [InlineData("absent.png", null, false)]
    [InlineData("empty.jpg", new byte[0], false)]
    [InlineData("notes.png", new byte[] { (byte)'h', (byte)'i' }, false)]
    [InlineData("absent-ahead.png", null, true)]
    [InlineData("notes-ahead.png", new byte[] { (byte)'h', (byte)'i' }, true)]
    public void Unreadable_files_give_null_and_one_warning_naming_the_path(string fileName, byte[]? content, bool ahead)
    {
        var path = folder.File(fileName);
        if (content != null)
        {
            AtomicFile.WriteAllBytes(path, content);
        }
        // Opened before ReadAhead.Begin so that a warning logged while decoding ahead is counted
        // too; reading ahead and then loading must still give one in total.
        using var log = new DevLogCapture(path);

        var reads = ReadAhead.Begin(reads =>
        {
            if (ahead)
            {
                ImageDecoder.LoadAhead(reads, path);
            }
        });
        var texture = ImageDecoder.Load(path, reads);

        Assert.Null(texture);
        Assert.StartsWith("[warn]", Assert.Single(log.Lines));
    }

    /// <summary>
    /// The pattern has no symmetry, so a flipped or turned picture fails. Coordinates not listed
    /// are white, which lets it fill larger pictures as well.
    /// </summary>
    private static Color Corners(int x, int y) => (x, y) switch
    {
        (0, 0) => Color.Red,
        (2, 0) => Color.Blue,
        (0, 1) => HalfGreen,
        _ => Color.White,
    };

    /// <summary>
    /// Alters the given array in place and returns it. A PNG's signature and header chunk take 8 +
    /// 25 = 33 bytes, so starting at 40 leaves them readable; the last 12 bytes, the closing IEND
    /// chunk, stay intact too.
    /// </summary>
    private static byte[] Spoiled(byte[] png, int from)
    {
        for (var i = from; i < png.Length - 12; i++)
        {
            png[i] ^= 0x5A;
        }
        return png;
    }

    private static void AssertNear(Color expected, Color actual)
    {
        // Sums the differences of the three colour channels, as JPEG is lossy: (250, 5, 10)
        // against pure red gives 5 + 5 + 10 = 20 and passes. Alpha must match exactly.
        var distance = Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B);
        Assert.True(distance <= 24 && actual.A == expected.A, $"expected about {expected}, got {actual}");
    }
}
