using Nelvaro.Platform;

namespace Nelvaro.Tests.Platform;

public sealed class HostOptionsTests
{
    [Fact]
    public void NoArgumentsMeansTheWindowWithNothingElse()
    {
        var options = HostOptions.Parse([]);

        Assert.False(options.Headless);
        Assert.False(options.Gallery);
        Assert.False(options.ShowHelp);
        // Null stands for an option that was not given, so callers can tell it from a given value.
        Assert.Null(options.QuitAfterSeconds);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.UiDumpPath);
        Assert.Null(options.DataDirectory);
        Assert.Null(options.CacheDirectory);
        Assert.Null(options.OpenPanel);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var options = HostOptions.Parse([
            "--headless", "--quit-after", "2.5", "--screenshot", "out/shot.png", "--ui-dump=out/ui.txt",
            "--gallery", "--data-dir", "/tmp/data dir", "--cache-dir=/tmp/cache", "--open", "SettingsMenu", "--help",
            "--language", "nl", "--tap", "Canvas/MainMenu/Tiles/HelpButton, Canvas/Popup/Card/Buttons/YesButton",
            "--backup", "out/my data.zip", "--restore=in/backup.zip",
        ]);

        Assert.True(options.Headless);
        Assert.Equal(2.5, options.QuitAfterSeconds);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal("out/ui.txt", options.UiDumpPath);
        Assert.True(options.Gallery);
        Assert.Equal("/tmp/data dir", options.DataDirectory);
        Assert.Equal("/tmp/cache", options.CacheDirectory);
        Assert.Equal("SettingsMenu", options.OpenPanel);
        Assert.True(options.ShowHelp);
        Assert.Equal("nl", options.Language);
        Assert.Equal(["Canvas/MainMenu/Tiles/HelpButton", "Canvas/Popup/Card/Buttons/YesButton"], options.Taps);
        Assert.Equal("out/my data.zip", options.BackupPath);
        Assert.Equal("in/backup.zip", options.RestorePath);
    }

    [Theory]
    [InlineData("2027-01-04T08:04:50")]
    [InlineData("=2027-01-04T08:04:50")]
    public void ClockStartsTheAppsLocalTimeThereAndItRunsOn(string value)
    {
        // A leading equals sign in the test data selects the joined form: it makes the single
        // argument --clock=2027-01-04T08:04:50, while the other case passes two arguments.
        var options = HostOptions.Parse(value.StartsWith('=') ? ["--clock" + value] : ["--clock", value]);
        var start = new DateTime(2027, 1, 4, 8, 4, 50, DateTimeKind.Local);
        Assert.Equal(start, options.StartClock);

        var clock = new RealClock(options.StartClock);

        // The clock keeps running between its creation and this read, so an exact match would
        // fail; a minute leaves room for a slow machine.
        Assert.InRange(clock.LocalNow, start, start.AddMinutes(1));
        // Comparing DateTime values ignores their Kind, so the checks above would pass for a UTC
        // time as well; Kind needs its own check.
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);
    }

    [Theory]
    [InlineData("5", 5.0)]
    [InlineData("0.25", 0.25)]
    [InlineData("1e3", 1000.0)]
    [InlineData("=7", 7.0)]
    public void QuitAfterReadsSecondsInInvariantForm(string value, double expected)
    {
        // The value =7 becomes the one argument --quit-after=7; the others are passed as a
        // separate second argument.
        string[] args = value.StartsWith('=') ? ["--quit-after" + value] : ["--quit-after", value];

        Assert.Equal(expected, HostOptions.Parse(args).QuitAfterSeconds);
    }

    [Theory]
    [InlineData("unknown option", "--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("single dash", "-h", "Unknown option '-h'")]
    [InlineData("bare word", "shot.png", "Unexpected argument 'shot.png'")]
    [InlineData("missing value at the end", "--screenshot", "--screenshot needs a path")]
    [InlineData("option where the value should be", "--data-dir --headless", "--data-dir needs a path")]
    [InlineData("empty inline value", "--cache-dir=", "--cache-dir needs a path")]
    [InlineData("missing seconds", "--quit-after", "--quit-after needs a number of seconds")]
    [InlineData("zero seconds", "--quit-after 0", "above 0")]
    [InlineData("negative seconds", "--quit-after -3", "not '-3'")]
    [InlineData("not a number", "--quit-after soon", "not 'soon'")]
    [InlineData("comma decimal", "--quit-after 2,5", "not '2,5'")]
    [InlineData("infinite seconds", "--quit-after Infinity", "not 'Infinity'")]
    [InlineData("not a number literal", "--quit-after NaN", "not 'NaN'")]
    [InlineData("flag with a value", "--headless=yes", "--headless takes no value")]
    [InlineData("repeated option", "--data-dir a --data-dir b", "--data-dir is given more than once")]
    [InlineData("unknown language", "--language en", "takes fr or nl, not 'en'")]
    [InlineData("missing language", "--language", "--language needs fr or nl")]
    [InlineData("missing taps", "--tap", "--tap needs paths of objects")]
    [InlineData("repeated flag", "--gallery --gallery", "--gallery is given more than once")]
    [InlineData("clock without its time", "--clock 2027-01-04", "not '2027-01-04'")]
    [InlineData("clock with another separator", "--clock=2027-01-04_08:04:50", "not '2027-01-04_08:04:50'")]
    [InlineData("clock on no day", "--clock 2027-02-30T08:04:50", "not '2027-02-30T08:04:50'")]
    [InlineData("missing clock", "--clock", "--clock needs a date and time")]
    [InlineData("missing backup path", "--backup", "--backup needs a path")]
    [InlineData("restore path taken from the next option", "--restore --headless", "--restore needs a path")]
    public void BadCommandLinesGiveAClearMessage(string why, string commandLine, string expectedPart)
    {
        // Splitting at spaces makes the arguments, so no argument in these cases can contain a
        // space itself. --cache-dir= stays one argument with an empty value.
        var error = Assert.Throws<HostOptionsException>(() => HostOptions.Parse(commandLine.Split(' ')));

        Assert.True(error.Message.Contains(expectedPart, StringComparison.Ordinal), $"{why}: {error.Message}");
        // Whatever the mistake, the message must end by pointing to the help.
        Assert.EndsWith("Run nelvaro --help to see the options.", error.Message);
    }

    [Fact]
    public void HelpTextNamesEveryOption()
    {
        string[] names = ["--headless", "--quit-after", "--screenshot", "--ui-dump", "--gallery", "--data-dir", "--cache-dir", "--language", "--tap", "--open", "--version", "--backup", "--restore", "--help"];

        Assert.All(names, name => Assert.Contains(name, HostOptions.HelpText));
    }

    /// <summary>Each option of README's table, with a value where the table shows one.</summary>
    public static TheoryData<string, string?> ReadmeOptions()
    {
        var readme = File.ReadAllLines(Path.Combine(SourceTree.Root, "README.md"));
        var table = readme.SkipWhile(line => line != "## Command-line options").Skip(1).TakeWhile(line => !line.StartsWith("## ", StringComparison.Ordinal));
        var rows = new TheoryData<string, string?>();
        foreach (var cell in table.Where(line => line.StartsWith("| `--", StringComparison.Ordinal)).Select(line => line.Split('`')[1]))
        {
            var parts = cell.Split(' ', 2);
            rows.Add(parts[0], parts.Length > 1 ? parts[1] : null);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(ReadmeOptions))]
    public void EveryOptionOfReadmesTableIsInTheHelpAndAccepted(string name, string? placeholder)
    {
        Assert.Matches($@"(?m)^  {name}\b", HostOptions.HelpText);

        var value = placeholder switch
        {
            null => null,
            "SECONDS" => "2",
            "fr\\|nl" => "nl",
            "YYYY-MM-DDTHH:MM:SS" => "2027-01-04T08:04:50",
            _ => "some/value",
        };
        HostOptions.Parse(value == null ? [name] : [name, value]);
    }

    [Fact]
    public void ReadmesTableHasTheOptionsOfTheHelp()
    {
        var documented = ReadmeOptions().Select(row => (string)row[0]).ToHashSet();
        var inHelp = HostOptions.HelpText.Split('\n').Select(line => line.TrimStart()).Where(line => line.StartsWith("--", StringComparison.Ordinal)).Select(line => line.Split(' ')[0]);

        Assert.All(inHelp, name => Assert.True(documented.Contains(name), $"{name} is in the help but not in README's table"));
    }

    [Fact]
    public void VersionIsAFlagOfItsOwn()
    {
        Assert.True(HostOptions.Parse(["--version"]).ShowVersion);
        Assert.False(HostOptions.Parse(["--help"]).ShowVersion);
        Assert.Throws<HostOptionsException>(() => HostOptions.Parse(["--version=2"]));
    }
}
