using Nelvaro.Core;
using Nelvaro.Platform;

namespace Nelvaro.Relaxation;

/// <summary>
/// Leaves the app for the user's own pictures: their XDG Pictures folder (as xdg-user-dir names it, or ~/Pictures)
/// opened in the desktop's file manager by xdg-open. Both programs run off the main thread.
/// </summary>
public sealed class OpenGallery : Component
{
    public const string UserDirProgram = "xdg-user-dir";
    public const string PicturesName = "PICTURES";

    private static readonly TimeSpan AskBound = TimeSpan.FromSeconds(5);

    /// <summary>The program that names the user's folders, and the one that opens a folder; others taking the same arguments serve in tests.</summary>
    public string userDirProgram = UserDirProgram;
    public string opener = DesktopOpener.Opener;

    protected internal override void Awake() => ServiceLocator.AddService<OpenGallery>(SceneObject);

    /// <summary>Where the last opening went, once it is done; for the log and the tests.</summary>
    public BackgroundWork<string?>? LastOpening { get; private set; }

    public void OpenAndroidGallery()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var (names, opens) = (userDirProgram, opener);
        LastOpening = BackgroundWork<string?>.Start(LoadedScene, "Opening the pictures folder", cancel => OpenAsync(names, opens, home, cancel), null);
    }

    /// <summary>The folder xdg-user-dir names for the pictures; ~/Pictures when it names none, names the home itself, or is not installed.</summary>
    public static async Task<string> PicturesFolderAsync(string program, string home, CancellationToken cancel)
    {
        var fallback = Path.Combine(home, "Pictures");
        var found = ExternalProgram.FindOnPath(program) ?? (File.Exists(program) ? program : null);
        if (found == null)
        {
            DevLog.Info($"{program} (Debian package xdg-user-dirs) is not installed; the pictures are looked for in {fallback}.");
            return fallback;
        }
        var result = await ProgramRunner.RunAsync(found, [PicturesName], "", AskBound, cancel);
        var named = result.Succeeded ? System.Text.Encoding.UTF8.GetString(result.Output).Trim() : "";
        // xdg-user-dir answers the home folder itself for a folder the user has not set up.
        if (named.Length == 0 || !Path.IsPathRooted(named) || Path.TrimEndingDirectorySeparator(named) == Path.TrimEndingDirectorySeparator(home))
        {
            return fallback;
        }
        return named;
    }

    private static async Task<string?> OpenAsync(string names, string opens, string home, CancellationToken cancel)
    {
        var folder = await PicturesFolderAsync(names, home, cancel);
        if (!Directory.Exists(folder))
        {
            DevLog.Warn($"Cannot open the pictures: the folder {folder} does not exist.");
            return null;
        }
        var program = ExternalProgram.FindOnPath(opens) ?? (File.Exists(opens) ? opens : null);
        if (program == null)
        {
            DevLog.Warn($"Cannot open {folder}: {opens} (Debian package xdg-utils) is not installed.");
            return null;
        }
        return ExternalProgram.TryStart(program, [folder]) ? folder : null;
    }
}
