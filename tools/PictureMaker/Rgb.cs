/*
 * Holds a colour as three doubles that the arithmetic leaves unclamped, so sums and products may
 * pass 1 until Byte limits them.
 */
namespace PictureMaker;

public readonly record struct Rgb(double R, double G, double B)
{
    public static readonly Rgb White = new(1, 1, 1);

    /// <summary>A colour written as "#rrggbb".</summary>
    public static Rgb Hex(string text) => new(
        Convert.ToInt32(text[1..3], 16) / 255.0,
        Convert.ToInt32(text[3..5], 16) / 255.0,
        Convert.ToInt32(text[5..7], 16) / 255.0);

    public static Rgb Mix(Rgb a, Rgb b, double t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    public static Rgb operator *(Rgb a, double k) => new(a.R * k, a.G * k, a.B * k);

    public static Rgb operator +(Rgb a, Rgb b) => new(a.R + b.R, a.G + b.G, a.B + b.B);

    /// <summary>
    /// Rounds, then clamps before the cast: 1.2 gives 306 and is stored as 255.
    /// </summary>
    public byte Byte(double v) => (byte)Math.Clamp(Math.Round(v * 255), 0, 255);
}
