using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>
/// The steps of a screenshot tour, one per presented frame: each step sets up a screen, and once a few frames have
/// settled and the UI dump shows the widget the step is named for, the frame is written under the step's name. A
/// step whose widget does not show within <see cref="PatienceFrames"/> frames is written nowhere and counts as
/// missed. When the steps are done, <see cref="Done"/> ends the run.
/// </summary>
public sealed class TourSteps
{
    /// <summary>Frames a step's screen may take to show once settled: seconds at the window's pace.</summary>
    public const int PatienceFrames = 300;

    private readonly List<TourStep> steps = new();
    private readonly string output;
    private readonly int settleFrames;
    private readonly string suffix;
    private int next;
    private int settle;
    private int waited;
    private TourStep? pending;

    /// <param name="suffix">Added to every file name after the step's name, such as "-1280x800".</param>
    public TourSteps(string output, int settleFrames, string suffix = "")
    {
        this.output = output;
        this.settleFrames = settleFrames;
        this.suffix = suffix;
    }

    public bool Finished => next == steps.Count && pending == null;

    /// <summary>The steps whose screen was not shown, each with what the window showed instead.</summary>
    public List<string> Missed { get; } = new();

    /// <param name="shows">The path of names of a widget the screen shows (such as "Canvas/ThemeList"): it or one below it.</param>
    public void Add(string name, string shows, Action setUp) => steps.Add(new TourStep(name, shows, setUp));

    public void OnFramePresented(DesktopHost host)
    {
        if (settle > 0)
        {
            settle--;
            return;
        }
        if (pending != null && !TryWrite(host, pending))
        {
            return;
        }
        pending = null;
        if (next == steps.Count)
        {
            throw new Done();
        }
        pending = steps[next++];
        pending.SetUp();
        settle = settleFrames;
        waited = 0;
    }

    /// <summary>
    /// A frame the window did not redraw: a settled step whose screen shows is written from it, and one still waiting
    /// counts it, so that a screen that never comes is missed in due time even when nothing moves.
    /// </summary>
    public void OnFrameUnchanged(DesktopHost host)
    {
        if (settle == 0)
        {
            OnFramePresented(host);
        }
    }

    /// <summary>What the tour was waiting for when its time ran out, if anything.</summary>
    public void GiveUp()
    {
        if (pending != null)
        {
            Miss(pending, "the tour's time ran out first");
        }
        foreach (var step in steps.Skip(next))
        {
            Miss(step, "not set up: the tour's time ran out first");
        }
    }

    /// <summary>Writes the step's picture once its widget shows; false while it may still come.</summary>
    private bool TryWrite(DesktopHost host, TourStep step)
    {
        var shown = UiDump.Collect(host).Where(entry => entry.Active).Select(entry => entry.Path).ToList();
        if (shown.Any(path => path == step.Shows || path.StartsWith(step.Shows + "/", StringComparison.Ordinal)))
        {
            var path = Path.Combine(output, step.Name + suffix + ".png");
            host.SaveScreenshot(path);
            Console.WriteLine($"wrote {path}");
            return true;
        }
        if (++waited < PatienceFrames)
        {
            return false;
        }
        var panels = shown.Select(path => path.Split('/')).Where(parts => parts.Length > 1).Select(parts => parts[1]).Distinct();
        Miss(step, $"the window never showed {step.Shows}; it showed {string.Join(", ", panels)}");
        return true;
    }

    private void Miss(TourStep step, string why)
    {
        Missed.Add(step.Name + suffix);
        Console.WriteLine($"missed {step.Name + suffix}: {why}");
    }

    private sealed record TourStep(string Name, string Shows, Action SetUp);

    /// <summary>Thrown out of the window's frame loop once every screen is written.</summary>
    public sealed class Done : Exception
    {
    }
}
