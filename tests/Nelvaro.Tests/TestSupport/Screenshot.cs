using Raylib_cs;

namespace Nelvaro.Tests;

/// <summary>Checks on a screenshot the window wrote.</summary>
public static class Screenshot
{
    /// <summary>The picture's width and height in pixels.</summary>
    public static (int Width, int Height) SizeOf(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Fails unless the picture can be read and shows more than a few colours, as any drawn screen does.</summary>
    public static void AssertNotBlank(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, "The screenshot could not be read.");
            var colors = new HashSet<(byte, byte, byte)>();
            for (var y = 0; y < image.Height; y += 7)
            {
                for (var x = 0; x < image.Width; x += 7)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colors.Add((c.R, c.G, c.B));
                }
            }
            Assert.True(colors.Count > 20, $"The screenshot looks blank: {colors.Count} colours.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
