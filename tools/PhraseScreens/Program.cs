using Nelvaro.Account;
using Nelvaro.Core;
using Nelvaro.Phrases;
using Nelvaro.Platform;

namespace Nelvaro.Tools;

/// <summary>
/// Opens the real app window on a fresh installation and walks through the phrase screens in French, then in
/// Dutch, writing one PNG per screen into the folder given (default "screenshots/phrases"): the editor with a
/// phrase, the theme popup, the theme list while browsing and while picking, every phrase, one theme's phrases,
/// the meditation theme, one meditation phrase, and the editor on a saved phrase, each editor also with its keyboard closed.
/// </summary>
public static class Program
{
    private const double TimeLimitSeconds = 300;

    public static int Main(string[] args)
    {
        var output = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("screenshots", "phrases"));
        Directory.CreateDirectory(output);
        var home = Path.Combine(Path.GetTempPath(), "nelvaro-phrase-screens-" + Guid.NewGuid().ToString("N"));
        var directories = new AppDirectories(Path.Combine(home, "data"), Path.Combine(home, "cache"), Path.Combine(home, "config"));
        directories.EnsureCreated();
        // The account screen of a first start waits for the user: the tour starts from the main menu of an installation set up.
        FileHandler.WriteRecord(directories.DataDirectory, FileHandler.AccountDataName, new AccountData { firstname = "Zoé", mail = "zoe@example.be" });
        var scene = new Scene(new RealClock());
        PlatformSetup.Install(scene, directories, new SilentAudioBackend(scene.Clock));
        PlatformSetup.Connect(scene, InstallationSettings.Load(directories.ConfigDirectory));
        var core = AppSceneBuilder.Build(scene);
        var tour = new ScreenTour(core, output);
        try
        {
            using var host = new DesktopHost(scene);
            host.FramePresented += tour.OnFramePresented;
            host.Run(TimeLimitSeconds);
        }
        catch (TourSteps.Done)
        {
        }
        finally
        {
            scene.Unload();
            Directory.Delete(home, recursive: true);
        }
        foreach (var shot in tour.Written)
        {
            Console.WriteLine(shot);
        }
        return tour.Finished ? 0 : 1;
    }
}
