using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// The root of an interface tree. It scales the tree from a reference of 1280 x 800 units to the window,
/// lays it out, draws it in sibling order and routes the pointer and the keyboard into it.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1280, 800);

    private static readonly Comparison<(int Depth, int Order, ILayoutPass Pass)> DeepestFirst = CompareDepthThenOrder;

    private readonly EventSystem events;
    private readonly List<(int Depth, int Order, ILayoutPass Pass)> layoutPasses = new();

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
        // The list is kept between frames: the layout runs twice a frame and must not allocate for every object.
        layoutPasses.Clear();
        if (SceneObject.ActiveInHierarchy)
        {
            CollectLayout(SceneObject, 0, layoutPasses);
        }
        layoutPasses.Sort(DeepestFirst);
        foreach (var (_, _, pass) in layoutPasses)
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

    private static void CollectLayout(SceneObject node, int depth, List<(int, int, ILayoutPass)> passes)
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
                passes.Add((depth, passes.Count, pass));
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectLayout(children[i], depth + 1, passes);
        }
    }

    private static int CompareDepthThenOrder((int Depth, int Order, ILayoutPass) a, (int Depth, int Order, ILayoutPass) b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    private static void DrawTree(SceneObject node, IRenderer renderer)
    {
        if (!node.ActiveSelf)
        {
            return;
        }
        var components = node.Components;
        var clips = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }
            clips |= component is IClipper;
            if (component is Widget widget)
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
        if (clips)
        {
            renderer.PushClip(node.Rect.WorldRect);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], renderer);
        }
        if (clips)
        {
            renderer.PopClip();
        }
    }
}
