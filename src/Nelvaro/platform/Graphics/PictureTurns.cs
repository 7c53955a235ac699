using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Quarter turns and mirrors of a picture's pixels, which are stored row by row from the top left corner, and the
/// correction of each EXIF orientation: the value says how the camera stored the scene, the correction is what turns
/// it upright. Orientation 8 (the camera held a quarter turn clockwise) is undone by a counter-clockwise quarter turn,
/// as EXIF defines it; the mirrored ones (2, 4, 5, 7), which a phone's front camera writes, are mirrored back, so that
/// text in a photo reads the right way.
/// </summary>
public static class PictureTurns
{
    /// <summary>
    /// A new picture <paramref name="source"/>'s height wide and its width high: turned a quarter clockwise (what was
    /// the left column is now the top row) or counter-clockwise.
    /// </summary>
    public static Texture QuarterTurn(Texture source, bool clockwise)
    {
        var (w, h) = (source.Width, source.Height);
        var from = source.Pixels;
        var turned = new Color[w * h];
        for (var y = 0; y < w; y++)
        {
            for (var x = 0; x < h; x++)
            {
                turned[y * h + x] = clockwise ? from[(h - 1 - x) * w + y] : from[x * w + (w - 1 - y)];
            }
        }
        return new Texture(h, w, turned) { Name = source.Name };
    }

    /// <summary>The picture <paramref name="source"/> as seen upright, for an EXIF orientation from 1 to 8; any other value leaves it as it is.</summary>
    public static Texture Upright(Texture source, int orientation) => orientation switch
    {
        2 => Mirror(source),
        3 => HalfTurn(source),
        4 => Mirror(HalfTurn(source)),
        5 => Mirror(QuarterTurn(source, clockwise: true)),
        6 => QuarterTurn(source, clockwise: true),
        7 => Mirror(QuarterTurn(source, clockwise: false)),
        8 => QuarterTurn(source, clockwise: false),
        _ => source,
    };

    /// <summary>Whether the orientation swaps the stored width and height.</summary>
    public static bool SwapsSides(int orientation) => orientation is >= 5 and <= 8;

    public static Texture HalfTurn(Texture source)
    {
        var from = source.Pixels;
        var turned = new Color[from.Length];
        for (var i = 0; i < from.Length; i++)
        {
            turned[i] = from[from.Length - 1 - i];
        }
        return new Texture(source.Width, source.Height, turned) { Name = source.Name };
    }

    /// <summary>Left and right exchanged.</summary>
    public static Texture Mirror(Texture source)
    {
        var (w, h) = (source.Width, source.Height);
        var from = source.Pixels;
        var mirrored = new Color[from.Length];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                mirrored[y * w + x] = from[y * w + (w - 1 - x)];
            }
        }
        return new Texture(w, h, mirrored) { Name = source.Name };
    }
}
