using System.Numerics;
using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// The root of an interface tree. It scales the tree from a reference of 1280 x 800 units to the window,
/// lays it out, draws it in sibling order and routes the pointer and the keyboard into it.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 800);

    /// <summary>How far outside its rectangle a widget may draw (an outline, a focus frame), in canvas units.</summary>
    private const float CullMargin = 8;

    private readonly EventSystem events;
    /// <summary>The layout passes of each depth of the tree, in tree order.</summary>
    private readonly List<List<ILayoutPass>> passesByDepth = new();

    public Canvas()
    {
        events = new EventSystem(this);
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    public EventSystem Events => events;

    /// <summary>Fits the canvas to a window of the given pixel size; the short side sets the scale.</summary>
    public void SetScreenSize(int pixelWidth, int pixelHeight)
    {
        ScaleFactor = Math.Max(0.05f, Math.Min(pixelWidth / ReferenceSize.X, pixelHeight / ReferenceSize.Y));
        Rect.PlaceTopLeft(0, 0, pixelWidth / ScaleFactor, pixelHeight / ScaleFactor);
    }

    public Vector2 ToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    public Vector2 ToPixels(Vector2 units) => units * ScaleFactor;

    public void ProcessInput(InputFrame input) => events.Process(input);

    /// <summary>Runs the layout passes, deepest first, so that a group sees its children's final sizes.</summary>
    public void Layout()
    {
        // The lists are kept between frames: the layout runs twice a frame and must not allocate for every object,
        // nor sort: the passes are gathered by depth, in tree order, and run from the deepest depth up.
        foreach (var passes in passesByDepth)
        {
            passes.Clear();
        }
        if (SceneObject.ActiveInHierarchy)
        {
            CollectLayout(SceneObject, 0, passesByDepth);
        }
        for (var depth = passesByDepth.Count - 1; depth >= 0; depth--)
        {
            foreach (var pass in passesByDepth[depth])
            {
                try
                {
                    pass.Layout();
                }
                catch (Exception error)
                {
                    DevLog.Error($"Layout of {((Component)pass).Describe()} failed", error);
                }
            }
        }
    }

    public void Render(IRenderer renderer)
    {
        Layout();
        DrawTree(SceneObject, renderer);
    }

    private static void CollectLayout(SceneObject node, int depth, List<List<ILayoutPass>> passesByDepth)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutPass pass and Component { IsDestroyed: false })
            {
                while (passesByDepth.Count <= depth)
                {
                    passesByDepth.Add(new List<ILayoutPass>());
                }
                passesByDepth[depth].Add(pass);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectLayout(children[i], depth + 1, passesByDepth);
        }
    }

    /// <summary>
    /// Draws the tree under <paramref name="node"/>. Under a clipper (a scroll view's viewport) a widget that lies
    /// wholly outside the clipped area is not drawn at all: a long list costs its shown lines only, and a frame in
    /// which only a clock ticks differs from the last by the clock's text alone, however many lines the list holds.
    /// </summary>
    private static void DrawTree(SceneObject node, IRenderer renderer, Rectangle? clip = null)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        var components = node.Components;
        var clips = false;
        var shown = clip is not { } area || Overlaps(node.Rect.WorldRect, area);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            clips |= component is IClipper;
            if (shown && component is Widget widget)
            {
                try
                {
                    widget.Draw(renderer);
                }
                catch (Exception error)
                {
                    DevLog.Error($"Drawing {widget.Describe()} failed", error);
                }
            }
        }
        var inner = clip;
        if (clips)
        {
            renderer.PushClip(node.Rect.WorldRect);
            inner = clip is { } outer ? Geometry.Intersect(outer, node.Rect.WorldRect) : node.Rect.WorldRect;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], renderer, inner);
        }
        if (clips)
        {
            renderer.PopClip();
        }
    }

    /// <summary>Whether <paramref name="rect"/>, with room for an outline drawn just outside it, touches <paramref name="clip"/>.</summary>
    private static bool Overlaps(Rectangle rect, Rectangle clip) =>
        rect.X - CullMargin <= clip.X + clip.Width && rect.X + rect.Width + CullMargin >= clip.X
        && rect.Y - CullMargin <= clip.Y + clip.Height && rect.Y + rect.Height + CullMargin >= clip.Y;
}
