/*
 * Builds the package, has scripts/try-package install and start it, then inspects from outside the
 * files this left on disk. The steps feed one another: BuildPackage returns the .deb's path, the
 * trial receives it with a folder, and Root and DataFolder point below that same folder. Programs
 * run through Run, which returns status and both output streams for the assertions to judge.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Nelvaro.Tests.Packaging;

/// <summary>
/// The Debian package as a user meets it: built from the checkout by scripts/package (which fails on any error of
/// desktop-file-validate, appstreamcli or lintian), installed with apt into a clean Debian root that has nothing
/// else, started there once by an ordinary user, then asked its version.
/// </summary>
[Trait("Category", "Slow")]
public sealed class DebianPackageTests : IDisposable
{
    /// <summary>
    /// Relative on purpose: a leading slash would make Path.Combine drop Root and look in the
    /// host's own /home.
    /// </summary>
    private const string Tester = "home/tester";

    private static readonly TimeSpan BuildPatience = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan InstallPatience = TimeSpan.FromMinutes(20);

    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Must stay in step with the folder handed to scripts/try-package, below which the installed
    /// system is expected as "root".
    /// </summary>
    private string Root => folder.File("try", "root");

    private string DataFolder => Path.Combine(Root, Tester, ".local", "share", "nelvaro");

    [RootFact]
    public void The_package_installs_on_a_clean_Debian_and_its_first_start_writes_the_users_records()
    {
        var deb = BuildPackage();
        Assert.Equal($"nelvaro_{ProjectVersion()}_amd64.deb", Path.GetFileName(deb));

        var start = Run("scripts/try-package", [deb, folder.File("try"), "3"], InstallPatience);

        Assert.True(start.Status == 0, $"nelvaro in the clean root ended with {start.Status}:\n{Tail(start.Errors)}");
        // LinkTarget is the link's text as stored, so the relative form is compared without
        // following it; from usr/bin it leads to usr/lib/nelvaro/Nelvaro.
        Assert.Equal("../lib/nelvaro/Nelvaro", new FileInfo(Path.Combine(Root, "usr/bin/nelvaro")).LinkTarget);
        var fonts = Directory.GetFiles(Path.Combine(Root, "usr/lib/nelvaro/resources/fonts"), "*.ttf");
        // Assert.All passes on an empty collection, so emptiness is ruled out first, here and for
        // the themes.
        Assert.NotEmpty(fonts);
        Assert.All(
            fonts,
            font => Assert.True(File.Exists(font) && new FileInfo(font).Length > 0, $"{font} leads to no font: is fonts-dejavu-core among Depends?"));
        foreach (var record in new[] { "explored.json", "settings.json", "dico.json", "musics.json", "Logs/dialogue-log.json" })
        {
            AssertReadsAsJson(Path.Combine(DataFolder, record));
        }
        var themes = Directory.GetFiles(Path.Combine(DataFolder, "themes"), "*.json");
        Assert.NotEmpty(themes);
        Assert.All(themes, AssertReadsAsJson);
        Assert.Empty(Directory.EnumerateFiles(DataFolder, "*.tmp", SearchOption.AllDirectories));
        // find prints the entries whose owner is not uid 4242, so empty output means that the user
        // who started the app owns everything there.
        var notTheUsers = Run("find", [DataFolder, "!", "-uid", "4242"], TimeSpan.FromMinutes(1));
        Assert.True(notTheUsers.Output.Length == 0, $"files of the data folder not owned by the user who started the app:\n{notTheUsers.Output}");
        // Compares the trial's whole standard output, so any line besides the version fails too.
        Assert.Equal($"Nelvaro {ProjectVersion()}", start.Output.Trim());
    }

    /// <summary>The package's path, the last line scripts/package prints.</summary>
    private string BuildPackage()
    {
        var build = Run("scripts/package", ["--output", folder.File("out")], BuildPatience);
        Assert.True(build.Status == 0, $"scripts/package ended with {build.Status}:\n{Tail(build.Errors)}");
        // TrimEnd removes the final newline, without which [^1] would be an empty string.
        return build.Output.TrimEnd().Split('\n')[^1];
    }

    private static void AssertReadsAsJson(string file)
    {
        Assert.True(File.Exists(file), $"the first start did not write {file}");
        using var document = JsonDocument.Parse(File.ReadAllBytes(file));
        // A bare null or number also parses as JSON; a record has to be an object or an array.
        Assert.Contains(document.RootElement.ValueKind, new[] { JsonValueKind.Object, JsonValueKind.Array });
    }

    /// <summary>
    /// Cuts the text between the first Version tags, so &lt;Version&gt;1.2.3&lt;/Version&gt; gives
    /// 1.2.3, and the expectations follow a version change by themselves.
    /// </summary>
    private static string ProjectVersion()
    {
        var props = File.ReadAllText(Path.Combine(SourceTree.Root, "Directory.Build.props"));
        var start = props.IndexOf("<Version>", StringComparison.Ordinal) + "<Version>".Length;
        return props[start..props.IndexOf("</Version>", start, StringComparison.Ordinal)];
    }

    private static string Tail(string output) => string.Join('\n', output.Split('\n').TakeLast(40));

    /// <summary>Runs a program of the repository or of the system to its end.</summary>
    private static (int Status, string Output, string Errors) Run(string program, IReadOnlyList<string> arguments, TimeSpan patience)
    {
        // Repository scripts get an absolute path; other names, such as find, are left for the
        // system to look up.
        var info = new ProcessStartInfo(program.StartsWith("scripts/", StringComparison.Ordinal) ? Path.Combine(SourceTree.Root, program) : program, arguments)
        {
            WorkingDirectory = SourceTree.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = new OwnedProcess(info);
        // Both streams are drained while the program runs: a child blocks once a pipe nobody reads
        // is full, and would then never end.
        var output = process.Process.StandardOutput.ReadToEndAsync();
        var errors = process.Process.StandardError.ReadToEndAsync();
        Assert.True(process.Process.WaitForExit(patience), $"{program} did not end within {patience}");
        return (process.Process.ExitCode, output.Result, errors.Result);
    }
}
