using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class AppDirectoriesTests
{
    private const string Home = "/home/zoe";

    public static TheoryData<string?, string> DataFolders => new()
    {
        { null, "/home/zoe/.local/share/nelvaro" },
        { "", "/home/zoe/.local/share/nelvaro" },
        { "relative/data", "/home/zoe/.local/share/nelvaro" },
        { "/srv/xdg-data", "/srv/xdg-data/nelvaro" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void DataFolderFollowsXdgAndIgnoresRelativeValues(string? xdgDataHome, string expected)
    {
        var folders = new AppDirectories(environment: Environment(("HOME", Home), ("XDG_DATA_HOME", xdgDataHome)));

        Assert.Equal(expected, folders.DataDirectory);
    }

    [Fact]
    public void EachFolderHasItsOwnVariableAndDefault()
    {
        var fromHome = new AppDirectories(environment: Environment(("HOME", Home)));
        var fromXdg = new AppDirectories(environment: Environment(
            ("HOME", Home), ("XDG_DATA_HOME", "/x/data"), ("XDG_CACHE_HOME", "/x/cache"), ("XDG_CONFIG_HOME", "/x/config")));

        Assert.Equal(
            ["/home/zoe/.local/share/nelvaro", "/home/zoe/.cache/nelvaro", "/home/zoe/.config/nelvaro"],
            [fromHome.DataDirectory, fromHome.CacheDirectory, fromHome.ConfigDirectory]);
        Assert.Equal(
            ["/x/data/nelvaro", "/x/cache/nelvaro", "/x/config/nelvaro"],
            [fromXdg.DataDirectory, fromXdg.CacheDirectory, fromXdg.ConfigDirectory]);
    }

    [Fact]
    public void CommandLineFoldersWinOverTheEnvironment()
    {
        var options = HostOptions.Parse(["--data-dir", "/tmp/my-data", "--cache-dir", "/tmp/my-cache"]);

        var folders = AppDirectories.FromHostOptions(options, Environment(("HOME", Home), ("XDG_DATA_HOME", "/x/data")));

        Assert.Equal("/tmp/my-data", folders.DataDirectory);
        Assert.Equal("/tmp/my-cache", folders.CacheDirectory);
        Assert.Equal("/home/zoe/.config/nelvaro", folders.ConfigDirectory);
        Assert.Equal("/tmp/my-data/settings.json", folders.SettingsFile);
        Assert.Equal("/home/zoe/.config/nelvaro/appsettings.json", folders.UserInstallationSettingsFile);
    }

    [Fact]
    public void RelativeCommandLineFolderIsTakenFromTheWorkingFolder()
    {
        var folders = new AppDirectories(dataDirectory: "portable-data", environment: Environment(("HOME", Home)));

        Assert.Equal(Path.GetFullPath("portable-data"), folders.DataDirectory);
    }

    [Fact]
    public void EnsureCreatedMakesAllThreeFolders()
    {
        using var root = new TemporaryFolder();
        var folders = new AppDirectories(environment: Environment(("HOME", root.Path), ("XDG_CACHE_HOME", root.File("cache"))));

        folders.EnsureCreated();
        folders.EnsureCreated();

        Assert.True(Directory.Exists(root.File(".local", "share", "nelvaro")));
        Assert.True(Directory.Exists(root.File("cache", "nelvaro")));
        Assert.True(Directory.Exists(root.File(".config", "nelvaro")));
    }

    private static Func<string, string?> Environment(params (string Name, string? Value)[] variables) =>
        name => variables.FirstOrDefault(variable => variable.Name == name).Value;
}
