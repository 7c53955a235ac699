using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// The frame loop shared by the window and the headless host: input, logic, layout and drawing,
/// with the operating system behind <see cref="IInputSource"/> and the screen behind <see cref="IRenderer"/>.
/// </summary>
public abstract class EngineHost
{
    private readonly ScriptedInput queuedTaps = new();
    private DrawList current;
    private DrawList previous;

    protected EngineHost(Scene scene, ITextMeasurer text)
    {
        Scene = scene;
        Text = text;
        scene.Services.Set(text);
        current = new DrawList(text);
        previous = new DrawList(text);
    }

    public Scene Scene { get; }

    public ITextMeasurer Text { get; }

    /// <summary>Seen by the real-time loops before each frame: once asked, the run ends as when the window is closed.</summary>
    public QuitRequest QuitRequest { get; set; } = new();

    /// <summary>The commands of the last frame that was drawn.</summary>
    public DrawList LastFrame => previous;

    public abstract int PixelWidth { get; }

    public abstract int PixelHeight { get; }

    protected abstract IInputSource Input { get; }

    public IEnumerable<Canvas> Canvases => CanvasesOf(Scene);

    /// <summary>The canvases a host draws: those on the scene's shown roots, in their order.</summary>
    public static IEnumerable<Canvas> CanvasesOf(Scene scene) =>
        scene.Roots.Where(r => r.ActiveSelf).Select(r => r.GetComponent<Canvas>()).OfType<Canvas>();

    /// <summary>Runs one frame. Returns true when the picture changed and must be shown.</summary>
    public bool RunFrame()
    {
        if (!Scene.IsLoaded)
        {
            Scene.Load();
        }
        Scene.RunPosted();
        var input = queuedTaps.HasPending ? queuedTaps.Poll() : Input.Poll();
        foreach (var canvas in Canvases.ToArray())
        {
            canvas.SetScreenSize(PixelWidth, PixelHeight);
            canvas.Layout();
            canvas.ProcessInput(input);
        }
        Scene.Tick();
        return Draw();
    }

    /// <summary>
    /// Taps the middle of <paramref name="target"/> over the next two frames, as a finger would, ahead of what the
    /// operating system reports; used to walk the app to a screen from the command line.
    /// </summary>
    public void QueueTap(SceneObject target)
    {
        var pixels = PixelCenterOf(target);
        queuedTaps.Enqueue(new InputFrame { Pointer = pixels, PointerDown = true, Pressed = true });
        queuedTaps.Enqueue(new InputFrame { Pointer = pixels, PointerDown = false, Released = true });
    }

    /// <summary>The middle of a shown object, in window pixels.</summary>
    public Vector2 PixelCenterOf(SceneObject target)
    {
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{target.Path}' is not shown.");
        }
        var canvas = target.Scene?.Roots.Select(r => r.GetComponent<Canvas>()).OfType<Canvas>()
            .FirstOrDefault(c => target.Path.StartsWith(c.SceneObject.Name + "/", StringComparison.Ordinal) || c.SceneObject == target)
            ?? throw new InvalidOperationException($"'{target.Path}' is not under a canvas.");
        return canvas.ToPixels(target.Rect.Center);
    }

    private bool Draw()
    {
        current.Clear();
        foreach (var canvas in Canvases.ToArray())
        {
            canvas.Render(current);
        }
        if (current.SameAs(previous))
        {
            return false;
        }
        (previous, current) = (current, previous);
        return true;
    }
}
