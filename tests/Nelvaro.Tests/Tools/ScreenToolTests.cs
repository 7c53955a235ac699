/*
 * Runs the screenshot tools' shell code in bash and judges it by its exit code, the text it prints
 * and the pictures it leaves. Both tests go through Run, which starts bash in the repository root
 * and returns standard output followed by standard error as one string, so an expected message may
 * come from either stream. One test runs a tool as a user would, with bad arguments; the other
 * hands bash a small script that sources the shared library. xUnit makes a new instance for each
 * case, so each has its own temporary folder.
 */
using System.Diagnostics;

namespace Nelvaro.Tests.Tools;

/// <summary>
/// What every screenshot tool shares (tools/lib/screens.sh): its command line, and a picture written only once the
/// window shows the screen it is named after, in the size asked for.
/// </summary>
public sealed class ScreenToolTests : IDisposable
{
    /// <summary>
    /// Limits one whole bash run, with all the screens its script shoots, not the wait for a single
    /// screen.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("--size 1280", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size 100x100", "at least 480x320")]
    [InlineData("--size=1280x800x2", "not '1280x800x2'")]
    [InlineData("--size", "--size needs a size")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("one two", "one folder only, not also two")]
    public void A_bad_command_line_ends_with_2_and_says_what_is_wrong(string commandLine, string expected)
    {
        // Splitting at spaces turns "--size 1280" into two arguments and leaves
        // "--size=1280x800x2" as one, so no case can hold an argument with a space in it.
        var (code, error) = Run(["tools/screenshots", .. commandLine.Split(' ')], new Dictionary<string, string>());

        Assert.Equal(2, code);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_shown_screen_is_written_in_the_size_asked_and_a_screen_not_reached_fails_the_tool_by_its_name()
    {
        var output = folder.File("shots");
        // C# leaves the dollar signs alone here: bash expands OUT and APP from the environment
        // given to Run.
        var script = """
            set -euo pipefail
            source tools/lib/screens.sh
            screens_begin screen-tool-test unused "$OUT" --size 1024x700
            SCREENS_APP=$APP
            screens_account "$SCREENS_WORK/set-up"
            screens_shoot main-menu Canvas/MainMenu/Tiles "$SCREENS_WORK/set-up"
            mkdir -p "$SCREENS_WORK/first-start"
            screens_shoot relaxation Canvas/RelaxationMenu "$SCREENS_WORK/first-start" --tap Canvas/MainMenu/Tiles/RelaxationButton
            screens_end
            """;
        var (code, error) = Run(["-c", script], new Dictionary<string, string>
        {
            ["OUT"] = output,
            ["APP"] = typeof(AppLauncher).Assembly.Location,
            ["SCREENS_PATIENCE"] = "15",
        });

        // One screen missed is enough for exit code 1, even though main-menu was written.
        Assert.Equal(1, code);
        Assert.Contains($"screen-tool-test: wrote {Path.Combine(output, "main-menu.png")}", error, StringComparison.Ordinal);
        Assert.Equal((1024, 700), Screenshot.SizeOf(Path.Combine(output, "main-menu.png")));
        // Without an account the first start stays on the account screen, and the tap never finds the tile.
        Assert.Matches("relaxation: the window never showed Canvas/RelaxationMenu at 1024x700; it showed [^\n]*AccountScreen", error);
        Assert.Contains("not reached: relaxation", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(output, "relaxation.png")));
    }

    private static (int Code, string Error) Run(IEnumerable<string> arguments, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo("bash") { WorkingDirectory = SourceTree.Root, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        // These are added to the inherited environment, so variables such as DISPLAY still reach
        // the script.
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        using var owned = new OwnedProcess(info);
        var process = owned.Process;
        // Both reads start before the wait: a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(Patience), "The tool did not end in time.");
        process.WaitForExit();
        return (process.ExitCode, output.Result + error.Result);
    }
}
