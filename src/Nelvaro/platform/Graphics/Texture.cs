using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A picture held in memory with per-pixel access. The window uploads it to the graphics card when first drawn
/// and again after <see cref="Apply"/>; the headless host never needs the card.
/// A picture painted in code may be given as its painter instead of its pixels: it is painted the first time its
/// pixels are needed, so that pictures of screens nobody has opened yet cost nothing at start-up.
/// </summary>
public sealed class Texture
{
    private readonly Lock paintGate = new();
    private volatile Color[]? pixels;
    private Func<Color[]>? painter;

    public Texture(int width, int height, Color[]? pixels = null)
        : this(width, height)
    {
        CheckCount(pixels);
        this.pixels = pixels ?? new Color[width * height];
    }

    /// <summary>A picture whose pixels <paramref name="paint"/> gives, row by row, when they are first read, changed or drawn.</summary>
    public Texture(int width, int height, Func<Color[]> paint)
        : this(width, height)
    {
        painter = paint;
    }

    private Texture(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a width and a height above zero.");
        }
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Grows after every <see cref="Apply"/>, so that a redraw uploads the new pixels.</summary>
    public int Version { get; private set; }

    public string Name { get; set; } = "";

    /// <summary>The pixels row by row from the top left corner.</summary>
    public ReadOnlySpan<Color> Pixels => Data;

    public Color GetPixel(int x, int y) => Data[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => Data[Index(x, y)] = color;

    /// <summary>Marks the pixel changes as done, for the next drawing to show them.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Paints a picture given by its painter on a worker thread now, so that it is ready by the time a screen shows it.
    /// Reading its pixels meanwhile waits for that painting; a painter that fails is tried again on that read.
    /// </summary>
    public void PaintInBackground()
    {
        if (pixels == null)
        {
            ThreadPool.QueueUserWorkItem(_ => PaintOrLog());
        }
    }

    private Color[] Data => pixels ?? Paint();

    private void PaintOrLog()
    {
        try
        {
            Paint();
        }
        catch (Exception error)
        {
            DevLog.Error($"Painting the picture '{Name}' failed", error);
        }
    }

    private Color[] Paint()
    {
        lock (paintGate)
        {
            if (pixels == null)
            {
                var painted = painter!();
                CheckCount(painted);
                pixels = painted;
                painter = null;
            }
            return pixels;
        }
    }

    private void CheckCount(Color[]? candidate)
    {
        if (candidate != null && candidate.Length != Width * Height)
        {
            throw new ArgumentException($"The pixel count {candidate.Length} does not match the size {Width} x {Height}.", nameof(pixels));
        }
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width} x {Height}.");
        }
        return y * Width + x;
    }
}
