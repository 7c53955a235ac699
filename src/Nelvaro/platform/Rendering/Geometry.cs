/*
 * Computes the overlap of two rectangles; when they are apart, the negative width or height
 * becomes 0, giving an empty clip.
 */
using Raylib_cs;

namespace Nelvaro.Platform;

public static class Geometry
{
    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
