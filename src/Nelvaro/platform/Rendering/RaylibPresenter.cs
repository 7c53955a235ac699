/*
 * Turns recorded draw lists into raylib calls. Present replays a list to the window and then frees
 * the textures that frame did not draw, while Capture runs the same replay into an off-screen
 * target. Fonts and textures are loaded on first use and cached: fonts stay until Dispose,
 * textures until a presented frame leaves them out. Present, Capture and Dispose use the graphics
 * context, so they must run on the window's thread while the window is open.
 */
using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// Replays a frame's commands in the window, scaled from canvas units to pixels. Fonts are rasterised at the
/// exact pixel size they are drawn at, so text stays sharp at every window size.
/// </summary>
public sealed class RaylibPresenter : IDisposable
{
    private readonly Dictionary<(int Size, FontStyle Style), Font> fonts = new();
    /// <summary>
    /// Rasters owned here until FontAt takes them out or Dispose releases them.
    /// </summary>
    private readonly Dictionary<(int Size, FontStyle Style), FontRasterAhead> prepared = new();
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Clips in pixels, each already cut to the one below it, so the top alone is the area in
    /// force.
    /// </summary>
    private readonly Stack<Rectangle> clips = new();
    private readonly Dictionary<FontStyle, string> fontPaths;

    public RaylibPresenter(string regularFont, string boldFont)
    {
        fontPaths = new Dictionary<FontStyle, string> { [FontStyle.Regular] = regularFont, [FontStyle.Bold] = boldFont };
    }

    /// <summary>
    /// This colour is not part of the draw list, so changing it alone does not make two lists
    /// differ.
    /// </summary>
    public Color Background { get; set; } = new(245, 243, 238, 255);

    /// <summary>The pixel size text of <paramref name="size"/> canvas units is rasterised and drawn at, on a canvas of <paramref name="scale"/>.</summary>
    public static int PixelSizeOf(float size, float scale) => Math.Max(6, (int)MathF.Round(size * scale));

    /// <summary>Fonts being rasterised ahead, off the main thread, for the sizes a first frame is expected to draw.</summary>
    public void AdoptPrepared(IReadOnlyDictionary<(int Size, FontStyle Style), FontRasterAhead> rasters)
    {
        foreach (var (key, raster) in rasters)
        {
            // Ownership passes to the presenter, so a raster whose key is already loaded or
            // already waiting has to be released here.
            if (fonts.ContainsKey(key) || !prepared.TryAdd(key, raster))
            {
                raster.Dispose();
            }
        }
    }

    public void Present(DrawList frame, float scale)
    {
        Raylib.BeginDrawing();
        var seen = Replay(frame, scale);
        Raylib.EndDrawing();
        // Textures are freed only after EndDrawing, because raylib batches its drawing and may
        // still need them until that flush.
        ReleaseUnused(seen);
    }

