using System.Numerics;

namespace Nelvaro.Platform;

/// <summary>
/// The engine without a window, for tests and the headless run: the same frame loop on a manual clock,
/// with input scripted at the operating-system layer (taps at a widget's place, typed text).
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const double FrameInterval = 1.0 / 60;

    private readonly ScriptedInput input = new();
    private int pixelWidth;
    private int pixelHeight;

    public HeadlessHost(Scene scene, ITextMeasurer? text = null, int pixelWidth = 1280, int pixelHeight = 800)
        : base(scene, text ?? DefaultText())
    {
        this.pixelWidth = pixelWidth;
        this.pixelHeight = pixelHeight;
    }

    /// <summary>The manual clock tests drive; a headless run of the app uses the real clock instead.</summary>
    public ManualClock Clock =>
        Scene.Clock as ManualClock ?? throw new InvalidOperationException("This headless host runs on the real clock.");

    public override int PixelWidth => pixelWidth;

    public override int PixelHeight => pixelHeight;

    protected override IInputSource Input => input;

    /// <summary>Raised in a real-time run after each frame whose picture changed.</summary>
    public event Action? FrameDrawn;

    /// <summary>Raised in a real-time run after each frame that left the picture as it was.</summary>
    public event Action? FrameUnchanged;

    private static (string Fonts, ITextMeasurer Text)? sharedText;

    /// <summary>A new scene on a manual clock with a headless host around it.</summary>
    public static HeadlessHost Create(DateTime? localStart = null) => new(new Scene(new ManualClock(localStart)));

    /// <summary>Runs frames on the real clock, 60 a second, until <paramref name="seconds"/> have passed or a quit is asked.</summary>
    public void RunRealTime(double seconds)
    {
        var clock = Scene.Clock as RealClock ?? throw new InvalidOperationException("A real-time run needs the real clock.");
        var end = clock.Now + seconds;
        while (clock.Now < end && !QuitRequest.IsRequested)
        {
            var frameStart = clock.Now;
            if (RunFrame())
            {
                FrameDrawn?.Invoke();
            }
            else
            {
                FrameUnchanged?.Invoke();
            }
            clock.WaitUntil(Math.Min(end, frameStart + FrameInterval));
        }
    }

    /// <summary>
    /// The fonts' measures, read once for the fonts where the resources are now: a run that points the resources
    /// elsewhere for a while (at texts of its own, without fonts) must not leave every later scene measuring with
    /// average letter widths.
    /// </summary>
    public static ITextMeasurer DefaultText()
    {
        var regular = ResourcePaths.Font(FontStyle.Regular);
        if (sharedText is not { } shared || shared.Fonts != regular)
        {
            shared = (regular, new FontMetrics(regular, ResourcePaths.Font(FontStyle.Bold)));
            sharedText = shared;
        }
        return shared.Text;
    }

    /// <summary>Runs <paramref name="frames"/> frames, one frame interval apart.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameInterval);
            RunFrame();
        }
    }

    /// <summary>
    /// Moves the clock on by <paramref name="seconds"/>, frame by frame. While nothing waits for a frame and no input
    /// is queued, the next frame is placed at the next timer instead, so ten minutes run in a blink and every timer
    /// still runs in its own frame, in time order.
    /// </summary>
    public void Advance(double seconds)
    {
        var target = Clock.Now + seconds;
        while (Clock.Now < target)
        {
            var next = Clock.Now + FrameInterval;
            if (!Scene.Scheduler.HasFrameWaiters && !input.HasPending)
            {
                next = Math.Max(next, Scene.Scheduler.NextDue ?? target);
            }
            Clock.AdvanceTo(Math.Min(next, target));
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, letting outside work (HTTP, files) finish in real time.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan realTimeout)
    {
        var deadline = Environment.TickCount64 + (long)realTimeout.TotalMilliseconds;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
            {
                return false;
            }
            Step();
            // The outside work runs in real time on other threads; this loop is for tests and tools, never the window.
#pragma warning disable RS0030
            Thread.Sleep(1);
#pragma warning restore RS0030
        }
        return true;
    }

    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    /// <summary>Presses and releases the pointer at the middle of the object at <paramref name="path"/>.</summary>
    public void Tap(string path) => TapAt(PixelCenterOf(Find(path)));

    public void TapAt(Vector2 pixels)
    {
        input.Enqueue(new InputFrame { Pointer = pixels, PointerDown = true, Pressed = true });
        input.Enqueue(new InputFrame { Pointer = pixels, PointerDown = false, Released = true });
        Step(2);
    }

    /// <summary>Puts the pointer down at a window point and runs one frame.</summary>
    public void PressAt(Vector2 pixels)
    {
        input.Enqueue(new InputFrame { Pointer = pixels, PointerDown = true, Pressed = true });
        Step();
    }

    /// <summary>Lifts the pointer at a window point and runs one frame.</summary>
    public void ReleaseAt(Vector2 pixels)
    {
        input.Enqueue(new InputFrame { Pointer = pixels, Released = true });
        Step();
    }

    /// <summary>Presses on the object, moves by <paramref name="deltaPixels"/> in a few steps and releases.</summary>
    public void Drag(string path, Vector2 deltaPixels, int steps = 5)
    {
        var start = PixelCenterOf(Find(path));
        input.Enqueue(new InputFrame { Pointer = start, PointerDown = true, Pressed = true });
        for (var i = 1; i <= steps; i++)
        {
            input.Enqueue(new InputFrame { Pointer = start + deltaPixels * i / steps, PointerDown = true });
        }
        input.Enqueue(new InputFrame { Pointer = start + deltaPixels, Released = true });
        Step(steps + 2);
    }

    public void Scroll(string path, float notches)
    {
        input.Enqueue(new InputFrame { Pointer = PixelCenterOf(Find(path)), Wheel = notches });
        Step();
    }

    /// <summary>Types text on the physical keyboard, into whatever field has the focus.</summary>
    public void Type(string text)
    {
        var frame = new InputFrame();
        frame.Type(text);
        Send(frame);
    }

    public void PressKey(Key key)
    {
        var frame = new InputFrame();
        frame.Type(key);
        Send(frame);
    }

    /// <summary>Runs one frame with <paramref name="frame"/> as what the operating system reported during it.</summary>
    public void Send(InputFrame frame)
    {
        input.Enqueue(frame);
        Step();
    }

    /// <summary>The window now has this size in pixels; the next frame lays the scene out for it.</summary>
    public void Resize(int width, int height)
    {
        pixelWidth = width;
        pixelHeight = height;
    }

    public IReadOnlyList<UiDumpEntry> Dump() => UiDump.Collect(this);
}
