using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>
/// Keeps the screenshot and the UI dump asked for on the command line up to date: written after the first frames,
/// then again whenever the picture changed (at most a few times a second), and once more at the end. A change that
/// came too soon after a write is written once the interval has passed, even when nothing changes after it: the
/// last picture of an animation is the one that stays on screen, and tools outside click where the dump says.
/// </summary>
public sealed class RunOutput
{
    private const int FirstFrames = 3;
    private const double MinimumInterval = 0.2;

    private readonly HostOptions options;
    private readonly IClock clock;
    private int frames;
    private double lastWrite = double.NegativeInfinity;
    private bool pending;

    public RunOutput(HostOptions options, IClock clock)
    {
        this.options = options;
        this.clock = clock;
    }

    public void OnFrame(EngineHost host, DesktopHost? window)
    {
        frames++;
        pending = true;
        WriteIfDue(host, window);
    }

    public void OnUnchangedFrame(EngineHost host, DesktopHost? window) => WriteIfDue(host, window);

    public void OnQuit(EngineHost host, DesktopHost? window) => Write(host, window);

    private void WriteIfDue(EngineHost host, DesktopHost? window)
    {
        if (pending && frames >= FirstFrames && clock.Now - lastWrite >= MinimumInterval)
        {
            Write(host, window);
        }
    }

    private void Write(EngineHost host, DesktopHost? window)
    {
        lastWrite = clock.Now;
        pending = false;
        try
        {
            if (options.UiDumpPath != null)
            {
                UiDump.Write(host, options.UiDumpPath, window?.WindowPosition);
            }
            if (options.ScreenshotPath != null && window != null)
            {
                window.SaveScreenshot(options.ScreenshotPath);
            }
        }
        catch (IOException error)
        {
            DevLog.Error("The screenshot or the UI dump could not be written", error);
        }
    }
}
