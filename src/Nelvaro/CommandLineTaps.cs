using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>
/// Taps the objects named on the command line, one a second once the app has started, so that a screenshot or a
/// UI dump can show any screen the user can reach. A path that is not shown is reported and skipped.
/// </summary>
public sealed class CommandLineTaps : Component
{
    private const double FirstTapDelay = 1.5;
    private const double Interval = 1.0;

    public EngineHost? host;
    public List<string> paths = new();
    private int next;

    protected internal override void Start()
    {
        if (paths.Count > 0)
        {
            InvokeRepeating(nameof(TapNext), TapNext, FirstTapDelay, Interval);
        }
    }

    private void TapNext()
    {
        if (next >= paths.Count || host == null)
        {
            CancelInvoke(nameof(TapNext));
            return;
        }
        var path = paths[next++];
        var target = LoadedScene.Find(path);
        if (target is not { ActiveInHierarchy: true })
        {
            DevLog.Warn($"--tap: '{path}' is not shown, skipped");
            return;
        }
        host.QueueTap(target);
    }
}
