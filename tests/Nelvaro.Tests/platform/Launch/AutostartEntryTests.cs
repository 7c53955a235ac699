using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class AutostartEntryTests : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("/usr/lib/nelvaro/Nelvaro", "/usr/lib/nelvaro/Nelvaro")]
    [InlineData("/home/zoé/mes programmes/Nelvaro", "\"/home/zoé/mes programmes/Nelvaro\"")]
    [InlineData("/opt/a$b`c\"d", "\"/opt/a\\\\$b\\\\`c\\\\\"d\"")]
    [InlineData(@"C:\nel", "\"C:\\\\\\\\nel\"")]
    [InlineData("/tmp/100%", "/tmp/100%%")]
    [InlineData("", "\"\"")]
    public void An_argument_is_written_as_the_desktop_reads_it_back(string argument, string written)
    {
        Assert.Equal(written, AutostartEntry.QuoteArgument(argument));
    }

    [Fact]
    public void Turned_on_the_entry_starts_the_program_at_login_and_turned_off_it_is_gone()
    {
        var entry = new AutostartEntry(folder.File("config", "autostart", AutostartEntry.FileName), ["/usr/bin/dotnet", "/srv/my app/Nelvaro.dll"]);
        Assert.False(entry.IsOn);

        entry.TurnOn();

        Assert.True(entry.IsOn);
        var lines = File.ReadAllLines(entry.EntryFile);
        Assert.Equal("[Desktop Entry]", lines[0]);
        Assert.Contains("Type=Application", lines);
        Assert.Contains("Exec=/usr/bin/dotnet \"/srv/my app/Nelvaro.dll\"", lines);
        Assert.Equal(["nelvaro.desktop"], Directory.GetFiles(folder.File("config", "autostart")).Select(Path.GetFileName));

        entry.TurnOff();

        Assert.False(entry.IsOn);
        Assert.Empty(Directory.GetFiles(folder.File("config", "autostart")));
        entry.TurnOff();
    }

    [Fact]
    public void Turning_on_again_replaces_an_old_entry_whole()
    {
        var file = folder.File("autostart", AutostartEntry.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "[Desktop Entry]\nExec=/old/place/Nelvaro --language nl\nHidden=true\n" + new string('#', 10_000));

        new AutostartEntry(file, ["/usr/lib/nelvaro/Nelvaro"]).TurnOn();

        var text = File.ReadAllText(file);
        Assert.Contains("Exec=/usr/lib/nelvaro/Nelvaro\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Hidden", text, StringComparison.Ordinal);
        Assert.DoesNotContain("/old/place", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_that_cannot_be_written_throws_and_leaves_no_temporary_file()
    {
        var file = folder.File("autostart", AutostartEntry.FileName);
        Directory.CreateDirectory(file);

        Assert.ThrowsAny<IOException>(() => new AutostartEntry(file, ["nelvaro"]).TurnOn());

        Assert.Equal([file], Directory.GetFileSystemEntries(folder.File("autostart")));
    }

    [Theory]
    [InlineData("/home/zoe/.config", "/home/zoe/.config/autostart/nelvaro.desktop")]
    [InlineData(null, "/home/zoe/.config/autostart/nelvaro.desktop")]
    [InlineData("/srv/settings", "/srv/settings/autostart/nelvaro.desktop")]
    public void The_entry_sits_in_the_users_autostart_folder(string? configHome, string expected)
    {
        var variables = new Dictionary<string, string?> { ["HOME"] = "/home/zoe", ["XDG_CONFIG_HOME"] = configHome };
        var directories = new AppDirectories(environment: name => variables.GetValueOrDefault(name));

        Assert.Equal(expected, AutostartEntry.For(directories).EntryFile);
    }
}
