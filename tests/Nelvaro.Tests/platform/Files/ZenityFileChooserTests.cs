/*
 * Runs ZenityFileChooser with a shell script in zenity's place, so that process start, arguments,
 * output and exit code are real. Each test gives ZenityStandIn the shell command to run after it
 * has noted its arguments, makes one choice, and checks the returned path, the arguments or the
 * log. A path comes back only when the output names a single existing file; the other endings give
 * null and not an exception.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

[SupportedOSPlatform("linux")]
public sealed class ZenityFileChooserTests : IDisposable
{
    private readonly TemporaryFolder folder = new();
    private readonly string picture;

    public ZenityFileChooserTests()
    {
        // The space and accents show that the path survives the trip through the program's output.
        // The file is really written, because a path to nothing is refused.
        picture = folder.File("vacances été.jpg");
        File.WriteAllBytes(picture, [0xFF, 0xD8, 0xFF]);
    }

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("image/*", "--file-filter=Images | *.png *.jpg *.jpeg *.PNG *.JPG *.JPEG")]
    [InlineData("audio/*", "--file-filter=Audio | *.ogg *.mp3 *.wav *.OGG *.MP3 *.WAV")]
    public async Task The_chosen_file_comes_back_and_the_dialogue_is_asked_for_the_kind_only(string mime, string filter)
    {
        var zenity = new ZenityStandIn(folder, ZenityStandIn.Prints(picture));

        // The title holds a semicolon and spaces on purpose: it must reach the program as one
        // argument, which would fail if the call went through a shell command line.
        var chosen = await new ZenityFileChooser(zenity.Program).ChooseFileAsync("Ajouter; rm -rf ~", mime, CancellationToken.None);

        Assert.Equal(picture, chosen);
        Assert.Equal(["--file-selection", "--title=Ajouter; rm -rf ~", filter], zenity.Arguments);
    }

    /// <summary>
    /// The first two rows fail by exit code. The others exit with success but print nothing, text
    /// that is no path, a missing file, a folder, or two paths on two lines.
    /// </summary>
    [Theory]
    [InlineData("exit 1")]
    [InlineData("exit 5")]
    [InlineData("printf ''")]
    [InlineData("printf 'not a path at all\\n'")]
    [InlineData("printf '/no/such/picture.jpg\\n'")]
    [InlineData("printf '/tmp\\n'")]
    [InlineData("printf '/a.jpg\\n/b.jpg\\n'")]
    public async Task A_cancel_a_failure_or_an_answer_naming_no_single_file_gives_nothing(string behaviour)
    {
        var zenity = new ZenityStandIn(folder, behaviour);

        Assert.Null(await new ZenityFileChooser(zenity.Program).ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None));
    }

    [Fact]
    public async Task A_dialogue_that_hangs_is_ended_at_its_bound_and_the_log_says_so()
    {
        // The script sleeps far longer than the 500 ms bound given below, so only the bound can
        // end the wait in time.
        var zenity = new ZenityStandIn(folder, "sleep 60");
        using var log = new DevLogCapture(zenity.Program);
        var watch = Stopwatch.StartNew();

        var chosen = await new ZenityFileChooser(zenity.Program, TimeSpan.FromMilliseconds(500)).ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None);

        Assert.Null(chosen);
        // The limit of 20 seconds allows for a slow machine and is still well under the script's
        // 60, so passing it proves that the sleep was not waited out.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"took {watch.Elapsed}");
        Assert.Contains(log.Lines, line => line.Contains("did not finish", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Without_zenity_nothing_is_chosen_and_the_log_names_the_package()
    {
        // Never created, so starting the program fails. The chooser must turn that into null and a
        // log line that says what to install.
        var missing = folder.File("no-zenity-here");
        using var log = new DevLogCapture(missing);

        Assert.Null(await new ZenityFileChooser(missing).ChooseFileAsync("Ajouter", MimePatterns.Images, CancellationToken.None));
        Assert.Contains(log.Lines, line => line.Contains("Debian package zenity", StringComparison.Ordinal));
    }
}
