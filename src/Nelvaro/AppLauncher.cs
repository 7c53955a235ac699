using System.Reflection;
using Nelvaro.Backup;
using Nelvaro.Core;
using Nelvaro.Logging;
using Nelvaro.Platform;
using Nelvaro.TextEntry;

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
    public const int ExitAlreadyRunning = 4;
    public const int ExitBackupFailed = 5;

    private const string InstallationAhead = "installation settings";

    /// <summary>The project's version (Directory.Build.props), without the commit the build adds after '+'.</summary>
    public static string Version { get; } =
        (typeof(AppLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "").Split('+')[0];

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
        if (options.ShowVersion)
        {
            Console.WriteLine($"Nelvaro {Version}");
            return ExitOk;
        }
        if (options.BackupPath != null && options.RestorePath != null)
        {
            Console.Error.WriteLine("--backup and --restore cannot be used together.");
            return ExitBadOptions;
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

    /// <summary>
    /// Runs the app once it holds its data folder, with the signals that end a program asking for its quit path;
    /// while another app holds the folder, only tells so.
    /// </summary>
    private static int Start(HostOptions options)
    {
        var directories = AppDirectories.FromHostOptions(options);
        using var folderLock = DataFolderLock.TryTake(directories.DataDirectory);
        var backupCommand = options.BackupPath != null || options.RestorePath != null;
        if (folderLock == null && backupCommand)
        {
            Console.Error.WriteLine($"Another Nelvaro is running on the data folder {directories.DataDirectory}; close it, then try again.");
            return ExitBackupFailed;
        }
        if (folderLock == null)
        {
            return TellAlreadyRunning(options, directories);
        }
        RemoveLeftoverWrites(directories);
        PendingRestore.ApplyAtStart(directories.DataDirectory, new RealClock(options.StartClock).LocalNow);
        if (backupCommand)
        {
            return RunBackupCommand(options, directories);
        }
        var quit = new QuitRequest();
        using var signals = new QuitSignals(quit);
        try
        {
            return RunApp(options, directories, quit);
        }
        finally
        {
            signals.MarkEnded();
        }
    }

    /// <summary>The backup or the restore the command line asks for, on the folder this start holds, instead of the app.</summary>
    private static int RunBackupCommand(HostOptions options, AppDirectories directories)
    {
        var now = new RealClock(options.StartClock).LocalNow;
        var failure = options.BackupPath != null
            ? BackupCommandLine.Backup(directories.DataDirectory, options.BackupPath, now, Console.Out)
            : BackupCommandLine.Restore(directories.DataDirectory, options.RestorePath!, now, Console.Out);
        if (failure == null)
        {
            return ExitOk;
        }
        Console.Error.WriteLine(failure);
        return ExitBackupFailed;
    }

    /// <summary>Nobody else writes in the folder now: the temporary files left there are those of writes a crash cut short.</summary>
    private static void RemoveLeftoverWrites(AppDirectories directories)
    {
        var removed = AtomicFile.RemoveLeftovers(directories.DataDirectory);
        if (removed > 0)
        {
            DevLog.Info($"Removed {removed} temporary file(s) of writes cut short in {directories.DataDirectory}");
        }
    }

    /// <summary>
    /// Another app runs on this data folder: this one says so and ends, writing nothing there. The window shows it
    /// in the person's language until OK or the window is closed.
    /// </summary>
    private static int TellAlreadyRunning(HostOptions options, AppDirectories directories)
    {
        DevLog.Warn($"Another Nelvaro is running on the data folder {directories.DataDirectory}; this one ends without touching it.");
        if (options.Headless)
        {
            return ExitAlreadyRunning;
        }
        var clock = new RealClock();
        var scene = new Scene(clock);
        var quit = new QuitRequest();
        AlreadyRunningScreenBuilder.Build(scene, AlreadyRunningScreenBuilder.LanguageOf(options.Language, directories.SettingsFile, new DeviceInfo(clock)), quit);
        try
        {
            using var host = new DesktopHost(scene) { QuitRequest = quit };
            RunWindow(host, options, new RunOutput(options, clock), taps: null);
        }
        catch (DisplayUnavailableException error)
        {
            Console.Error.WriteLine($"Nelvaro cannot open its window: {error.Message}");
        }
        return ExitAlreadyRunning;
    }

    private static int RunApp(HostOptions options, AppDirectories directories, QuitRequest quit)
    {
        var clock = new RealClock(options.StartClock);
        var scene = new Scene(clock);
        scene.Services.Set(quit);
        var output = new RunOutput(options, clock);
        DailySnapshot.Start(scene, directories.DataDirectory);
        // Raylib's audio is driven from the main thread only, so the sound device is opened from here, before the
        // scene is prepared, possibly on another thread.
        var device = options.Headless ? null : AudioBackends.CreateForDesktop(clock);
        IAudioBackend sound = device != null ? device : new SilentAudioBackend(clock);
        try
        {
            if (options.Headless)
            {
                var taps = PrepareScene(scene, options, directories, sound, () => InstallationSettings.Load(directories.ConfigDirectory));
                RunHeadless(scene, options, output, taps, quit);
            }
            else
            {
                CommandLineTaps? taps = null;
                var reads = ReadAhead.Begin(reads => ReadAheadOfTheScene(reads, directories, options.Language, clock));
                scene.Services.Set(reads);
                using var host = DesktopHost.OpenWhilePreparing(
                    scene, () => taps = PrepareScene(scene, options, directories, sound, () => TakeInstallation(reads, directories)));
                device!.FinishOpening();
                host.QuitRequest = quit;
                RunWindow(host, options, output, taps!);
            }
        }
        finally
        {
            if (scene.IsLoaded)
            {
                scene.Unload();
            }
            QuitWrites.Finish(scene, QuitWrites.Limit);
            sound.Dispose();
        }
        return ExitOk;
    }

    /// <summary>
    /// What the scene reads as it is built and comes to life, read and parsed on threads of their own while the window
    /// opens: what the scene's owners read (see <see cref="AppSceneBuilder.ReadAhead"/>), and the installation settings
    /// with the network client they go with. The language is the one the start will choose, as the language manager
    /// does: asked on the command line, kept in the settings, or the system's.
    /// </summary>
    private static void ReadAheadOfTheScene(ReadAhead reads, AppDirectories directories, string? askedLanguage, IClock clock)
    {
        var language = AlreadyRunningScreenBuilder.LanguageOf(askedLanguage, directories.SettingsFile, new DeviceInfo(clock));
        AppSceneBuilder.ReadAhead(reads, directories, language);
        reads.Start(InstallationAhead, () =>
        {
            var settings = InstallationSettings.Load(directories.ConfigDirectory);
            HttpService.PrepareShared();
            return settings;
        });
    }

    private static InstallationSettings TakeInstallation(ReadAhead reads, AppDirectories directories) =>
        reads.TryTake<InstallationSettings>(InstallationAhead, out var settings) && settings != null
            ? settings
            : InstallationSettings.Load(directories.ConfigDirectory);

    /// <summary>
    /// Directories, the platform facilities and the scene the command line asks for; the installation settings are
    /// taken only once the screens are built, so that they may be read meanwhile. Touches neither the window nor the
    /// sound device, so that it may run while the main thread opens them.
    /// </summary>
    private static CommandLineTaps PrepareScene(
        Scene scene, HostOptions options, AppDirectories directories, IAudioBackend sound, Func<InstallationSettings> installation)
    {
        directories.EnsureCreated();
        PlatformSetup.Install(scene, directories, sound);
        ChooseLanguage(scene, options);
        SceneChoice.Build(scene, options);
        PlatformSetup.Connect(scene, installation());
        var taps = scene.CreateRoot(nameof(CommandLineTaps)).AddComponent<CommandLineTaps>();
        taps.paths = options.Taps.ToList();
        return taps;
    }

    /// <summary>The language asked for on the command line is kept, as if chosen in the settings, before the app reads it.</summary>
    private static void ChooseLanguage(Scene scene, HostOptions options)
    {
        if (options.Language != null)
        {
            scene.Services.Get<SettingsStore>().SetInt(Constants.KEY_LANG, options.Language == "nl" ? Constants.LANGEN : Constants.LANGFR);
        }
    }

    private static void RunHeadless(Scene scene, HostOptions options, RunOutput output, CommandLineTaps taps, QuitRequest quit)
    {
        var host = new HeadlessHost(scene) { QuitRequest = quit };
        taps.host = host;
        host.FrameDrawn += () => output.OnFrame(host, null);
        host.FrameUnchanged += () => output.OnUnchangedFrame(host, null);
        host.RunRealTime(options.QuitAfterSeconds ?? double.PositiveInfinity);
        scene.NotifyQuit();
        output.OnQuit(host, null);
    }

    private static void RunWindow(DesktopHost host, HostOptions options, RunOutput output, CommandLineTaps? taps)
    {
        if (taps != null)
        {
            taps.host = host;
        }
        host.FramePresented += h => output.OnFrame(h, h);
        host.FrameUnchanged += h => output.OnUnchangedFrame(h, h);
        host.Run(options.QuitAfterSeconds);
        output.OnQuit(host, host);
    }
}
