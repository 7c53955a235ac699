/*
 * Checks how OpenGallery finds the pictures folder and hands it to the file manager, with small
 * shell scripts in a temporary folder as the two outside programs. Script writes one and makes it
 * executable, and a test puts its path in userDirProgram or opener before the opening starts. The
 * opening runs beside the frames, so tests run the host until LastOpening is done and then read
 * its result, which is the opened folder or null.
 */
using System.Runtime.Versioning;
using Nelvaro.Relaxation;
using Nelvaro.Tests.Core;

namespace Nelvaro.Tests.Relaxation;

/// <summary>The pictures folder, named by a stand-in for xdg-user-dir and opened by a stand-in for xdg-open that writes down what it was given.</summary>
[SupportedOSPlatform("linux")]
public sealed class OpenGalleryTests : IDisposable
{
    /// <summary>
    /// Upper limit for waits on real processes; RunUntil returns as soon as its condition holds, so
    /// a passing test does not spend it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Script(string name, string body)
    {
        var path = folder.File(name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // Without the execute permission the system would refuse to start the script, and the test
        // would take the path for a missing program.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void After_both_confirmations_the_pictures_folder_opens_in_the_file_manager()
    {
        // The space in the name matters: the opener script writes one line per argument, so a path
        // split in two would give two lines in opened.txt.
        var pictures = folder.File("Mes images");
        Directory.CreateDirectory(pictures);
        var opened = folder.File("opened.txt");
        using var app = new CoreApp();
        var gallery = app.Core.Service<OpenGallery>();
        // Prints the folder only when asked for PICTURES; with another argument it prints nothing
        // and fails.
        gallery.userDirProgram = Script("xdg-user-dir", $"[ \"$1\" = PICTURES ] && printf '%s\\n' '{pictures}'");
        gallery.opener = Script("xdg-open", $"printf '%s\\n' \"$@\" > '{opened}'");

        app.Popup.LeavePopup("");
        app.Tap(CoreApp.YesPath);
        Assert.Equal(app.Text("ask_to_quit"), app.PopupText);
        app.Tap(CoreApp.YesPath);

        // The shell creates opened.txt empty before printf fills it, so waiting for the file to
        // exist is not enough: it must have content too.
        Assert.True(app.Host.RunUntil(() => gallery.LastOpening?.IsDone == true && File.Exists(opened) && File.ReadAllText(opened).Length > 0, Patience));
        Assert.Equal(pictures, gallery.LastOpening!.Result);
        Assert.Equal([pictures], File.ReadAllLines(opened));
    }

    /// <summary>
    /// Among the answers turned down are the home folder itself, a failing exit code and a relative
    /// path. They lead to the fallback instead of an error.
    /// </summary>
    [Theory]
    [InlineData("printf '%s\\n' \"$HOME_FOR_TEST\"")]
    [InlineData("exit 1")]
    [InlineData("printf 'relative/folder\\n'")]
    [InlineData("")]
    public async Task Without_a_pictures_folder_of_its_own_the_home_s_Pictures_is_used(string answer)
    {
        var home = folder.File("home");
        // Only the first answer holds the placeholder, which becomes the test's home. That folder
        // is not created, so the fallback path is returned without having to exist.
        var program = Script("xdg-user-dir", answer.Replace("$HOME_FOR_TEST", home));

        Assert.Equal(Path.Combine(home, "Pictures"), await OpenGallery.PicturesFolderAsync(program, home, CancellationToken.None));
        // A program that cannot be started counts like one without a usable answer.
        Assert.Equal(Path.Combine(home, "Pictures"), await OpenGallery.PicturesFolderAsync(folder.File("not-installed"), home, CancellationToken.None));
    }

    [Fact]
    public void A_missing_folder_or_opener_opens_nothing_and_the_log_says_why()
    {
        using var log = new DevLogCapture(folder.Path);
        using var app = new CoreApp();
        var gallery = app.Core.Service<OpenGallery>();
        // The script names a folder that does not exist yet. It is created for the second half,
        // which leaves the missing opener as the only reason to fail.
        gallery.userDirProgram = Script("xdg-user-dir", $"printf '%s\\n' '{folder.File("gone")}'");

        gallery.OpenAndroidGallery();
        Assert.True(app.Host.RunUntil(() => gallery.LastOpening!.IsDone, Patience));
        Assert.Null(gallery.LastOpening!.Result);

        Directory.CreateDirectory(folder.File("gone"));
        gallery.opener = folder.File("no-xdg-open");
        gallery.OpenAndroidGallery();
        Assert.True(app.Host.RunUntil(() => gallery.LastOpening!.IsDone, Patience));
        Assert.Null(gallery.LastOpening!.Result);
        // Both openings end in null, so the log is what tells the two causes apart.
        Assert.Contains(log.Lines, line => line.Contains("does not exist", StringComparison.Ordinal));
        Assert.Contains(log.Lines, line => line.Contains("xdg-utils", StringComparison.Ordinal));
    }
}
