using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// The root of an interface tree. It scales the tree from a reference of 1280 x 800 units to the window,
/// lays it out, draws it in sibling order and routes the pointer and the keyboard into it.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 800);

    private readonly EventSystem events;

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
        var passes = new List<(int Depth, ILayoutPass Pass)>();
        CollectLayout(SceneObject, 0, passes);
        foreach (var (_, pass) in passes.OrderByDescending(p => p.Depth))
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

    public void Render(IRenderer renderer)
    {
        Layout();
        DrawTree(SceneObject, renderer);
    }

    private static void CollectLayout(SceneObject node, int depth, List<(int, ILayoutPass)> passes)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        foreach (var pass in node.GetComponents<ILayoutPass>())
        {
            passes.Add((depth, pass));
        }
        foreach (var child in node.Children)
        {
            CollectLayout(child, depth + 1, passes);
        }
    }

    private static void DrawTree(SceneObject node, IRenderer renderer)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        foreach (var widget in node.GetComponents<Widget>())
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
        var clips = node.GetComponent<IClipper>() != null;
        if (clips)
        {
            renderer.PushClip(node.Rect.WorldRect);
        }
        foreach (var child in node.Children)
        {
            DrawTree(child, renderer);
        }
        if (clips)
        {
            renderer.PopClip();
        }
    }
}
