/*
 * Draws each pixel from a callback into a raylib image, exports it to memory as PNG and returns a
 * managed copy, releasing the native image and buffer even on failure.
 */
using Raylib_cs;

namespace Nelvaro.Tests.Platform;

/// <summary>Encodes pixels as a PNG file with raylib's own encoder, so tests know every pixel of the picture.</summary>
public static class PngFile
{
    public static unsafe byte[] Encode(int width, int height, Func<int, int, Color> pixel)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        try
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    Raylib.ImageDrawPixel(ref image, x, y, pixel(x, y));
                }
            }
            var size = 0;
            // Native code reads the type as a C string, hence the explicit zero at the end.
            fixed (byte* type = ".png\0"u8)
            {
                var data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                try
                {
                    // The copy must be made before MemFree releases the native buffer.
                    return new ReadOnlySpan<byte>(data, size).ToArray();
                }
                finally
                {
                    Raylib.MemFree(data);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
