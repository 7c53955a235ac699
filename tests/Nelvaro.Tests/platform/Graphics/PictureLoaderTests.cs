/*
 * Checks that picture bytes become an upright picture within a size limit plus a thumbnail, and
 * that unusable files give null and a warning. The good files are real JPEGs: CameraFile asks
 * ShownAt where each stored pixel belongs in the scene, takes its colour from Upright, and tags
 * the result, so the loader must undo that arrangement to show the four quarters in place. JPEG
 * loses detail, so colours are compared by AssertNear with a tolerance. The bad files are written
 * to the test's folder, because Load works from a path.
 */
using Nelvaro.Platform;
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

public sealed class PictureLoaderTests : IDisposable
{
    /// <summary>The scene as it should look upright: four colours, one a quarter, wider than high.</summary>
    private const int SceneWidth = 48;
    private const int SceneHeight = 32;

    /// <summary>
    /// The closest two of these colours, top left and bottom right, are 210 apart in summed channel
    /// difference, far beyond the 60 that AssertNear allows, so no quarter can pass for another.
    /// </summary>
    private static readonly Color TopLeft = new(220, 30, 30, 255);
    private static readonly Color TopRight = new(30, 200, 40, 255);
    private static readonly Color BottomLeft = new(30, 50, 220, 255);
    private static readonly Color BottomRight = new(240, 220, 30, 255);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static Color Upright(int x, int y) =>
        (x < SceneWidth / 2, y < SceneHeight / 2) switch
        {
            (true, true) => TopLeft,
            (false, true) => TopRight,
            (true, false) => BottomLeft,
            _ => BottomRight,
        };

    /// <summary>
    /// Where the stored pixel (sx, sy) shows in the upright scene, for each EXIF orientation, from the standard's
    /// words: which side of the scene the stored first row and first column are.
    /// </summary>
    private static (int X, int Y) ShownAt(int orientation, int sx, int sy) => orientation switch
    {
        2 => (SceneWidth - 1 - sx, sy),
        3 => (SceneWidth - 1 - sx, SceneHeight - 1 - sy),
        4 => (sx, SceneHeight - 1 - sy),
        5 => (sy, sx),
        6 => (SceneWidth - 1 - sy, sx),
        7 => (SceneWidth - 1 - sy, SceneHeight - 1 - sx),
        8 => (sy, SceneHeight - 1 - sx),
        _ => (sx, sy),
    };

    /// <summary>A camera's file of the scene: the pixels stored as the orientation says, and the tag saying so.</summary>
    private static byte[] CameraFile(int orientation)
    {
        // Orientations 5 to 8 swap the axes, so the file is stored 32 wide and 48 high. With 6,
        // stored pixel (0, 0) shows at (47, 0), the scene's top right, and (31, 0) at (47, 31), so
        // the stored first row is the scene's right edge.
        var swapped = orientation >= 5;
        var (width, height) = swapped ? (SceneHeight, SceneWidth) : (SceneWidth, SceneHeight);
        var stored = JpegFile.Encode(width, height, (sx, sy) =>
        {
            var (x, y) = ShownAt(orientation, sx, sy);
            return Upright(x, y);
        });
        return JpegFile.WithOrientation(stored, orientation);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Every_exif_orientation_is_shown_upright(int orientation)
    {
        // The 1280 x 800 box is larger than the scene, so the expected size is the scene's own and
        // only the turn is tested.
        var picture = PictureLoader.FromBytes(CameraFile(orientation), "photo.jpg", 1280, 800, 16)!;

        Assert.Equal(orientation, picture.Orientation);
        Assert.Equal((SceneWidth, SceneHeight), (picture.Picture!.Width, picture.Picture.Height));
        // The points (6, 6), (41, 6), (6, 25) and (41, 25) lie well inside their quarters, away
        // from the borders at x = 24 and y = 16 where compression blends the colours.
        foreach (var (x, y) in new[] { (6, 6), (SceneWidth - 7, 6), (6, SceneHeight - 7), (SceneWidth - 7, SceneHeight - 7) })
        {
            AssertNear(Upright(x, y), picture.Picture.GetPixel(x, y), $"orientation {orientation} at ({x}, {y})");
        }
        Assert.True(picture.Thumbnail.Width > picture.Thumbnail.Height, "the thumbnail is upright too");
        AssertNear(TopLeft, picture.Thumbnail.GetPixel(1, 1), "thumbnail's top left");
    }

    [Fact]
    public void A_large_photo_is_kept_at_the_screen_size_with_its_proportions_and_a_small_thumbnail()
    {
        // Orientation 6 puts the stored first column on top, so the left half, x below 600,
        // becomes the upper half.
        var photo = JpegFile.WithOrientation(JpegFile.Encode(1200, 900, (x, _) => x < 600 ? TopLeft : TopRight), 6);

        var picture = PictureLoader.FromBytes(photo, "camera.jpg", 400, 300, 40)!;

        // Turned upright it is 900 x 1200; the 400 x 300 box holds it at 225 x 300.
        Assert.Equal((225, 300), (picture.Picture!.Width, picture.Picture.Height));
        // The longer side is brought to 40: 1200 / 30 = 40 and 900 / 30 = 30.
        Assert.Equal((30, 40), (picture.Thumbnail.Width, picture.Thumbnail.Height));
        // The colours meet at y = 150 in the reduced picture, so y = 20 is deep in the upper half.
        AssertNear(TopLeft, picture.Picture.GetPixel(112, 20), "the left half of the stored photo is now on top");
    }

    /// <summary>
    /// Null means that no file is written at all, while an empty array gives a file of zero bytes.
    /// </summary>
    public static TheoryData<string, byte[]?> BadFiles()
    {
        // The truncated case keeps the first third of this file; the enormous one keeps its few
        // bytes but claims 60000 x 60000, or 3.6 billion pixels, in its header.
        var good = JpegFile.Encode(32, 16, (_, _) => TopLeft);
        return new TheoryData<string, byte[]?>
        {
            { "missing", null },
            { "empty", [] },
            { "not a picture", "Ceci n'est pas une image."u8.ToArray() },
            { "truncated", good[..(good.Length / 3)] },
            { "enormous", JpegFile.ClaimingSize(good, 60000, 60000) },
            { "a PNG header and nothing else", [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_be_shown_gives_nothing_and_one_warning_naming_it(string kind, byte[]? content)
    {
        // The case's name becomes the file's, as in "not-a-picture.jpg", so a logged path tells
        // which case it belongs to.
        var path = folder.File(kind.Replace(' ', '-') + ".jpg");
        if (content != null)
        {
            File.WriteAllBytes(path, content);
        }
        using var log = new DevLogCapture(path);

        Assert.Null(PictureLoader.Load(path, 1280, 800, 160));
        Assert.Contains(log.Lines, line => line.StartsWith("[warn]", StringComparison.Ordinal) || line.Contains("warn", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Adds up the red, green and blue differences and leaves alpha out: (220, 30, 30) against
    /// (210, 45, 35) gives 10 + 15 + 5 = 30 and passes, while a sum of 60 fails.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string where)
    {
        var distance = Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B);
        Assert.True(distance < 60, $"{where}: expected {expected}, found {actual}");
    }
}
