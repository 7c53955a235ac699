using System.Text;
using MetadataExtractor;
using MetadataExtractor.Formats.Exif;
using MetadataExtractor.Formats.Jpeg;
using MetadataExtractor.Formats.Png;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Reads a photo for the screen, off the main thread: the file's EXIF orientation and size with MetadataExtractor,
/// the pixels with raylib's decoder, shrunk to the screen's size before anything is copied out of the decoder, then
/// turned upright, with a thumbnail made from the shrunk copy. A camera's twelve megapixels thus cost the decoder's
/// buffer while it works and about a megapixel afterwards. A file that is missing, too large, truncated or not a PNG or
/// JPEG gives null and one warning naming it; the caller goes on with the next.
/// </summary>
public static class PictureLoader
{
    /// <summary>Files above this are not read at all: no camera photo comes near it.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>A picture whose header claims more pixels than this is not decoded: its pixels alone would take 400 MB.</summary>
    public const long MaxPixels = 100L * 1000 * 1000;

    /// <summary>What a decoding is reported as to a scene's <see cref="LoadWatch"/>.</summary>
    public const string Decoded = "picture";

    /// <summary>
    /// The decoded picture, or null (with the reason in the log) when it cannot be shown; <paramref name="watch"/>
    /// hears of the decoding.
    /// </summary>
    public static LoadedPicture? Load(string path, int maxWidth, int maxHeight, int thumbnailSize, LoadWatch? watch = null)
    {
        var bytes = ReadBounded(path);
        if (bytes == null)
        {
            return null;
        }
        DevLog.Info($"Finished Getting Image -> SIZE: {bytes.Length} ({path})");
        return FromBytes(bytes, path, maxWidth, maxHeight, thumbnailSize, watch);
    }

    /// <summary>The same for a picture already read into memory; <paramref name="name"/> names it in the log and the result.</summary>
    public static LoadedPicture? FromBytes(byte[] bytes, string name, int maxWidth, int maxHeight, int thumbnailSize, LoadWatch? watch = null)
    {
        var format = ImageDecoder.Sniff(bytes);
        if (format == null)
        {
            DevLog.Warn($"Picture '{name}' is neither a PNG nor a JPEG file; skipped.");
            return null;
        }
        if (!LooksWhole(bytes, format))
        {
            DevLog.Warn($"Picture '{name}' is cut short (its {format[1..].ToUpperInvariant()} end marker is missing); skipped.");
            return null;
        }
        var facts = ReadFacts(bytes, name);
        if (facts.Pixels > MaxPixels)
        {
            DevLog.Warn($"Picture '{name}' claims {facts.Width} x {facts.Height} pixels, more than the {MaxPixels / 1_000_000} megapixels shown; skipped.");
            return null;
        }
        var swaps = PictureTurns.SwapsSides(facts.Orientation);
        var (boxWidth, boxHeight) = swaps ? (maxHeight, maxWidth) : (maxWidth, maxHeight);
        watch?.Report(Decoded, name);
        if (DecodeShrunk(bytes, format, name, boxWidth, boxHeight, thumbnailSize) is not var (picture, thumbnail))
        {
            return null;
        }
        picture.Name = name;
        thumbnail.Name = name;
        return new LoadedPicture(name, PictureTurns.Upright(picture, facts.Orientation), PictureTurns.Upright(thumbnail, facts.Orientation), facts.Orientation);
    }