    /// <summary>
    /// Draws <paramref name="frame"/> again, off screen, into a picture of <paramref name="width"/> by
    /// <paramref name="height"/> pixels: what the window shows, whatever the buffer swap left behind (after a
    /// resize, nothing). The caller unloads the picture.
    /// </summary>
    public Raylib_cs.Image Capture(DrawList frame, float scale, int width, int height)
    {
        // The picture is read back into ordinary memory, so it outlives the render target, which
        // the finally block frees even on failure. Unused textures are not released here; the next
        // Present does that.
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Replay(frame, scale);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Textures are stored bottom row first; the window's picture is opaque.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            // The cache may hold raylib's built-in font as a fallback; UnloadFont leaves that one
            // alone.
            Raylib.UnloadFont(font);
        }
        foreach (var raster in prepared.Values)
        {
            // A raster still being made is only marked as given up, and its worker thread releases
            // it on finishing.
            raster.Dispose();
        }
        prepared.Clear();
        foreach (var (gpu, _) in textures.Values)
        {
            Raylib.UnloadTexture(gpu);
        }
        fonts.Clear();
        textures.Clear();
    }

    /// <summary>Draws the frame's commands on the cleared target; gives the pictures it drew.</summary>
    private HashSet<Texture> Replay(DrawList frame, float scale)
    {
        Raylib.ClearBackground(Background);
        clips.Clear();
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var command in frame.Commands)
        {
            Replay(command, scale, seen);
        }
        // A frame with more pushes than pops would otherwise leave its clip active for whatever is
        // drawn next.
        if (clips.Count > 0)
        {
            Raylib.EndScissorMode();
        }
        return seen;
    }

    private void Replay(DrawCommand command, float scale, HashSet<Texture> seen)
    {
        var rect = Scale(command.Rect, scale);
        switch (command.Kind)
        {
            case DrawCommandKind.FillRect:
                FillRect(rect, command.Color, command.CornerRadius * scale);
                break;
            case DrawCommandKind.StrokeRect:
                // A stroke is at least one pixel thick: 1 unit at scale 0.5 would be 0.5 pixels
                // and is drawn as 1.
                StrokeRect(rect, command.Color, Math.Max(1, command.Size * scale), command.CornerRadius * scale);
                break;
            case DrawCommandKind.Text:
                DrawText(command, rect, scale);
                break;
            // A texture command without a texture matches no case and draws nothing.
            case DrawCommandKind.Texture when command.Texture != null:
                seen.Add(command.Texture);
                DrawTexture(command.Texture, rect, command.Color);
                break;
            case DrawCommandKind.PushClip:
                PushClip(rect);
                break;
            case DrawCommandKind.PopClip:
                PopClip();
                break;
        }
    }

    private static Rectangle Scale(Rectangle r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private static void FillRect(Rectangle rect, Color color, float radius)
    {
        // Corners of half a pixel or less are drawn square, with the simpler call.
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        Raylib.DrawRectangleRounded(rect, Roundness(rect, radius), 12, color);
    }

    private static void StrokeRect(Rectangle rect, Color color, float thickness, float radius)
    {
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleLinesEx(rect, thickness, color);
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(rect, radius), 12, thickness, color);
    }

    /// <summary>
    /// raylib wants roundness as a share of half the shorter side, from 0 to 1, not a radius. For
    /// 200 by 40 pixels and radius 8 this gives 16 / 40 = 0.4. The floor of 1 avoids dividing by
    /// zero in an empty rectangle, and a radius beyond half the shorter side is held at 1.
    /// </summary>
    private static float Roundness(Rectangle rect, float radius) =>
        Math.Clamp(2 * radius / Math.Max(1, Math.Min(rect.Width, rect.Height)), 0, 1);

    private void DrawText(DrawCommand command, Rectangle rect, float scale)
    {
        // The font size is a whole number of pixels but the measured width is not rounded: size 13
        // at scale 1.25 is 16.25 and draws at 16. ToFit spreads the difference between the
        // letters, so it must be given the same string that is drawn.
        var pixelSize = PixelSizeOf(command.Size, scale);
        var font = FontAt(pixelSize, command.Style);
        var text = FontCharset.AsDrawn(command.Text ?? "");
        var spacing = GlyphSpacing.ToFit(font, text, pixelSize, rect.Width);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(rect.X), MathF.Round(rect.Y)), pixelSize, spacing, command.Color);
    }

    /// <summary>
    /// Tries the cache, then a raster prepared ahead, then rasterises on the spot. A prepared
    /// raster that is not ready is given up rather than waited for, and its entry is removed either
    /// way.
    /// </summary>
    private Font FontAt(int pixelSize, FontStyle style)
    {
        if (fonts.TryGetValue((pixelSize, style), out var font))
        {
            return font;
        }
        var ahead = prepared.Remove((pixelSize, style), out var started) ? started.TakeIfReady() : null;
        var raster = ahead ?? FontRaster.Rasterise(fontPaths[style], pixelSize);
        if (raster == null)
        {
            DevLog.Warn($"The font '{fontPaths[style]}' could not be loaded; using raylib's built-in font.");
            font = Raylib.GetFontDefault();
        }
        else
        {
            font = raster.ToFont();
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        // The fallback font is cached too, so a broken font file is tried and logged once per size
        // and style, not on each draw.
        fonts[(pixelSize, style)] = font;
        return font;
    }

    private void DrawTexture(Texture texture, Rectangle destination, Color tint)
    {
        var gpu = Upload(texture);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(gpu, source, destination, Vector2.Zero, 0, tint);
    }

    /// <summary>
    /// Returns the cached copy while the version matches; otherwise uploads the pixels again and
    /// replaces the entry. Code that changes a texture's pixels must therefore change its version,
    /// or the old picture stays on screen.
    /// </summary>
    private unsafe Texture2D Upload(Texture texture)
    {
        if (textures.TryGetValue(texture, out var cached) && cached.Version == texture.Version)
        {
            return cached.Gpu;
        }
        // When the lookup finds nothing, cached is all zeros, so a non-zero id means an outdated
        // copy that must be freed before it is replaced.
        if (cached.Gpu.Id != 0)
        {
            Raylib.UnloadTexture(cached.Gpu);
        }
        Texture2D gpu;
        // The array is pinned only for the upload, which copies the pixels to the graphics card.
        // The image merely borrows that memory, so it must not be passed to UnloadImage.
        fixed (Color* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    private void ReleaseUnused(HashSet<Texture> seen)
    {
        // The keys are copied to a list first because the loop removes entries from the
        // dictionary. A texture that returns in a later frame is uploaded again.
        foreach (var texture in textures.Keys.Where(t => !seen.Contains(t)).ToList())
        {
            Raylib.UnloadTexture(textures[texture].Gpu);
            textures.Remove(texture);
        }
    }

    private void PushClip(Rectangle rect)
    {
        // Cutting to the current clip means an inner clip can shrink the visible area but not
        // widen it.
        var clip = clips.Count > 0 ? Geometry.Intersect(clips.Peek(), rect) : rect;
        clips.Push(clip);
        ApplyClip(clip);
    }

    private void PopClip()
    {
        // A pop without a matching push is ignored.
        if (clips.Count == 0)
        {
            return;
        }
        clips.Pop();
        if (clips.Count > 0)
        {
            // The outer clip has to be set again, since raylib keeps one scissor rectangle and no
            // stack of them.
            ApplyClip(clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private static void ApplyClip(Rectangle clip)
    {
        Raylib.EndScissorMode();
        // The scissor takes whole pixels: the origin is cut down and the size rounded up, so x
        // 10.6 with width 20.2 becomes 10 and 21.
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)Math.Ceiling(clip.Width), (int)Math.Ceiling(clip.Height));
    }
}
