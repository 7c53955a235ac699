namespace Nelvaro.Platform;

/// <summary>
/// The frame loop shared by the window and the headless host: input, logic, layout and drawing,
/// with the operating system behind <see cref="IInputSource"/> and the screen behind <see cref="IRenderer"/>.
/// </summary>
public abstract class EngineHost
{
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

    /// <summary>The commands of the last frame that was drawn.</summary>
    public DrawList LastFrame => previous;

    public abstract int PixelWidth { get; }

    public abstract int PixelHeight { get; }

    protected abstract IInputSource Input { get; }

    public IEnumerable<Canvas> Canvases =>
        Scene.Roots.Where(r => r.ActiveSelf).Select(r => r.GetComponent<Canvas>()).OfType<Canvas>();

    /// <summary>Runs one frame. Returns true when the picture changed and must be shown.</summary>
    public bool RunFrame()
    {
        if (!Scene.IsLoaded)
        {
            Scene.Load();
        }
        Scene.RunPosted();
        var input = Input.Poll();
        foreach (var canvas in Canvases.ToArray())
        {
            canvas.SetScreenSize(PixelWidth, PixelHeight);
            canvas.Layout();
            canvas.ProcessInput(input);
        }
        Scene.Tick();
        return Draw();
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
