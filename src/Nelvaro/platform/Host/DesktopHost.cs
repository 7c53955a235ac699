using Raylib_cs;

namespace Nelvaro.Platform;

/// <summary>
/// The desktop window: a resizable raylib window titled "Nelvaro" running the engine 60 frames a second.
/// It redraws only when the picture changed (or the window did), so an idle app costs almost nothing,
/// and it tells the scene when the window is minimised or left (paused), restored (resumed) and closed (quit).
/// Between frames it reads the window's events every few milliseconds, so that raylib, which keeps only what its
/// last poll brought, loses neither a short tap nor fast typing; a new window size starts the next frame at once.
/// </summary>
public sealed class DesktopHost : EngineHost, IDisposable
{
    public const double FrameInterval = 1.0 / 60;
    private const double SafetyRedrawInterval = 2.0;

    /// <summary>A press and a release closer together than this fall in one poll, and raylib reports neither; no finger is that quick.</summary>
    private const double InputPollInterval = 0.005;

    private readonly RealClock clock;
    private readonly DesktopInput input = new();
    private readonly RaylibPresenter presenter;
    private readonly StartUpMemoryRelease memoryRelease;
    private readonly ScreenshotWriter screenshots = new();
    private bool everFocused;
    private bool shownFirstFrame;
    private (int Width, int Height) laidOut;
    private (int Width, int Height) presented;
    private double lastPresent = double.NegativeInfinity;

    public DesktopHost(Scene scene, int width = 1280, int height = 800)
        : this(scene, windowOpen: false, width, height)
    {
    }

