using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>
/// The steps of a screenshot tour, one per presented frame: each frame shows what the step before set up once a few
/// frames have settled, is written under that step's name, and the next step sets up the next screen. When the steps
/// are done, <see cref="Done"/> ends the run.
/// </summary>
public sealed class TourSteps
{
    private readonly List<(string Name, Action SetUp)> steps = new();
    private readonly string output;
    private readonly int settleFrames;
    private readonly string suffix;
    private int next;
    private int settle;
    private string? pending;

    /// <param name="suffix">Added to every file name after the step's name, such as "-1280x800".</param>
    public TourSteps(string output, int settleFrames, string suffix = "")
    {
        this.output = output;
        this.settleFrames = settleFrames;
        this.suffix = suffix;
    }

    public List<string> Written { get; } = new();

    public bool Finished => next == steps.Count && pending == null;

    public void Add((string Name, Action SetUp) step) => steps.Add(step);

    public void OnFramePresented(DesktopHost host)
    {
        if (settle > 0)
        {
            settle--;
            return;
        }
        if (pending != null)
        {
            var path = Path.Combine(output, pending + suffix + ".png");
            host.SaveScreenshot(path);
            Written.Add(path);
            pending = null;
        }
        if (next == steps.Count)
        {
            throw new Done();
        }
        var (name, setUp) = steps[next++];
        setUp();
        pending = name;
        settle = settleFrames;
    }

    /// <summary>Thrown out of the window's frame loop once every screen is written.</summary>
    public sealed class Done : Exception
    {
    }
}
