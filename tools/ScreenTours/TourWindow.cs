using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>
/// Runs a screenshot tour in the real app window, on a data folder of its own under the temporary folder that the
/// tour fills first and that is removed at the end. Prints a line per PNG written ("wrote PATH") and per screen not
/// reached ("missed NAME: why"); answers 0 when every step was written.
/// </summary>
public static class TourWindow
{
    /// <param name="seed">Writes what the tour shows into the new folders, before the scene is built.</param>
    /// <param name="startTour">Builds the tour's steps on the app's scene.</param>
    /// <param name="shootUnchangedFrames">Also steps on frames the window did not redraw, for screens that stay still.</param>
    public static int Run(string name, double timeLimitSeconds, Action<AppDirectories> seed, Func<CoreScene, TourSteps> startTour,
        int width = 1280, int height = 800, bool shootUnchangedFrames = false)
    {
        var home = Path.Combine(Path.GetTempPath(), $"nelvaro-{name}-screens-" + Guid.NewGuid().ToString("N"));
        var directories = new AppDirectories(Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "config"));
        directories.EnsureCreated();
        seed(directories);
        var scene = new Scene(new RealClock());
        PlatformSetup.Install(scene, directories, new SilentAudioBackend(scene.Clock));
        PlatformSetup.Connect(scene, InstallationSettings.Load(directories.ConfigDirectory));
        var steps = startTour(AppSceneBuilder.Build(scene));
        try
        {
            using var host = new DesktopHost(scene, width, height);
            host.FramePresented += steps.OnFramePresented;
            host.FrameUnchanged += shootUnchangedFrames ? steps.OnFramePresented : steps.OnFrameUnchanged;
            host.Run(timeLimitSeconds);
        }
        catch (TourSteps.Done)
        {
        }
        finally
        {
            scene.Unload();
            Directory.Delete(home, recursive: true);
        }
        if (!steps.Finished)
        {
            steps.GiveUp();
        }
        return steps.Missed.Count == 0 ? 0 : 1;
    }
}