    private DesktopHost(Scene scene, bool windowOpen, int width, int height)
        : base(scene, HeadlessHost.DefaultText())
    {
        clock = RealClockOf(scene);
        memoryRelease = new StartUpMemoryRelease(clock);
        if (!windowOpen)
        {
            OpenWindow(width, height);
        }
        presenter = new RaylibPresenter(ResourcePaths.Font(FontStyle.Regular), ResourcePaths.Font(FontStyle.Bold));
        laidOut = presented = (PixelWidth, PixelHeight);
    }

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> builds the scene on a worker thread, where the scene is then
    /// brought to life (its creation and first-activation hooks) and the fonts of the texts it shows start being
    /// rasterised, so that the first frame waits for the longer of the two instead of both. <paramref name="prepare"/>
    /// must leave the window, the graphics card and the sound device alone: pictures and fonts reach the card when
    /// first drawn, on the main thread. The window answers its events meanwhile.
    /// A preparation that fails is reported rather than a window that cannot open, since it would have failed first
    /// had the two run one after the other; either way the window is closed again.
    /// </summary>
    public static DesktopHost OpenWhilePreparing(Scene scene, Action prepare, int width = 1280, int height = 800)
    {
        RealClockOf(scene);
        EnsureDisplay();
        IReadOnlyDictionary<(int Size, FontStyle Style), FontRasterAhead> fonts = new Dictionary<(int Size, FontStyle Style), FontRasterAhead>();
        var preparation = ScenePreparation.Start(() =>
        {
            // The font metrics do not depend on the scene: they are read meanwhile, on a third thread.
            var text = Task.Run(HeadlessHost.DefaultText);
            prepare();
            // On the worker, which has nothing else to do until the metrics are read.
#pragma warning disable RS0030
            scene.Services.Set(text.GetAwaiter().GetResult());
#pragma warning restore RS0030
            scene.Load();
            fonts = RasteriseShownFontsAhead(scene, width, height);
        });
        var interval = TimeSpan.FromSeconds(FrameInterval);
        try
        {
            OpenWindow(width, height);
        }
        catch
        {
            preparation.Wait(interval, () => { });
            throw;
        }
        try
        {
            preparation.Wait(interval, Raylib.PollInputEvents);
            ScenePreparation.FinishReadsAhead(scene);
            var host = new DesktopHost(scene, windowOpen: true, width, height);
            host.presenter.AdoptPrepared(fonts);
            return host;
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    public override int PixelWidth => Raylib.GetScreenWidth();

    public override int PixelHeight => Raylib.GetScreenHeight();

    protected override IInputSource Input => input;

    /// <summary>Called after every frame that changed the picture, with the window already showing it.</summary>
    public event Action<DesktopHost>? FramePresented;

    /// <summary>Called after every frame that left the picture as it was, with the window still showing the last one presented.</summary>
    public event Action<DesktopHost>? FrameUnchanged;

    /// <summary>Runs until the window is closed, a quit is asked (<see cref="EngineHost.QuitRequest"/>) or <paramref name="quitAfterSeconds"/> have passed.</summary>
    public void Run(double? quitAfterSeconds = null)
    {
        var end = quitAfterSeconds.HasValue ? clock.Now + quitAfterSeconds.Value : double.PositiveInfinity;
        while (!Raylib.WindowShouldClose() && clock.Now < end && !QuitRequest.IsRequested)
        {
            var frameStart = clock.Now;
            FollowFocus();
            laidOut = (PixelWidth, PixelHeight);
            var changed = RunFrame();
            if (changed || MustRedraw())
            {
                // Drawing may take a few frames' time on a software renderer: what came meanwhile must not overflow
                // raylib's queues. A new size seen now is drawn by the next frame, laid out for it.
                input.PollEvents();
                if ((PixelWidth, PixelHeight) == laidOut)
                {
                    Present();
                }
            }
            else
            {
                input.PollEvents();
                FrameUnchanged?.Invoke(this);
            }
            memoryRelease.AfterFrame(changed);
            WaitForNextFrame(frameStart + FrameInterval);
        }
        Scene.NotifyQuit();
        screenshots.Finish();
    }

    /// <summary>
    /// Takes what the window shows now and writes it as a PNG, atomically, on a worker thread: the file is complete
    /// once <see cref="Run"/> has returned, or the host is disposed.
    /// </summary>
    public void SaveScreenshot(string path) =>
        screenshots.Write(presenter.Capture(LastFrame, PresentedScale, presented.Width, presented.Height), path);

    public (int X, int Y) WindowPosition
    {
        get
        {
            var position = Raylib.GetWindowPosition();
            return ((int)position.X, (int)position.Y);
        }
    }

    public void Dispose()
    {
        screenshots.Finish();
        presenter.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Starts rasterising, side by side and off the main thread, the fonts of the texts the scene shows now, at the
    /// pixel sizes a window of the asked size draws them at; the first frame would otherwise rasterise them one after
    /// the other. A text that ends up drawn at another size is rasterised when it is drawn, as always.
    /// </summary>
    private static Dictionary<(int Size, FontStyle Style), FontRasterAhead> RasteriseShownFontsAhead(Scene scene, int width, int height)
    {
        var canvas = CanvasesOf(scene).FirstOrDefault();
        if (canvas == null)
        {
            return new();
        }
        canvas.SetScreenSize(width, height);
        return canvas.SceneObject.GetComponentsInChildren<Label>()
            .Where(label => label.Text.Length > 0)
            .Select(label => (Size: RaylibPresenter.PixelSizeOf(label.FontSize, canvas.ScaleFactor), label.Style))
            .Distinct()
            .ToDictionary(key => key, key => FontRasterAhead.Start(ResourcePaths.Font(key.Style), key.Size));
    }

    private static RealClock RealClockOf(Scene scene) =>
        scene.Clock as RealClock ?? throw new ArgumentException("The window runs on the real clock.", nameof(scene));

    private static void EnsureDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new DisplayUnavailableException("No display to open the window on (DISPLAY is not set). Start a display server, or use --headless.");
        }
    }

    private static void OpenWindow(int width, int height)
    {
        EnsureDisplay();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on software drivers it doubles the time to open the window and slows every frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Nelvaro");
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("The window could not be opened: the display or its graphics driver refused it.");
        }
        Raylib.SetWindowMinSize(480, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private float PresentedScale => Canvases.FirstOrDefault()?.ScaleFactor ?? 1;

    private void Present()
    {
        presenter.Present(LastFrame, PresentedScale);
        // Raylib polls the window's events as the drawing ends: it must not forget them, and a new size seen there is
        // not the one this picture was laid out for.
        input.Gather();
        lastPresent = clock.Now;
        presented = laidOut;
        if (!shownFirstFrame)
        {
            shownFirstFrame = true;
            DevLog.Info($"first frame after {(long)RealClock.SinceProcessStart.TotalMilliseconds} ms");
        }
        FramePresented?.Invoke(this);
    }

    /// <summary>
    /// A new size may leave the frame's commands as they were (they are in canvas units: a window half as large in
    /// both directions only halves the scale), so a frame laid out for another size than the one shown is drawn anyway.
    /// </summary>
    private bool MustRedraw() =>
        !shownFirstFrame
        || laidOut != presented
        || clock.Now - lastPresent > SafetyRedrawInterval;

    /// <summary>Reads the window's events every few milliseconds until the next frame is due, or the window changed size.</summary>
    private void WaitForNextFrame(double due)
    {
        while (clock.Now < due && (PixelWidth, PixelHeight) == laidOut && !Raylib.WindowShouldClose())
        {
            clock.WaitUntil(Math.Min(due, clock.Now + InputPollInterval));
            input.PollEvents();
        }
    }

    /// <summary>Minimised, or left after having had the focus once, is paused; a window manager-less display never focuses.</summary>
    private void FollowFocus()
    {
        var focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        var paused = Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (paused != Scene.IsPaused)
        {
            Scene.NotifyPause(paused);
            lastPresent = double.NegativeInfinity;
        }
    }
}
