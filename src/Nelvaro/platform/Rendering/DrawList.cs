/*
 * Records drawing calls as values instead of performing them, so a whole frame can be compared and
 * replayed later. Widgets call the drawing methods, each appending one command; order matters,
 * because replay paints and clips in that order. A list is reused by calling Clear before
 * recording the next frame.
 */
using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// A renderer that records the frame's commands. The window replays a list only when it differs
/// from the one on screen, which keeps an idle app from redrawing at all.
/// </summary>
public sealed class DrawList : IRenderer
{
    private readonly List<DrawCommand> commands = new();

    public DrawList(ITextMeasurer text)
    {
        Text = text;
    }

    public ITextMeasurer Text { get; }

    public IReadOnlyList<DrawCommand> Commands => commands;

    public void Clear() => commands.Clear();

    public void FillRect(Rectangle rect, Color color, float cornerRadius = 0) =>
        commands.Add(new DrawCommand(DrawCommandKind.FillRect, rect, color, CornerRadius: cornerRadius));

    public void StrokeRect(Rectangle rect, Color color, float thickness, float cornerRadius = 0) =>
        commands.Add(new DrawCommand(DrawCommandKind.StrokeRect, rect, color, thickness, cornerRadius));

    public void DrawText(string text, Vector2 position, float fontSize, Color color, FontStyle style = FontStyle.Regular)
    {
        // The measured size goes into the command's rectangle, and the presenter later spaces the
        // letters to fill that width.
        var size = Text.Measure(text, fontSize, style);
        commands.Add(new DrawCommand(DrawCommandKind.Text, new Rectangle(position, size), color, fontSize, Text: text, Style: style));
    }

    /// <summary>
    /// The version is copied now, so a texture whose version has moved on makes the next list
    /// differ even though the reference is the same.
    /// </summary>
    public void DrawTexture(Texture texture, Rectangle destination, Color tint) =>
        commands.Add(new DrawCommand(DrawCommandKind.Texture, destination, tint, Texture: texture, TextureVersion: texture.Version));

    public void PushClip(Rectangle rect) => commands.Add(new DrawCommand(DrawCommandKind.PushClip, rect, Color.Blank));

    public void PopClip() => commands.Add(new DrawCommand(DrawCommandKind.PopClip, default, Color.Blank));

    public bool SameAs(DrawList other) => commands.SequenceEqual(other.commands);
}
