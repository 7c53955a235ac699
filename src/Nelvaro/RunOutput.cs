using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>
/// Keeps the screenshot and the UI dump asked for on the command line up to date: written after the first frames,
/// then again whenever the picture changed (at most a few times a second), and once more at the end.
/// </summary>
public sealed class RunOutput
{
    private const int FirstFrames = 3;
    private const double MinimumInterval = 0.2;

    private readonly HostOptions options;
    private readonly IClock clock;
    private int frames;
    private double lastWrite = double.NegativeInfinity;

    public RunOutput(HostOptions options, IClock clock)
    {
        this.options = options;
        this.clock = clock;
    }

    public void OnFrame(EngineHost host, DesktopHost? window)
    {
        frames++;
        if (frames < FirstFrames || clock.Now - lastWrite < MinimumInterval)
        {
            return;
        }
        Write(host, window);
    }

    public void OnQuit(EngineHost host, DesktopHost? window) => Write(host, window);

    private void Write(EngineHost host, DesktopHost? window)
    {
        lastWrite = clock.Now;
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