    /// <summary>The EXIF orientation (1 when the file has none), and the size the header gives (0 x 0 when it gives none).</summary>
    public static (int Orientation, int Width, int Height, long Pixels) ReadFacts(byte[] bytes, string name)
    {
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var directories = ImageMetadataReader.ReadMetadata(stream);
            var orientation = directories.OfType<ExifIfd0Directory>().FirstOrDefault() is { } exif && exif.TryGetInt32(ExifDirectoryBase.TagOrientation, out var value) ? value : 1;
            var (width, height) = HeaderSize(directories);
            return (orientation, width, height, (long)width * height);
        }
        catch (Exception error) when (error is ImageProcessingException or IOException or MetadataException or ArgumentException or IndexOutOfRangeException)
        {
            DevLog.Info($"Picture '{name}' has no readable metadata ({error.Message}); shown as stored.");
            return (1, 0, 0, 0);
        }
    }

    private static (int Width, int Height) HeaderSize(IReadOnlyList<MetadataExtractor.Directory> directories)
    {
        if (directories.OfType<JpegDirectory>().FirstOrDefault() is { } jpeg)
        {
            return (jpeg.GetImageWidth(), jpeg.GetImageHeight());
        }
        if (directories.OfType<PngDirectory>().FirstOrDefault() is { } png &&
            png.TryGetInt32(PngDirectory.TagImageWidth, out var width) && png.TryGetInt32(PngDirectory.TagImageHeight, out var height))
        {
            return (width, height);
        }
        return (0, 0);
    }

    private static byte[]? ReadBounded(string path)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                DevLog.Warn($"Picture file '{path}' does not exist; skipped.");
                return null;
            }
            if (file.Length > MaxFileBytes)
            {
                DevLog.Warn($"Picture file '{path}' holds {file.Length / (1024 * 1024)} MB, more than the {MaxFileBytes / (1024 * 1024)} MB a picture may; skipped.");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DevLog.Warn($"Picture file '{path}' could not be read ({error.Message}); skipped.");
            return null;
        }
    }

    /// <summary>
    /// Whether the file reaches its end marker. The decoder would show a cut photo with its missing part grey; such a
    /// file is skipped as damaged. A JPEG's end marker is looked for after the main picture's scan starts: the segments
    /// before it (EXIF, with its own small picture) are stepped over by their lengths.
    /// </summary>
    public static bool LooksWhole(ReadOnlySpan<byte> bytes, string format)
    {
        if (format == ".png")
        {
            return bytes.LastIndexOf("IEND"u8) >= 0;
        }
        var at = 2;
        while (at + 4 <= bytes.Length && bytes[at] == 0xFF)
        {
            var marker = bytes[at + 1];
            var length = (bytes[at + 2] << 8) | bytes[at + 3];
            if (at + 2 + length > bytes.Length)
            {
                return false;
            }
            if (marker == 0xDA)
            {
                return bytes[(at + 2 + length)..].IndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) >= 0;
            }
            at += 2 + length;
        }
        return false;
    }

    private static unsafe (Texture Picture, Texture Thumbnail)? DecodeShrunk(byte[] bytes, string format, string name, int boxWidth, int boxHeight, int thumbnailSize)
    {
        var fileType = Encoding.ASCII.GetBytes(format + "\0");
        Raylib_cs.Image image;
        fixed (byte* encoded = bytes)
        fixed (byte* type = fileType)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)type, encoded, bytes.Length);
        }
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            DevLog.Warn($"Picture '{name}' could not be decoded as {format[1..].ToUpperInvariant()} (a cut or damaged file); skipped.");
            if (image.Data != null)
            {
                Raylib.UnloadImage(image);
            }
            return null;
        }
        try
        {
            // Shrunk first, in the decoder's own format: the camera-sized buffer is never widened to four bytes a pixel.
            ShrinkToFit(ref image, boxWidth, boxHeight);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var thumbnail = Raylib.ImageCopy(image);
            try
            {
                ShrinkToFit(ref thumbnail, thumbnailSize, thumbnailSize);
                return (CopyOut(image), CopyOut(thumbnail));
            }
            finally
            {
                Raylib.UnloadImage(thumbnail);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            // The camera-sized buffer just freed would otherwise stay in this worker thread's arena.
            NativeHeap.TrimSoon();
        }
    }

    /// <summary>Shrinks the picture, keeping its proportions, until it fits the box; a smaller one stays as it is.</summary>
    private static void ShrinkToFit(ref Raylib_cs.Image image, int boxWidth, int boxHeight)
    {
        var scale = Math.Min((double)boxWidth / image.Width, (double)boxHeight / image.Height);
        if (scale < 1)
        {
            Raylib.ImageResize(ref image, Math.Max(1, (int)Math.Round(image.Width * scale)), Math.Max(1, (int)Math.Round(image.Height * scale)));
        }
    }

    private static unsafe Texture CopyOut(Raylib_cs.Image image)
    {
        var pixels = new ReadOnlySpan<Color>(image.Data, image.Width * image.Height).ToArray();
        return new Texture(image.Width, image.Height, pixels);
    }
}
