using Nelvaro.Platform;

namespace Nelvaro;

/// <summary>
/// Starts the app from its command line: directories, installation settings, the platform facilities of the scene,
/// the scene itself, and the window or the headless loop. Every failure ends with a plain message and an exit code.
/// </summary>
public static class AppLauncher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadOptions = 2;
    public const int ExitNoDisplay = 3;

    public static int Run(IReadOnlyList<string> args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (HostOptionsException error)
        {
            Console.Error.WriteLine(error.Message);
            return ExitBadOptions;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.HelpText);
            return ExitOk;
        }
        if (options.Headless && options.ScreenshotPath != null)
        {
            Console.Error.WriteLine("--screenshot needs the window; it cannot be used with --headless.");
            return ExitBadOptions;
        }
        try
        {
            return Start(options);
        }
        catch (HostOptionsException error)
        {
            Console.Error.WriteLine(error.Message);
            return ExitBadOptions;
        }
        catch (DisplayUnavailableException error)
        {
            Console.Error.WriteLine($"Nelvaro cannot open its window: {error.Message}");
            return ExitNoDisplay;
        }
        catch (Exception error)
        {
            DevLog.Error("Nelvaro stopped after an unexpected error", error);
            return ExitFailure;
        }
    }

    private static int Start(HostOptions options)
    {
        var directories = AppDirectories.FromHostOptions(options);
        directories.EnsureCreated();
        var clock = new RealClock();
        var scene = new Scene(clock);
        PlatformSetup.Install(scene, directories, InstallationSettings.Load(directories.ConfigDirectory), withSoundDevice: !options.Headless);
        var output = new RunOutput(options, clock);
        SceneChoice.Build(scene, options);
        try
        {
            if (options.Headless)
            {
                RunHeadless(scene, options, output);
            }
            else
            {
                RunWindow(scene, options, output);
            }
        }
        finally
        {
            scene.Unload();
            PlatformSetup.Release(scene);
        }
        return ExitOk;
    }

    private static void RunHeadless(Scene scene, HostOptions options, RunOutput output)
    {
        var host = new HeadlessHost(scene);
        host.FrameDrawn += () => output.OnFrame(host, null);
        host.RunRealTime(options.QuitAfterSeconds ?? double.PositiveInfinity);
        scene.NotifyQuit();
        output.OnQuit(host, null);
    }

    private static void RunWindow(Scene scene, HostOptions options, RunOutput output)
    {
        using var host = new DesktopHost(scene);
        host.FramePresented += h => output.OnFrame(h, h);
        host.Run(options.QuitAfterSeconds);
        output.OnQuit(host, host);
    }
}
