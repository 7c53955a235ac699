using System.Text;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Turns PNG and JPEG files into textures on the CPU, without a window or a graphics card.
/// A file that is missing or is not a readable picture gives one warning and null, never an exception; a fault of the
/// decoding itself gives an error line with its stack, and null.
/// </summary>
public static class ImageDecoder
{
    /// <summary>A header claiming more pixels than this is not trusted for a picture decoded later: it is decoded now.</summary>
    private const long MaxLazyPixels = 64L * 1024 * 1024;

    /// <summary>The picture at <paramref name="path"/>, taken over from <paramref name="reads"/> when <see cref="LoadAhead"/> started it there.</summary>
    public static Texture? Load(string path, ReadAhead? reads = null) =>
        reads != null && reads.TryTake<Texture>(path, out var decoded) ? decoded : LoadNow(path);

    /// <summary>
    /// Starts decoding the picture at <paramref name="path"/> among a scene's <paramref name="reads"/>, for a screen
    /// built off the main thread to take over with <see cref="Load"/>; a large picture takes a good share of a start.
    /// </summary>
    public static void LoadAhead(ReadAhead reads, string path) => reads.Start(path, () => LoadNow(path));

    public static Texture? FromBytes(byte[]? bytes, string name = "picture") =>
        Decode(bytes ?? Array.Empty<byte>(), name, name);

    /// <summary>
    /// A PNG picture whose pixels are decoded only when first needed (drawn, read, or painted ahead with
    /// <see cref="Texture.PaintInBackground"/>): a picture nobody looks at costs its header alone. Its size comes from
    /// the file's header. Other pictures, and files that cannot be read, are loaded at once as <see cref="Load"/> does.
    /// A file that has become unreadable by the time it is needed gives a transparent picture and one warning.
    /// </summary>
    public static Texture? LoadWhenNeeded(string path)
    {
        if (PngSize(path) is not { } size)
        {
            return Load(path);
        }
        var texture = new Texture(size.Width, size.Height, () => PaintOrBlank(path, size.Width, size.Height));
        texture.Name = Path.GetFileName(path);
        return texture;
    }

    private static Color[] PaintOrBlank(string path, int width, int height)
    {
        var bytes = ReadFile(path);
        var decoded = bytes == null ? null : DecodePixels(bytes, path);
        if (decoded is { } picture && picture.Width == width && picture.Height == height)
        {
            return picture.Pixels;
        }
        if (decoded != null)
        {
            DevLog.Warn($"Picture '{path}' changed size since it was first read; it is left blank");
        }
        return new Color[width * height];
    }

    /// <summary>The width and height in the header of a PNG file: the first chunk, IHDR, starts them at byte 16.</summary>
    private static (int Width, int Height)? PngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || Sniff(header) != ".png")
            {
                return null;
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        var width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0 && (long)width * height <= MaxLazyPixels ? (width, height) : null;
    }

    private static Texture? LoadNow(string path)
    {
        var bytes = ReadFile(path);
        return bytes == null ? null : Decode(bytes, Path.GetFileName(path), path);
    }

    private static byte[]? ReadFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }
            DevLog.Warn($"Picture file '{path}' does not exist");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DevLog.Warn($"Picture file '{path}' could not be read ({error.Message})");
        }
        return null;
    }

    private static Texture? Decode(byte[] bytes, string name, string shownAs) =>
        DecodePixels(bytes, shownAs) is { } picture ? new Texture(picture.Width, picture.Height, picture.Pixels) { Name = name } : null;

    /// <summary>The picture's size and pixels; null, after one warning naming <paramref name="shownAs"/>, when it cannot be decoded.</summary>
    private static (int Width, int Height, Color[] Pixels)? DecodePixels(byte[] bytes, string shownAs)
    {
        if (bytes.Length == 0)
        {
            DevLog.Warn($"Picture '{shownAs}' is empty");
            return null;
        }
        var format = Sniff(bytes);
        if (format == null)
        {
            DevLog.Warn($"Picture '{shownAs}' is neither a PNG nor a JPEG file");
            return null;
        }
        try
        {
            var picture = ToPixels(bytes, format);
            if (picture == null)
            {
                DevLog.Warn($"Picture '{shownAs}' could not be decoded as {format[1..].ToUpperInvariant()}");
            }
            return picture;
        }
        catch (Exception fault)
        {
            // The decoder tells of a file it cannot read by giving no pixels, never by throwing: what is thrown here
            // is a fault of the app, logged as one, and the picture is left out as an unreadable one would be.
            DevLog.Error($"Decoding picture '{shownAs}' failed on a fault of the app, not of the file", fault);
            return null;
        }
    }

    /// <summary>".png" or ".jpg" by the file's first bytes, or null for any other file.</summary>
    internal static string? Sniff(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            return ".png";
        }
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]))
        {
            return ".jpg";
        }
        return null;
    }

    private static unsafe (int Width, int Height, Color[] Pixels)? ToPixels(byte[] bytes, string format)
    {
        var fileType = Encoding.ASCII.GetBytes(format + "\0");
        Raylib_cs.Image image;
        fixed (byte* encoded = bytes)
        fixed (byte* type = fileType)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)type, encoded, bytes.Length);
        }
        if (image.Data == null)
        {
            return null;
        }
        try
        {
            return CopyPixels(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe (int Width, int Height, Color[] Pixels)? CopyPixels(Raylib_cs.Image image)
    {
        if (image.Width <= 0 || image.Height <= 0)
        {
            return null;
        }
        var colors = Raylib.LoadImageColors(image);
        if (colors == null)
        {
            return null;
        }
        try
        {
            return (image.Width, image.Height, new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray());
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
    }
}
