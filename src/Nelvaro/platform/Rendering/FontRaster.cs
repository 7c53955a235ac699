using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// One font rasterised at one pixel size, on the CPU: its glyphs and the atlas picture they are packed into. Making it
/// touches neither the window nor the graphics card, so it may be made on any thread; only <see cref="ToFont"/>, which
/// uploads the atlas, belongs to the main thread. Either <see cref="ToFont"/> or <see cref="Dispose"/> releases it.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Room around each glyph in the atlas, so that a scaled glyph never picks up its neighbour's edge.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Raylib_cs.Image atlas;

    private FontRaster(int pixelSize, int glyphCount)
    {
        PixelSize = pixelSize;
        GlyphCount = glyphCount;
    }

    public int PixelSize { get; }

    public int GlyphCount { get; }

    /// <summary>The font of <paramref name="path"/> at <paramref name="pixelSize"/> with the app's characters; null when the file gives no glyphs.</summary>
    public static FontRaster? Rasterise(string path, int pixelSize)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            DevLog.Warn($"The font '{path}' could not be read ({error.Message}).");
            return null;
        }
        var codepoints = FontCharset.Codepoints;
        var raster = new FontRaster(pixelSize, codepoints.Length);
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            raster.glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, points, codepoints.Length, FontType.Default);
        }
        if (raster.glyphs == null)
        {
            return null;
        }
        Rectangle* packed = null;
        raster.atlas = Raylib.GenImageFontAtlas(raster.glyphs, &packed, raster.GlyphCount, pixelSize, GlyphPadding, 0);
        raster.recs = packed;
        if (raster.atlas.Data == null)
        {
            raster.Dispose();
            return null;
        }
        return raster;
    }

    /// <summary>The glyphs as a font without its picture, for measuring on any thread; valid until <see cref="ToFont"/> or <see cref="Dispose"/>.</summary>
    public Font Glyphs()
    {
        ObjectDisposedException.ThrowIf(glyphs == null, this);
        return new Font { BaseSize = PixelSize, GlyphCount = GlyphCount, GlyphPadding = GlyphPadding, Recs = recs, Glyphs = glyphs };
    }

    /// <summary>Uploads the atlas and hands the glyphs over to the font, which raylib's UnloadFont then releases.</summary>
    public Font ToFont()
    {
        ObjectDisposedException.ThrowIf(glyphs == null, this);
        var font = new Font
        {
            BaseSize = PixelSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (glyphs != null)
        {
            Raylib.UnloadFontData(glyphs, GlyphCount);
            glyphs = null;
        }
        if (recs != null)
        {
            Raylib.MemFree(recs);
            recs = null;
        }
        if (atlas.Data != null)
        {
            Raylib.UnloadImage(atlas);
            atlas = default;
        }
    }
}
